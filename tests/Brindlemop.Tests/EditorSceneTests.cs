/*
 * Plays the editor scene through simulated pointer, keys and buttons, and reads the results from
 * the EditorSession and the scene's objects. The helpers turn stage positions into screen points
 * and step the game between inputs, so edits take the same path as a player's. The tests go from
 * placing and dragging parts to checking, test runs, saving and the My levels screen. Several move
 * between the editor, the game and the main menu within one world, since the session has to last
 * through those changes.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Scenes;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The editor scene driven as a player drives it: presses, drags, keys and its buttons.</summary>
public sealed class EditorSceneTests
{
    /// <summary>
    /// Without a level the scene keeps the blank one it starts on, whose single part is a row of
    /// spikes at x 0. Parts placed later therefore begin at index 1.
    /// </summary>
    static GameWorld Editor(LevelData? level = null)
    {
        var w = new GameWorld(scene: EditorSession.SceneName, app: true);
        if (level is not null) EditorSession.Of(w.Runtime).Open(level, null);
        w.Step(2);
        return w;
    }

    /// <summary>
    /// Goes through the main camera, so the presses still hit their places if the view is moved or
    /// scaled.
    /// </summary>
    static Vector2 Screen(GameWorld w, float x, float y) =>
        Camera.Main(w.Runtime)!.WorldToScreen(new Vector3(x, y, 0), w.Runtime.Screen);

    /// <summary>A press at a place of the stage (world units, y above the floor), dragged to another, and let go.</summary>
    static void Drag(GameWorld w, Vector2 from, Vector2? to = null)
    {
        var input = w.Runtime.Input;
        var a = Screen(w, from.X, Stage.FloorTop + from.Y);
        input.MovePointer(a);
        input.SetHeld(true);
        input.Press(a);
        w.Step();
        // With no second place the pointer stays where it was pressed, which makes the drag a
        // plain click.
        var b = to is { } t ? Screen(w, t.X, Stage.FloorTop + t.Y) : a;
        // Five equal moves, each in its own frame, as a real drag would come in. At i = 5 the
        // fraction is exactly 1, so the pointer ends on the target.
        for (int i = 1; i <= 5; i++)
        {
            input.MovePointer(Vector2.Lerp(a, b, i / 5f));
            input.SetHeld(true);
            w.Step();
        }
        // The release needs a step of its own, because the edit is settled when the button goes
        // up.
        input.SetHeld(false);
        w.Step();
    }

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

    [Fact]
    public void Her_picture_in_the_editor_stands_where_play_lands_her()
    {
        float landedAt;
        using (var play = new GameWorld(scene: SceneNames.MainGame))
        {
            var her = PlayerController.LiveIn(play.Runtime)!;
            // She falls until she is within 0.02 of resting on the floor. The limit of 600 steps
            // ends the loop if she never lands.
            int steps = 0;
            while (her.Transform.Position.Y > Stage.FloorTop + MainGameScene.HeroineRadius + 0.02f && steps++ < 600) play.Step();
            landedAt = her.Transform.Position.X;
        }
        using var w = Editor();
        var picture = w.Runtime.Find("startZone")!.Transform.Position;
        // Her start in the editor is compared with where she came down, not with where she first
        // appeared in play.
        Assert.Equal(landedAt, picture.X, 0.05f);
        Assert.Equal(Stage.FloorTop + MainGameScene.HeroineRadius, picture.Y, 0.01f);
    }

    [Fact]
    public void Presses_place_drag_and_resize_parts_and_the_keys_undo_and_redo_them()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        Key(w, "pit");
        Drag(w, new(3, 0.1f));
        // The key chose the kind and the press placed it, next to the spikes at index 0.
        Assert.Equal((PartKind.Pit, 3f), (s.Editor.Level.Parts[1].Kind, s.Editor.Level.Parts[1].X));
        // Height -0.2 is below the floor's top, inside the pit, so the press takes hold of it.
        Drag(w, new(3, -0.2f), new(4.5f, -0.2f));
        Assert.Equal(4.5f, s.Editor.Level.Parts[1].X, 0.06f);
        // The corner handle of the selected pit widens it, its left end kept.
        var (min, max) = EditorView.Bounds(s.Editor.Level.Parts[1]);
        // Bounds are in world units while Drag measures from the floor's top, so that height is
        // taken off.
        Drag(w, max - new Vector2(0, Stage.FloorTop), new Vector2(max.X + 0.5f, max.Y - Stage.FloorTop));
        Assert.Equal(2.1f, s.Editor.Level.Parts[1].Width, 0.06f);
        // The right end moves by 0.5 and the left stays, so the width grows by the whole 0.5 to
        // about 2.1.
        Assert.Equal(min.X, EditorView.Bounds(s.Editor.Level.Parts[1]).Min.X, 0.03f);
        var made = LevelJson.Write(s.Editor.Level);

        // Placing, moving and resizing are one step each, however many frames the drag took, so
        // three undos leave just the spikes.
        Key(w, "undo");
        Key(w, "undo");
        Key(w, "undo");
        Assert.Single(s.Editor.Level.Parts);
        Key(w, "redo");
        Key(w, "redo");
        Key(w, "redo");
        Assert.Equal(made, LevelJson.Write(s.Editor.Level));
        Drag(w, new(4.5f, -0.2f)); // selects the pit
        Key(w, "delete");
        Assert.Single(s.Editor.Level.Parts);
    }

    [Fact]
    public void A_part_dragged_where_the_rules_forbid_goes_back_and_the_reason_shows_at_the_pointer()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        var before = LevelJson.Write(s.Editor.Level);
        var input = w.Runtime.Input;
        var a = Screen(w, 0, Stage.FloorTop + 0.2f);
        input.MovePointer(a);
        input.SetHeld(true);
        input.Press(a);
        w.Step();
        // The pointer jumps there in a single move and stays held, so the reason can be read
        // before the drop.
        input.MovePointer(Screen(w, -7.5f, Stage.FloorTop + 0.2f)); // into her start
        input.SetHeld(true);
        w.Step();
        var note = w.Runtime.Find("pointerNote")!.GetComponent<Text>()!;
        Assert.Equal("cannot go here: too close to her start", note.Content);
        // Letting go is what refuses the drop: the part returns, and the status line now names it
        // along with the reason.
        input.SetHeld(false);
        w.Step(2);
        Assert.Equal(before, LevelJson.Write(s.Editor.Level));
        Assert.Equal("Not placed: spikes 1: too close to her start", s.Status);
    }

    [Fact]
    public void Test_plays_the_level_with_practice_rules_and_the_pauses_Back_to_the_editor_returns_to_it_exactly_as_it_was()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        Key(w, "saw");
        Drag(w, new(2, 1.5f));
        Click(w, "btnCheck");
        s.WaitForCheck();
        w.Step(2);
        Drag(w, new(0, 0.2f)); // selects the spikes
        // The session's state is recorded just before the test run. The version is included
        // because it would give away an edit that was made and then reversed.
        var (level, selected, version, undo) = (LevelJson.Write(s.Editor.Level), s.Selected, s.Editor.Version, s.Editor.CanUndo);
        var answer = s.Answer;
        Assert.True(s.AnswerCurrent);
        var writes = new List<string>();
        // Subscribed after the editing, so the list holds just the preference keys written during
        // the test run and the return.
        w.Runtime.Prefs.Changed += (k, _) => writes.Add(k);

        Click(w, "btnTest");
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        Assert.True(w.Runtime.Find("practiceCaption")!.ActiveInHierarchy);
        w.StepSeconds(3);
        w.Runtime.Input.PressBack();
        w.Step(2);
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName); // Escape pauses, as in every game
        Click(w, "btnOwnBack");

        Assert.Equal(EditorSession.SceneName, w.Runtime.Scenes.ActiveSceneName);
        Assert.Equal((level, selected, version, undo), (LevelJson.Write(s.Editor.Level), s.Selected, s.Editor.Version, s.Editor.CanUndo));
        // The same answer object, so the return did not start a new check.
        Assert.Same(answer, s.Answer);
        Assert.True(s.AnswerCurrent);
        Assert.Equal("My level", w.Runtime.Find("levelName")!.GetComponent<InputField>()!.Text);
        Assert.Empty(writes); // no best score, no statistics: nothing of the game stored
    }

    [Fact]
    public void The_checks_route_replayed_in_a_test_run_clears_the_level()
    {
        var level = LevelEditor.Blank("Route") with { Parts = [LevelEditor.NewPart(PartKind.Spikes, -2), LevelEditor.NewPart(PartKind.Pit, 4) with { Width = 2 }] };
        // Solved outside the editor, so the route is known before the test run starts and can be
        // replayed into it.
        var answer = LevelChecker.Check(level);
        Assert.True(answer.Beatable, answer.Summary);
        using var w = Editor(level);
        Click(w, "btnTest");
        var pc = PlayerController._playerController!;
        var first = pc.level;
        bool cleared = false;
        // The count is bounded at 12000 frames, so a level that is never cleared fails the test
        // instead of hanging it.
        for (long f = 0; f < 40 * 300 && !cleared; f++)
        {
            // The press goes in before the step of its frame. Whether the tap is a long one
            // decides the point pressed.
            if (answer.Route.Taps.Any(t => t.Frame == f)) w.Runtime.Input.Press(LevelSolver.TapPoint(answer.Route.Taps.First(t => t.Frame == f).Long));
            w.Step();
            // Asserted in each frame, so a failure names the frame where the replay and the solver
            // part ways.
            Assert.False(pc.isPlayerHit, $"hit at frame {f}");
            cleared = pc.level != first; // practice builds the level again at its right edge
        }
        Assert.True(cleared);
    }

    [Fact]
    public void Check_answers_in_the_background_draws_the_route_and_goes_stale_with_any_change()
    {
        var level = LevelEditor.Blank("Checked") with { Parts = [LevelEditor.NewPart(PartKind.Spikes, 0)] };
        using var w = Editor(level);
        var s = EditorSession.Of(w.Runtime);
        Click(w, "btnCheck");
        // The check runs in the background and may already be done after these steps, so either
        // state is right.
        Assert.True(s.Checking || s.Answer is not null);
        s.WaitForCheck();
        w.Step(2);
        Assert.True(s.AnswerCurrent);
        Assert.True(s.Answer!.Beatable);
        var route = w.Runtime.Find("route")!;
        // The route draws one child per tap; children with other names are not counted.
        Assert.Equal(s.Answer.Route.Taps.Count, Enumerable.Range(0, route.Transform.ChildCount).Count(i => route.Transform.GetChild(i).GameObject.Name.StartsWith("tap")));
        Assert.NotNull(s.PassedCheck);

        Key(w, "block");
        Drag(w, new(5, 1));
        w.Step();
        Assert.False(s.AnswerCurrent);
        Assert.Null(s.PassedCheck);
        // The drawn route is removed along with the answer's validity, so it is never shown over
        // contents it was not found for.
        Assert.Null(w.Runtime.Find("route"));
        Key(w, "undo");
        Assert.True(s.AnswerCurrent); // the same contents as checked
    }

    [Fact]
    public void No_two_of_the_editors_controls_overlap()
    {
        using var w = Editor(LevelEditor.Blank("Long") with { Number = 25 }); // the longest rules label;
        w.Step(2);
        var ui = w.Runtime.Ui;
        // Brings the rectangles up to date before they are compared.
        ui.Layout();
        var controls = ui.Nodes.Where(n => n.Object.ActiveInHierarchy && (n.Object.GetComponent<Button>() is not null || n.Object.GetComponent<InputField>() is not null)).ToList();
        // Guards against a search that finds nothing, in which case the overlap test below would
        // pass without comparing anything.
        Assert.True(controls.Count > 10);
        var faults = new List<string>();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                RectF a = controls[i].Rect, b = controls[j].Rect;
                // The comparisons are strict, so controls that share an edge do not count: one
                // ending at 100 and one starting at 100 pass.
                if (a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax) faults.Add($"{controls[i].Object.Name} over {controls[j].Object.Name}");
            }
        Assert.Empty(faults);
    }

    /// <summary>
    /// The status has three endings: not checked, beatable and not beatable. A level found not
    /// beatable is still saved, and the file name comes from the level's name in lower case with
    /// hyphens.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Saved as beatable.json, not checked yet.")]
    [InlineData(false, true, "Saved as beatable.json, checked.")]
    [InlineData(true, true, "Saved as not-beatable.json, checked: not beatable.")]
    public void Save_says_what_the_check_found(bool pits, bool check, string status)
    {
        // Two pits too wide for any jump, or one spike.
        var level = pits
            ? LevelEditor.Blank("Not beatable") with { Parts = [LevelEditor.NewPart(PartKind.Pit, -1) with { Width = 4 }, LevelEditor.NewPart(PartKind.Pit, 2.9f) with { Width = 4 }] }
            : LevelEditor.Blank("Beatable") with { Parts = [LevelEditor.NewPart(PartKind.Spikes, 0)] };
        using var w = Editor(level);
        var s = EditorSession.Of(w.Runtime);
        // Without the check the save comes straight after opening, so there is no answer for the
        // status to report.
        if (check)
        {
            Click(w, "btnCheck");
            s.WaitForCheck();
            w.Step(2);
        }
        Click(w, "btnSave");
        Assert.Equal(status, s.Status);
    }

    /// <summary>
    /// The rows of My levels repeat the same button names, so the path is needed to press the one
    /// in the right row.
    /// </summary>
    static void ClickPath(GameWorld w, string path)
    {
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.FindPath(path)!)!.Value);
        w.Step(2);
    }

    [Fact]
    public void My_levels_lists_the_saved_levels_plays_one_and_deletes_one_only_after_a_yes()
    {
        using var w = new GameWorld(scene: SceneNames.MainMenu, app: true);
        var store = new MyLevels(w.Runtime.DataDirectory!);
        var level = LevelEditor.Blank("Mine");
        // The caption takes "checked, easy" from this stored result; no solver runs here. "Other"
        // is stored without one and is listed as not checked.
        store.Save(level, check: new LevelCheck { Fingerprint = LevelJson.Fingerprint(level), TightestMs = 500 });
        store.Save(LevelEditor.Blank("Other"));
        w.Step();
        Click(w, "btnMyLevels");
        w.StepSeconds(0.6);
        Assert.Equal("Mine   (checked, easy)", w.Runtime.FindPath("Canvas/MyLevelsScreen/level1/caption")!.GetComponent<Text>()!.Content);
        Assert.Equal("Other   (not checked)", w.Runtime.FindPath("Canvas/MyLevelsScreen/level2/caption")!.GetComponent<Text>()!.Content);

        ClickPath(w, "Canvas/MyLevelsScreen/level2/btnDelete");
        Assert.True(w.Runtime.FindPath("Canvas/MyLevelsQuestion")!.GetComponent<Brindlemop.Menus.MenuPanel>()!.IsOpen);
        // The popup is given time to open before one of its buttons is pressed.
        w.StepSeconds(0.6);
        ClickPath(w, "Canvas/MyLevelsQuestion/btnNo");
        w.StepSeconds(0.6);
        // No must leave the store as it was. The delete is then asked for again, and Yes removes
        // just the level of that row.
        Assert.Equal(2, store.List().Count);
        ClickPath(w, "Canvas/MyLevelsScreen/level2/btnDelete");
        w.StepSeconds(0.6);
        ClickPath(w, "Canvas/MyLevelsQuestion/btnYes");
        w.StepSeconds(0.6);
        Assert.Equal(["Mine"], store.List().Select(l => l.Level.Name));

        ClickPath(w, "Canvas/MyLevelsScreen/level1/btnPlay");
        Assert.Equal(SceneNames.MainGame, w.Runtime.Scenes.ActiveSceneName);
        Assert.True(w.Runtime.Find("practiceCaption")!.ActiveInHierarchy);
        w.Step();
        w.Runtime.Input.PressBack();
        w.Step(2);
        Click(w, "btnOwnBack");
        // A level started from My levels returns to the main menu, though the same button leads
        // back to the editor after a test run there.
        Assert.Equal(SceneNames.MainMenu, w.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_file_dropped_on_the_main_menu_goes_into_My_levels_and_one_of_a_name_already_there_waits_for_an_answer()
    {
        using var w = new GameWorld(scene: SceneNames.MainMenu, app: true);
        // The file lies in the world's folder but outside My levels, so it gets into the list by
        // being dropped.
        var file = Path.Combine(w.Dir, "dropped.json");
        File.WriteAllText(file, LevelJson.Write(LevelEditor.Blank("Dropped")));
        w.Runtime.DropFiles([file]);
        w.Step(2);
        var store = new MyLevels(w.Runtime.DataDirectory!);
        Assert.Equal(["Dropped"], store.List().Select(l => l.Level.Name));
        Assert.Contains("\"Dropped\" is in My levels.", w.Device.Toasts);

        w.Runtime.DropFiles([file]);
        w.Step(2);
        Assert.True(w.Runtime.FindPath("Canvas/MyLevelsQuestion")!.GetComponent<Brindlemop.Menus.MenuPanel>()!.IsOpen);
        // The second drop is held back while the question is open, so nothing has been added or
        // replaced yet.
        Assert.Single(store.List());
        w.StepSeconds(0.6);
        ClickPath(w, "Canvas/MyLevelsQuestion/btnKeepBoth");
        // Keeping both adds the second copy and leaves the first in place.
        Assert.Equal(2, store.List().Count);
    }

    [Fact]
    public void The_selected_part_swings_wider_and_faster_and_turns_by_its_buttons()
    {
        using var w = Editor();
        var s = EditorSession.Of(w.Runtime);
        Key(w, "saw");
        Drag(w, new(3, 2));
        Click(w, "btnSwing");
        // The first press gives the saw a swing at speed 1 between -4 and -2.
        Assert.Equal(new PingPongMove(1, -4, -2), s.Editor.Level.Parts[1].Move);
        Click(w, "btnSwingWider");
        // Wider moves both ends out by 0.5, so the span grows from 2 to 3 around the same middle.
        Assert.Equal(new PingPongMove(1, -4.5f, -1.5f), s.Editor.Level.Parts[1].Move);
        Click(w, "btnSwingSpeed");
        Click(w, "btnTurn");
        Assert.Equal((2, true), (s.Editor.Level.Parts[1].Move!.Speed, s.Editor.Level.Parts[1].Flip));
        Assert.Equal("Swing: speed 2", w.Runtime.FindPath("Canvas/btnSwing/label")!.GetComponent<Text>()!.Content);
        // The four button presses are four separate edits. Undoing them leaves the saw placed,
        // still and unturned, which is why index 1 can still be read.
        for (int i = 0; i < 4; i++) Key(w, "undo");
        Assert.Equal((null, false), (s.Editor.Level.Parts[1].Move, s.Editor.Level.Parts[1].Flip));
    }
}
