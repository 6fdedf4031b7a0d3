/*
 * Drives the whole editor scene through its input, as a maker would, and checks the level, the
 * selection, the status line and what is on the screen. A test starts a world with Editor, usually
 * on a level made by With, then acts through PressAt, Drag, Key and Click. These turn stage
 * positions into screen positions where needed and step the world, since input takes effect only
 * as the world runs. Results are read from the EditorSession of that world's runtime or from named
 * objects of the scene. Each world belongs to the test that made it and is disposed there.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Scenes;

namespace Brindlemop.Tests;

/// <summary>The maker's tools of the editor: select, copy and paste, nudges, clamped resizing, the palette's limits, the note, the preview's motion and the check's drawing.</summary>
public sealed class EditorToolsTests
{
    /// <summary>
    /// Without a level the editor keeps the one it starts with. The two steps after opening let the
    /// scene take the level in before a test looks for its objects; the caller disposes the world.
    /// </summary>
    static GameWorld Editor(LevelData? level = null)
    {
        var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        if (level is not null) EditorSession.Of(w.Runtime).Open(level, null);
        w.Step(2);
        return w;
    }

    static LevelData With(params LevelPart[] parts) => LevelEditor.Blank("Tools") with { Parts = parts };

    /// <summary>
    /// Goes through the main camera at depth 0, so it can be used only once the scene has a camera.
    /// </summary>
    static Vector2 Screen(GameWorld w, Vector2 world) => Camera.Main(w.Runtime)!.WorldToScreen(new Vector3(world, 0), w.Runtime.Screen);

    /// <summary>A press at a place of the stage (world units), dragged to another and let go.</summary>
    static void Drag(GameWorld w, Vector2 from, Vector2 to)
    {
        var input = w.Runtime.Input;
        var a = Screen(w, from);
        input.MovePointer(a);
        input.SetHeld(true);
        // The press gets a step of its own at the starting point, so the part's corner is taken
        // hold of before the pointer moves.
        input.Press(a);
        w.Step();
        var b = Screen(w, to);
        // Five equal moves, the last exactly on the end point. The held state is set again before
        // each step, so the drag isn't taken as let go halfway.
        for (int i = 1; i <= 5; i++)
        {
            input.MovePointer(Vector2.Lerp(a, b, i / 5f));
            input.SetHeld(true);
            w.Step();
        }
        // The release needs a step too, or the editor would not have seen the end of the drag when
        // the test reads the level.
        input.SetHeld(false);
        w.Step();
    }

    /// <summary>
    /// A press without a hold, at a place in world units. What it does depends on the tool and on
    /// what lies there: it selects a part, places the armed one or lets the selection go.
    /// </summary>
    static void PressAt(GameWorld w, Vector2 world)
    {
        var at = Screen(w, world);
        w.Runtime.Input.MovePointer(at);
        w.Runtime.Input.Press(at);
        w.Step(2);
    }

    /// <summary>
    /// Takes the name of an action, such as "undo" or "nudgeleft", and not a physical key.
    /// </summary>
    static void Key(GameWorld w, string key)
    {
        w.Runtime.Input.PressKey(key);
        w.Step();
    }

    static void Click(GameWorld w, string name)
    {
        AdControllerTests.Click(w, name);
        w.Step(2);
    }

    /// <summary>
    /// Fails unless exactly one object of the scene carries the view.
    /// </summary>
    static EditorView View(GameWorld w) => w.Runtime.Objects.Select(o => o.GetComponent<EditorView>()).Single(v => v is not null)!;

    /// <summary>
    /// Taken from the drawn bounds, in world units, so a press here lands on the part whatever its
    /// kind.
    /// </summary>
    static Vector2 Middle(LevelPart p) { var (min, max) = EditorView.Bounds(p); return (min + max) / 2; }

    /// <summary>
    /// Parts keep their height above the floor, while presses are in world units; this is the
    /// difference between the two.
    /// </summary>
    const float F = Stage.FloorTop;

    /// <summary>
    /// Each row holds a label, a part, how far its upper right corner is dragged, the member read
    /// and the value it must stop at. The left edge stays, so widening by 1 moves the centre by
    /// 0.5. The swinging block starts at 7 and reaches 8, 0.5 further right than the still block at
    /// 7.5, so it has 1 less width to gain: 1.8 against 2.8.
    /// </summary>
    public static TheoryData<string, LevelPart, Vector2, Func<LevelPart, float>, float> Limits => new()
    {
        { "a block at its widest", LevelEditor.NewPart(PartKind.Block, 2) with { Y = 0 }, new(6, 0), p => p.Width, LevelLimits.WidthMax },
        { "a block at its tallest", LevelEditor.NewPart(PartKind.Block, 2) with { Y = 0 }, new(0, 5), p => p.Height, LevelLimits.HeightMax },
        { "a block under the top strip", LevelEditor.NewPart(PartKind.Block, 2) with { Y = 3.5f }, new(0, 5), p => p.Height, 2.25f },
        { "a block at the right edge", LevelEditor.NewPart(PartKind.Block, 7.5f) with { Y = 0 }, new(4, 0), p => p.Width, 2.8f },
        { "a block whose swing reaches the edge", LevelEditor.NewPart(PartKind.Block, 7) with { Y = 0, Move = new PingPongMove(1, -8, -6) }, new(4, 0), p => p.Width, 1.8f },
        { "a block at its narrowest", LevelEditor.NewPart(PartKind.Block, 2) with { Y = 0 }, new(-3, 0), p => p.Width, LevelLimits.SizeMin },
        { "a pit at its widest", LevelEditor.NewPart(PartKind.Pit, 2), new(6, 0), p => p.Width, LevelLimits.WidthMax },
        { "a saw at its largest", LevelEditor.NewPart(PartKind.Saw, 2), new(5, 0), p => p.Radius, LevelLimits.RadiusMax },
        { "a saw at its smallest", LevelEditor.NewPart(PartKind.Saw, 2), new(-3, 0), p => p.Radius, LevelLimits.RadiusMin },
        { "a row at its most spikes", LevelEditor.NewPart(PartKind.Spikes, 2), new(6, 0), p => p.Count, LevelLimits.CountMax },
        { "a row at its tallest", LevelEditor.NewPart(PartKind.Spikes, 2), new(0, 5), p => p.Height, LevelLimits.HeightMax },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_corner_dragged_past_a_limit_stops_at_it_and_the_opposite_corner_stays(string what, LevelPart part, Vector2 beyond, Func<LevelPart, float> member, float limit)
    {
        // The spikes at -3 stand first only to give the part under test index 1, so a mix-up of
        // indices shows.
        using var w = Editor(With(LevelEditor.NewPart(PartKind.Spikes, -3), part));
        var s = EditorSession.Of(w.Runtime);
        PressAt(w, Middle(part)); // selects it
        Assert.Equal(1, s.Selected);
        // The corner can be dragged only because the press before has selected the part. Both
        // corners are noted now, as the lower left one is compared after the drag.
        var (min, max) = EditorView.Bounds(part);
        Drag(w, max, max + beyond);

        var now = s.Editor.Level.Parts[1];
        Assert.True(s.Editor.CanUndo, what); // resized, not refused
        Assert.Equal(limit, member(now), 0.001f);
        var (min2, _) = EditorView.Bounds(now);
        // The slack of 0.03 is less than one snap step of 0.05, so an opposite corner that slipped
        // by a step would fail.
        Assert.Equal(min.X, min2.X, 0.03f);
        Assert.Equal(min.Y, min2.Y, 0.03f);
        Assert.Null(LevelFiles.Fault(s.Editor.Level));
        // The note says which limit it met, in the maker's words.
        Assert.DoesNotContain("must be", w.Runtime.Find("pointerNote")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Copy_paste_and_duplicate_place_a_selected_copy_beside_the_part_one_undo_step_each()
    {
        using var w = Editor(With(LevelEditor.NewPart(PartKind.Spikes, -3), LevelEditor.NewPart(PartKind.Saw, 2) with { Move = new PingPongMove(2, -3, -1) }));
        var s = EditorSession.Of(w.Runtime);
        var saw = s.Editor.Level.Parts[1];
        PressAt(w, Middle(saw));
        Key(w, EditorKeys.Copy);
        Assert.Equal(2, s.Editor.Level.Parts.Count); // copying changes nothing
        Key(w, EditorKeys.Paste);
        // The copy stands 0.5 to the right and its swing goes along: the ends are negated
        // positions, so -3 and -1 become -3.5 and -1.5.
        Assert.Equal(saw with { X = 2.5f, Move = new PingPongMove(2, -3.5f, -1.5f) }, s.Editor.Level.Parts[2]);
        Assert.Equal(2, s.Selected);
        Key(w, EditorKeys.Duplicate); // of the copy, now selected
        // Pasting selected the copy at 2.5, so the duplicate lands at 3; the button then copies
        // that one to 3.5.
        Assert.Equal(3f, s.Editor.Level.Parts[3].X);
        Click(w, "btnDuplicate");
        Assert.Equal(3.5f, s.Editor.Level.Parts[4].X);
        Assert.Equal("5 / 12", w.Runtime.Find("partCount")!.GetComponent<Text>()!.Content);
        // Three undos for one paste and two duplicates bring back the two parts at the start, so
        // each copy is one step.
        Key(w, "undo");
        Key(w, "undo");
        Key(w, "undo");
        Assert.Equal(2, s.Editor.Level.Parts.Count);

        // At the right edge the copy goes to the left.
        using var edge = Editor(With(LevelEditor.NewPart(PartKind.Block, LevelLimits.XMax) with { Y = 0 }));
        var e = EditorSession.Of(edge.Runtime);
        PressAt(edge, Middle(e.Editor.Level.Parts[0]));
        Key(edge, EditorKeys.Duplicate);
        Assert.Equal(LevelLimits.XMax - 0.5f, e.Editor.Level.Parts[1].X, 0.001f);
    }

    [Fact]
    public void Nothing_is_copied_that_the_level_cannot_take_and_the_reason_is_said()
    {
        // Twelve rows of spikes at x from -5 to 6, which fills the level exactly.
        var twelve = With([.. Enumerable.Range(0, 12).Select(i => LevelEditor.NewPart(PartKind.Spikes, -5 + i))]);
        using var w = Editor(twelve);
        var s = EditorSession.Of(w.Runtime);
        PressAt(w, Middle(s.Editor.Level.Parts[3]));
        Key(w, EditorKeys.Duplicate);
        Assert.Equal(12, s.Editor.Level.Parts.Count);
        Assert.Equal("Not placed: the level holds 12 parts, the most it can", s.Status);
        // The level is still full, yet the answer is about copying: an empty clipboard is reported
        // first, and the refused duplicate has put nothing on it.
        Key(w, EditorKeys.Paste);
        Assert.Equal("Copy a part first.", s.Status);
    }

    [Fact]
    public void The_arrows_nudge_the_selected_part_a_grid_line_with_Shift_a_snap_step_each_an_undo_step()
    {
        using var w = Editor(With(LevelEditor.NewPart(PartKind.Block, 2) with { Y = 1 }, LevelEditor.NewPart(PartKind.Pit, -2)));
        var s = EditorSession.Of(w.Runtime);
        Key(w, EditorKeys.Nudges[1].Name); // nothing selected: nothing moves
        Assert.False(s.Editor.CanUndo);
        PressAt(w, Middle(s.Editor.Level.Parts[0]));
        // A plain arrow moves by 0.5 and a fine one by 0.05: x goes 2, 2.5, 2.45 and y goes 1,
        // 1.5, 1.45, 1.4. Two undos take back just the two fine steps down.
        Key(w, "nudgeright");
        Key(w, "nudgeup");
        Key(w, "fineleft");
        Key(w, "finedown");
        Key(w, "finedown");
        Assert.Equal((2.45f, 1.4f), (s.Editor.Level.Parts[0].X, s.Editor.Level.Parts[0].Y));
        Key(w, "undo");
        Key(w, "undo");
        Assert.Equal((2.45f, 1.5f), (s.Editor.Level.Parts[0].X, s.Editor.Level.Parts[0].Y));

        // A pit stays in the floor; a nudge past the edge is refused in plain words.
        PressAt(w, Middle(s.Editor.Level.Parts[1]));
        Key(w, "nudgeup");
        Assert.Equal(0f, s.Editor.Level.Parts[1].Y);
        // Eight nudges take the pit from -2 to -6. The ninth would put it at -6.5, too close to
        // the start, so it is refused and the pit stays.
        for (int i = 0; i < 9; i++) Key(w, "nudgeleft");
        Assert.Equal(-6f, s.Editor.Level.Parts[1].X, 0.001f);
        Assert.Equal("Not placed: pit 2: too close to her start", s.Status);
    }

    [Fact]
    public void With_the_select_tool_a_press_beside_the_parts_lets_the_selection_go_and_places_nothing()
    {
        using var w = Editor(With(LevelEditor.NewPart(PartKind.Block, 2) with { Y = 1 }));
        var s = EditorSession.Of(w.Runtime);
        Click(w, "toolSelect");
        // No armed part means the select tool is in hand.
        Assert.Null(s.Armed);
        PressAt(w, Middle(s.Editor.Level.Parts[0]));
        Assert.Equal(0, s.Selected);
        // Well to the right of the block at 2, so the press meets no part; -1 is the selection of
        // none.
        PressAt(w, new Vector2(5, F + 1));
        Assert.Equal(-1, s.Selected);
        Assert.Single(s.Editor.Level.Parts);
        Assert.False(s.Editor.CanUndo);
        // The key picks it too; a part's key picks placing again.
        Key(w, "block");
        // The key before it armed a block, so finding nothing armed now shows that this key did
        // it.
        Key(w, EditorKeys.Select);
        Assert.Null(s.Armed);
    }

    /// <summary>
    /// Each row holds a label, a level, the palette entry that must be unavailable on it and the
    /// reason shown. Index 22 is the shipped level 23, which already has its animated part.
    /// </summary>
    public static TheoryData<string, LevelData, string, string> Unavailable => new()
    {
        { "an animated part on rules of level 1", With(LevelEditor.NewPart(PartKind.Spikes, 0)), "partAnimated", "the rules of level 1 have no animated part" },
        { "any part at 12 of 12", With([.. Enumerable.Range(0, 12).Select(i => LevelEditor.NewPart(PartKind.Spikes, -5 + i))]), "partBlock", "the level holds 12 parts, the most it can" },
        { "a second animated part", LevelFiles.LoadAll()[22] with { File = "" }, "partAnimated", "the level has its animated part" },
    };

    [Theory]
    [MemberData(nameof(Unavailable))]
    public void A_palette_entry_that_cannot_place_looks_so_says_why_on_hover_and_arms_nothing(string what, LevelData level, string entry, string reason)
    {
        using var w = Editor(level with { Number = level.Number });
        var s = EditorSession.Of(w.Runtime);
        var button = w.Runtime.Find(entry)!.GetComponent<Button>()!;
        Assert.False(button.Interactable, what);
        // The spikes entry is the control: it stays available in the rows where the level has room
        // and is off only at 12 parts.
        Assert.True(w.Runtime.Find("partSpikes")!.GetComponent<Button>()!.Interactable == (level.Parts.Count < 12));
        // Noted before any press, since what must hold is that neither the click nor the key
        // changes it.
        var armed = s.Armed;
        w.Runtime.Input.MovePointer(w.Runtime.Ui.CenterOf(button.GameObject)!.Value);
        w.Step(2);
        Assert.Equal(reason, w.Runtime.Find("pointerNote")!.GetComponent<Text>()!.Content);
        Click(w, entry);
        Assert.Equal(armed, s.Armed);
        // The key must be refused like the button, and it must leave the reason in the status
        // line.
        Key(w, entry == "partAnimated" ? "animated" : "block");
        Assert.Equal(armed, s.Armed);
        Assert.Contains(reason, s.Status);
    }

    [Fact]
    public void The_note_is_drawn_over_everything_and_fades_once_the_pointer_moves_on()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        var note = w.Runtime.Find("pointerNote")!.GetComponent<Text>()!;
        Key(w, "block");
        // One unit left of the smallest x a part may have, so the placement is refused and the
        // note appears.
        PressAt(w, new Vector2(LevelLimits.XMin - 1, F + 1)); // in her start
        Assert.Equal("too close to her start", note.Content);
        // Drawn back to front: the note and its plate over every button of the editor (and the world under all of
        // them); only a question, over its own backdrop, comes over the note.
        var nodes = w.Runtime.Ui.Nodes;
        // The nodes come in drawing order, so a later index lies on top; the plate must come
        // directly before its note to be behind the words and over all else.
        int at = nodes.ToList().FindIndex(n => n.Object.Name == "pointerNote");
        Assert.Equal("pointerNoteBack", nodes[at - 1].Object.Name);
        Assert.DoesNotContain(nodes.Skip(at), n => n.Object.GetComponentInParent<Button>() is not null && n.Object.GetComponentInParent<Menus.MenuPanel>() is null);
        // Keeps the check above from passing merely because no buttons were laid out.
        Assert.True(nodes.Count(n => n.Object.GetComponentInParent<Button>() is not null) > 20);

        w.StepSeconds(1);
        Assert.Equal(1f, note.Color.A); // the pointer has not moved
        // The fade starts with this move: after 0.25 seconds the note is partly faded, and by 0.75
        // seconds its text is empty.
        w.Runtime.Input.MovePointer(w.Runtime.Input.PointerPosition + new Vector2(200, 0));
        w.StepSeconds(0.25);
        Assert.InRange(note.Color.A, 0.05f, 0.95f);
        w.StepSeconds(0.5);
        Assert.Equal("", note.Content);
    }

    [Fact]
    public void Swinging_and_turning_parts_move_in_the_preview_as_in_play_until_frozen()
    {
        var saw = LevelEditor.NewPart(PartKind.Saw, 2) with { Move = new PingPongMove(2, -3, -1) };
        var block = LevelEditor.NewPart(PartKind.Block, 5) with { Flip = true };
        using var w = Editor(With(saw, block));
        // Finds the one living object that swings, or the one that turns. Destroyed objects are
        // passed over, as the preview can be drawn anew while old ones are still listed.
        Transform Moving(bool swing) => w.Runtime.Objects.Single(o => !o.IsDestroyed && o.GetComponent<PreviewMotion>() is { } m && (swing ? m.swing : m.turn)).Transform;
        var parts = Moving(true);
        var turner = Moving(false);
        w.StepSeconds(0.7);
        float t = w.Runtime.Time.TimeSinceStart;
        // The swing runs in negated positions, so the result is negated to get x, between 1 and 3
        // here. The time is multiplied by the swing's speed of 2.
        Assert.Equal(-PingPong.funcPingPong(t * 2, -3, -1), parts.Position.X, 0.02f);
        Assert.NotEqual(2f, parts.Position.X, 0.05f);
        Assert.NotEqual(0f, turner.EulerAngles.Y, 1f);

        Click(w, "btnFreeze");
        Assert.True(EditorTools.Of(w.Runtime).Frozen);
        w.Step(2);
        // Both are looked up again after the freeze and not reused from before it.
        var still = Moving(true);
        var stillTurner = Moving(false);
        w.StepSeconds(0.5);
        // Frozen means back at the place stored in the level, x 2 and no turn, and not stopped
        // wherever the motion had got to.
        Assert.Equal(2f, still.Position.X, 0.001f);
        Assert.Equal(0f, stillTurner.EulerAngles.Y, 0.001f);
        Assert.Equal("Freeze: on", w.Runtime.FindPath("Canvas/btnFreeze/label")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Undo_and_redo_look_unavailable_while_there_is_nothing_to_take_back_or_do_again()
    {
        using var w = Editor();
        Button B(string n) => w.Runtime.Find(n)!.GetComponent<Button>()!;
        // The pairs are undo first, then redo.
        Assert.Equal((false, false), (B("btnUndo").Interactable, B("btnRedo").Interactable));
        Key(w, "block");
        PressAt(w, new Vector2(3, F + 1));
        Assert.Equal((true, false), (B("btnUndo").Interactable, B("btnRedo").Interactable));
        Click(w, "btnUndo");
        Assert.Equal((false, true), (B("btnUndo").Interactable, B("btnRedo").Interactable));
        Assert.False(B("btnUndo").IsPressed); // a press on it has no effect
        // The second sign is the true minus, U+2212, and not a hyphen. The labels are found by
        // path because many buttons have a child of that name.
        Assert.Equal(("+", "\u2212"), (w.Runtime.FindPath("Canvas/btnMoreSpikes/label")!.GetComponent<Text>()!.Content, w.Runtime.FindPath("Canvas/btnFewerSpikes/label")!.GetComponent<Text>()!.Content));
    }

    [Fact]
    public void A_test_run_plays_in_the_theme_the_editor_shows()
    {
        using var w = Editor();
        Click(w, "btnTheme");
        // Two clicks reach the theme at index 2, so a run that merely began with the first theme
        // would fail.
        Click(w, "btnTheme");
        Assert.Equal(MainGameScene.Themes[2], Camera.Main(w.Runtime)!.BackgroundColor);
        Click(w, "btnTest");
        w.Step(2);
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        // The player holds the theme as a four-part vector, made into a colour here to compare
        // with the same entry of the list.
        var theme = PlayerController._playerController!.RGBValues;
        Assert.Equal(MainGameScene.Themes[2], new Color(theme.X, theme.Y, theme.Z, theme.W));
    }

    [Theory]
    [InlineData(-0.5)]
    [InlineData(0)]
    [InlineData(0.02)]
    [InlineData(0.5)]
    [InlineData(1)]
    [InlineData(1.7)]
    [InlineData(double.NaN)]
    public void The_checks_fill_stays_inside_its_track(double progress)
    {
        using var w = Editor();
        var view = View(w);
        // The track is looked up even while inactive and switched on by hand, as no check is
        // running that would show it.
        w.Runtime.FindIncludingInactive("checkProgress")!.SetActive(true);
        view.ShowProgress(progress);
        var ui = w.Runtime.Ui;
        // Lays the screen out at once, so the rectangles read below already follow the new
        // progress without a step of the world.
        ui.Layout();
        RectF Of(string path) => ui.Nodes.Single(n => n.Object == w.Runtime.FindPath(path)).Rect;
        var track = Of("Canvas/checkProgress");
        // Turns units of the track's picture into the size it was laid out at.
        float k = track.Width / 480;
        // The body of the track's picture: 4 units in at the sides, 34 of its 50 high.
        float left = track.X + EditorView.TrackBody.X * k, right = left + EditorView.TrackBody.Width * k;
        foreach (var part in (string[])["fill", "fill/startEnd", "fill/endEnd"])
        {
            var r = Of("Canvas/checkProgress/" + part);
            Assert.InRange(r.X, left - 0.01f, right);
            Assert.InRange(r.XMax, left, right + 0.01f);
            Assert.InRange(r.Y, track.Y, track.YMax);
            Assert.InRange(r.YMax, track.Y, track.YMax);
            Assert.True(r.Height <= EditorView.TrackBody.Height * k + 0.01f, part);
        }
        // The fill is never shorter than the track body's height, room for its two ends. Progress
        // spreads over the remaining width: 0 gives one body height, 0.5 adds half of the rest and
        // 1 reaches the right end. Values outside 0 to 1 are clamped, and NaN counts as 0.
        float reach = Of("Canvas/checkProgress/fill/endEnd").XMax;
        float share = (float)(double.IsFinite(progress) ? Math.Clamp(progress, 0, 1) : 0);
        Assert.Equal(left + EditorView.TrackBody.Height * k + (EditorView.TrackBody.Width - EditorView.TrackBody.Height) * k * share, reach, 0.5f);
    }

    [Fact]
    public void The_checks_answer_fits_its_place_beside_the_buttons_and_the_route_starts_where_she_lands()
    {
        // Five rows of spikes at -4, -1, 2, 5 and 8, enough for a route of at least five taps.
        var level = With([.. Enumerable.Range(0, 5).Select(i => LevelEditor.NewPart(PartKind.Spikes, -4 + i * 3))]);
        using var w = Editor(level);
        var s = EditorSession.Of(w.Runtime);
        Click(w, "btnCheck");
        // Blocks until the check is done; the steps after it let the view draw the answer and the
        // route.
        s.WaitForCheck();
        w.Step(2);
        Assert.True(s.Answer!.Beatable, s.Answer.Summary);
        Assert.True(s.Answer.Route.Taps.Count >= 5);
        var view = View(w);
        var answer = w.Runtime.Find("checkAnswer")!;
        var text = answer.GetComponent<Text>()!;
        var lines = text.Content.Split('\n');
        Assert.InRange(lines.Length, 2, EditorView.AnswerLines);
        Assert.All(lines, l => Assert.True(l.Length <= view.AnswerChars, l));
        Assert.Contains("on the route", lines[^1]);

        var ui = w.Runtime.Ui;
        ui.Layout();
        var rect = ui.Nodes.Single(n => n.Object == answer).Rect;
        // The lines as many as the place holds, the letters as wide as the font runs.
        Assert.True(EditorView.AnswerLines * text.FontSize * rect.Height / answer.GetComponent<RectTransform>()!.SizeDelta.Y <= rect.Height * 1.01f);
        // Gathers the active buttons whose rectangles overlap the answer's on both axes; edges
        // that only touch don't count. Names are kept so that a failure tells which button is in
        // the way.
        var under = ui.Nodes.Where(n => n.Object.ActiveInHierarchy && n.Object.GetComponent<Button>() is not null)
            .Where(n => n.Rect.X < rect.XMax && rect.X < n.Rect.XMax && n.Rect.Y < rect.YMax && rect.Y < n.Rect.YMax).Select(n => n.Object.Name);
        Assert.Empty(under);

        var route = w.Runtime.Find("route")!;
        // Children come in their order under the route, so the first dot is where the drawn path
        // begins.
        var dots = Enumerable.Range(0, route.Transform.ChildCount).Select(i => route.Transform.GetChild(i).GameObject).Where(o => o.Name == "arc").ToList();
        // The dots follow her centre, which is one radius above the floor when she stands.
        float ground = F + MainGameScene.HeroineRadius;
        Assert.Equal(ground, dots[0].Transform.Position.Y, 0.05f);
        // No dot at or left of the first may be higher than 0.1 above the ground line, so her fall
        // before landing isn't drawn.
        Assert.DoesNotContain(dots, d => d.Transform.Position.X < dots[0].Transform.Position.X + 0.01f && d.Transform.Position.Y > ground + 0.1f);
    }
}
