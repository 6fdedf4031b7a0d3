/*
 * Opens each screen listed in Openers at three text sizes and measures where its texts would be
 * drawn. No_text_overlaps_another_or_leaves_its_panel starts the scene, lets the opener bring up
 * its panel, waits for it to settle and hands the result to Faults. Faults lays out each visible
 * text with the bundled font, reduces it to the rectangle its lines cover, and tests that against
 * its holder, the text buttons and the other texts. All rectangles are first turned by Down to
 * count from the top of the screen, so they can be compared directly. A second test checks that a
 * changed size setting takes effect without a restart.
 */
using System.Numerics;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>Every screen and panel at the player's larger text: the texts, as the window would lay them out with the
/// bundled font, neither overlap each other nor leave the panel or button they sit on.</summary>
public class TextSizeLayoutTests
{
    /// <summary>
    /// Loaded once and shared by the cases; it supplies the widths both for breaking lines and for
    /// measuring them.
    /// </summary>
    static readonly FontMetrics Font = FontMetrics.FromTtf(ReadFont());

    static byte[] ReadFont()
    {
        using var s = typeof(TextSizeLayoutTests).Assembly.GetManifestResourceStream("text.ttf")!;
        var bytes = new byte[s.Length];
        // Read may return fewer bytes than asked for; ReadExactly fills the array or throws.
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A screen, reached as a player reaches it, and the panel over it (null: the screen itself).</summary>
    public static TheoryData<string, int> Screens()
    {
        // Only the key and the size are passed to the test, which looks the opener up again by its
        // key. A new entry in Openers is therefore tested at all three sizes with no further
        // change.
        var data = new TheoryData<string, int>();
        foreach (var size in new[] { 100, 125, 150 })
            foreach (var screen in Openers.Keys) data.Add(screen, size);
        return data;
    }

    /// <summary>
    /// Scene is loaded first and run for a second; Open then acts on it and returns the name of the
    /// object whose texts are to be checked, or null to check the whole screen. An opener may step
    /// the world itself when an input has to be handled before the next action.
    /// </summary>
    internal static readonly Dictionary<string, (string Scene, Func<GameWorld, string?> Open)> Openers = new()
    {
        ["title"] = ("start", _ => null),
        ["main menu"] = ("mainmenu", _ => null),
        ["settings"] = ("mainmenu", w => Show(w, "SettingsScreen")),
        ["statistics"] = ("mainmenu", w => Show(w, "StatsScreen")),
        ["practice"] = ("mainmenu", w => Show(w, "PracticeScreen")),
        ["help"] = ("mainmenu", _ => { ButtonHandler.Instance!.ShowHelp(); return "HelpScreen"; }),
        ["support"] = ("mainmenu", _ => { ButtonHandler.Instance!.ShowPrivacy(); return "SupportScreen"; }),
        ["more games"] = ("mainmenu", _ => { ButtonHandler.Instance!.onMoreGames(); return "moreGamesPopup"; }),
        ["exit"] = ("mainmenu", _ => { ButtonHandler.Instance!.OnclickExit(); return "ExitGamesPopup"; }),
        ["update"] = ("mainmenu", w => { w.Runtime.FindIncludingInactive("UpdatePopup")!.SetActive(true); return "UpdatePopup"; }),
        ["my levels"] = ("mainmenu", w => { OwnLevels(w); return Show(w, "MyLevelsScreen"); }),
        ["delete question"] = ("mainmenu", w => { OwnLevels(w).Delete(0); return "MyLevelsQuestion"; }),
        ["import question"] = ("mainmenu", w =>
        {
            // Importing a level that is already there brings up the question. The receiver
            // OwnLevels(w) is evaluated before the argument, so the levels are saved by the time
            // List()[0] is read.
            var store = new MyLevels(w.Runtime.DataDirectory!);
            OwnLevels(w).Import(store.Export(store.List()[0], w.Dir));
            return "MyLevelsQuestion";
        }),
        ["import"] = ("mainmenu", w => Show(w, "ImportFileList")),
        ["name keyboard"] = ("mainmenu", w =>
        {
            w.Runtime.Input.PressNav(NavKey.Down);
            w.Step();
            w.Runtime.Ui.Focus.MoveTo(w.Runtime.Find("ipText")!.GetComponent<InputField>()!);
            // The press goes to whatever holds the focus, so the focus must be on the box first;
            // the step after it handles the press and opens the keyboard.
            w.Runtime.Input.PressNav(NavKey.Press); // the keys' press on the name box
            w.Step();
            return "keyboardPanel";
        }),
        ["replays"] = ("mainmenu", w => { ReplayViewerTests.KeepRuns(w); return Show(w, "ReplaysScreen"); }),
        ["daily"] = ("mainmenu", DailyScreenTests.Longest),
        ["replay viewer"] = ("mainmenu", w => { ReplayViewerTests.KeepRuns(w); Show(w, "ReplaysScreen"); ReplayViewerTests.PlayFirst(w); return "ReplayControls"; }),
        ["game"] = ("maingame", w => { w.StepSeconds(4); return null; }),
        ["game with the timer"] = ("maingame", w => { w.Runtime.Prefs.SetInt(RunTimerView.ShowTimerKey, 1); w.StepSeconds(4); return null; }),
        ["pause"] = ("maingame", w => { w.StepSeconds(4); ButtonHandler.Instance!.onPauseGame(); return "pauseButtonContainer"; }),
        ["pause with the coach"] = ("maingame", w => CoachViewTests.Open(w, "pause")),
        ["coach"] = ("maingame", w => CoachViewTests.Open(w, "marks")),
        ["coach with the fix"] = ("maingame", w => CoachViewTests.Open(w, "fix")),
        ["coach settings"] = ("mainmenu", w => Show(w, "CoachScreen")),
        ["assist"] = ("mainmenu", w => Show(w, "AssistScreen")),
        ["runs"] = ("mainmenu", w => Show(w, "RunsScreen")),
        ["controls"] = ("mainmenu", w => Show(w, "ControlsScreen")),
        ["controls asking"] = ("mainmenu", w =>
        {
            var name = Show(w, "ControlsScreen");
            var page = w.Runtime.FindIncludingInactive(name)!.GetComponent<ControlsPanel>()!;
            page.Listen(ControlAction.LongJump, 1);
            w.Runtime.Input.PressBind("key:Space"); // the short jump's: the longest question
            w.Step();
            return name;
        }),
        ["assist over the pause"] = ("maingame", w => { w.StepSeconds(4); ButtonHandler.Instance!.onPauseGame(); w.StepSeconds(1); return Show(w, "AssistScreen"); }),
        ["save me"] = ("maingame", SaveMe),
        ["game over"] = ("gameover", _ => null),
        ["win"] = ("gamewin", _ => null),
        ["win with the splits"] = ("gamewin", w =>
        {
            // 3000 ticks of 0.02 s make 60 s. Adding the level number makes each split different:
            // 60.02 s for level 1, 60.04 s for level 2.
            var clock = RunClock.Of(w.Runtime);
            clock.Begin(1, 0.02);
            for (int level = 1; level <= Statistics.Levels; level++)
            {
                for (int t = 0; t < 3000 + level; t++) clock.Tick(); // a minute a level: the longest figures
                clock.Cleared(level, level + 1);
            }
            return null;
        }),
        ["bests"] = ("mainmenu", w => { LongestBests(w); Show(w, "StatsScreen"); return Show(w, "BestsScreen"); }),
        ["bests, practice, levels 14 to 25"] = ("mainmenu", w =>
        {
            LongestBests(w);
            Show(w, "StatsScreen");
            var page = Show(w, "BestsScreen");
            var bests = w.Runtime.Find(page)!.GetComponent<BestsPanel>()!;
            // Practice is chosen before the second page, so the later levels are shown with their
            // practice figures.
            bests.ShowPractice();
            bests.ShowSecondPage();
            return page;
        }),
        ["practice with the bests"] = ("mainmenu", w =>
        {
            LongestBests(w);
            w.Runtime.Prefs.SetInt("HighScore", 25);
            return Show(w, "PracticeScreen");
        }),
        ["game over with the splits"] = ("gameover", w =>
        {
            var clock = RunClock.Of(w.Runtime);
            clock.Begin(1, 0.02);
            // Stops one short of the win's loop: the last level is reached but not cleared, as
            // when a game ends there.
            for (int level = 1; level < Statistics.Levels; level++)
            {
                for (int t = 0; t < 3000 + level; t++) clock.Tick();
                clock.Cleared(level, level + 1);
            }
            return null;
        }),
        ["editor"] = ("editor", _ => null),
        ["editor leave"] = ("editor", w => Show(w, "SaveChangesPopup")),
    };

    /// <summary>Every level's bests at their longest figures, in play and in practice; an hour a level.</summary>
    static void LongestBests(GameWorld w)
    {
        // Even places hold a cleared level, odd ones a level tried but never cleared, so both
        // forms of a row are laid out. 186173 ticks of 0.02 s are 3723.46 s, or 1 h 2 min 3.46 s,
        // which needs an hours figure.
        var rows = Enumerable.Range(0, Statistics.Levels).Select(i => i % 2 == 0
            ? new LevelBest { Attempts = 12345, Clears = 9999, BestTicks = 186173 + i, BestProgress = 100, FewestHits = 99 }
            : new LevelBest { Attempts = 12345, BestProgress = 99 }).ToArray();
        new Bests { Play = rows, Practice = rows }.Write(w.Runtime);
    }

    /// <summary>
    /// Looks among inactive objects too, since a panel is hidden until shown, and names the missing
    /// one in the exception. It hands the name back so that an opener can end with this call.
    /// </summary>
    static string Show(GameWorld w, string panel)
    {
        (w.Runtime.FindIncludingInactive(panel) ?? throw new InvalidOperationException($"no {panel}")).GetComponent<MenuPanel>()!.Show();
        return panel;
    }

    /// <summary>My levels with a few levels in it, one of a long name.</summary>
    static MyLevelsPanel OwnLevels(GameWorld w)
    {
        // This store and the panel share only the data directory: levels saved here are found by
        // the panel through its files.
        var store = new MyLevels(w.Runtime.DataDirectory!);
        foreach (var name in new[] { "Meadow", "The very long way round the hills", "Saws" }) store.Save(LevelEditor.Blank(name));
        return w.Runtime.FindIncludingInactive("MyLevelsScreen")!.GetComponent<MyLevelsPanel>()!;
    }

    /// <summary>
    /// Returns null because the whole screen is checked, not one panel.
    /// </summary>
    static string? SaveMe(GameWorld w)
    {
        FocusCrawlTests.SaveMe(w);
        return null;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_overlaps_another_or_leaves_its_panel(string screen, int size)
    {
        var (scene, open) = Openers[screen];
        using var w = new GameWorld(scene: scene, app: true, prefs: p => p.SetInt(Assists.TextSizeKey, size));
        w.StepSeconds(1);
        var panel = open(w);
        // Lets an opening movement finish; a panel measured halfway would have other scales and
        // places.
        w.StepSeconds(1.5);
        // Proves that the stored size reached the layout; otherwise the larger cases would pass on
        // text of normal size.
        Assert.Equal(size / 100f, w.Runtime.Ui.TextScale);
        var faults = Faults(w.Runtime, panel is null ? null : w.Runtime.Find(panel));
        Assert.True(faults.Count == 0, $"{screen} at {size} %:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(150, 1.5f)]
    [InlineData(125, 1.25f)]
    [InlineData(130, 1f)] // not one of the sizes: the game's own
    [InlineData(100, 1f)]
    public void A_change_of_the_setting_applies_at_once_on_the_open_screen(int stored, float scale)
    {
        // Starts from 125 so that falling back to 1 for 130 or 100 is a visible change. No step
        // lies between SetInt and the first check, so the scale must follow within the call
        // itself; the scene load then checks that it lasts.
        using var w = new GameWorld(scene: "mainmenu", prefs: p => p.SetInt(Assists.TextSizeKey, 125));
        w.Step();
        Assert.Equal(1.25f, w.Runtime.Ui.TextScale);
        w.Runtime.Prefs.SetInt(Assists.TextSizeKey, stored);
        Assert.Equal(scale, w.Runtime.Ui.TextScale);
        w.Runtime.Scenes.LoadScene("maingame");
        w.Step();
        Assert.Equal(scale, w.Runtime.Ui.TextScale);
    }

    /// <summary>A text as drawn: where its glyphs go on the screen, and the rect of the panel or button under it.</summary>
    readonly record struct Drawn(string Name, RectF Ink, RectF Holder);

    /// <summary>What is wrong with the texts on top (those of <paramref name="panel"/> when one is up).</summary>
    internal static List<string> Faults(Runtime rt, GameObject? panel)
    {
        var nodes = rt.Ui.Nodes;
        var byObject = nodes.ToDictionary(n => n.Object);
        var texts = new List<Drawn>();
        var lines = new List<TextLayout.Line>();
        foreach (var n in nodes)
        {
            var text = n.Object.GetComponent<Text>();
            // Leaves out what cannot be seen: disabled, empty, fully transparent or shrunk to
            // almost nothing.
            if (text is not { Enabled: true } || text.Content.Length == 0 || text.Color.A8 == 0 || n.Scale < 0.01f) continue;
            if (panel is not null && !Under(n.Object, panel)) continue;
            // On a screen 600 high, a rect from 500 to 540 above the bottom becomes one from 60 to
            // 100 below the top.
            var box = Down(n.Rect, rt);
            if (box.XMax <= 0 || box.YMax <= 0 || box.X >= rt.Screen.Width || box.Y >= rt.Screen.Height) continue; // parked off the view
            // Uses the drawn size, with the text scale in it, not the size set on the component.
            // One list serves all the texts, which relies on Lay starting it afresh.
            TextLayout.Lay(text.Content, new(box.X, box.Y), new(box.Width, box.Height), rt.Ui.DrawnSize(text, n.Scale),
                text.Align, Font.Width, lines);
            // The bounds start inside out, so a text with nothing but blank lines leaves x0 above
            // x1 and is skipped below.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var l in lines)
            {
                if (l.Text.Trim().Length == 0) continue;
                // The ink is what the lines cover, not the text's box: a short label in a wide box
                // may have neighbours inside that box. A line counts as tall as its font size.
                x0 = MathF.Min(x0, l.X); x1 = MathF.Max(x1, l.X + Font.Width(l.Text, l.Size));
                y0 = MathF.Min(y0, l.Y); y1 = MathF.Max(y1, l.Y + l.Size);
            }
            if (x0 > x1) continue;
            var ink = new RectF(x0, y0, x1 - x0, y1 - y0);
            // "is var clip" matches whatever Down returns and only gives it a name; the real
            // condition is that the node has a clip. A row half scrolled out counts with its
            // visible half alone.
            if (n.Clip is { } up && Down(up, rt) is var clip)
            {
                if (x1 <= clip.X || x0 >= clip.XMax || y1 <= clip.Y || y0 >= clip.YMax) continue; // scrolled away
                ink = Intersect(ink, clip);
            }
            texts.Add(new(Path(n.Object), ink, HolderOf(n.Object, byObject, rt)));
        }
        // The text buttons on top: a text may sit on its own button, not run onto another. (A round button's picture
        // is a circle well inside its square, so the square says nothing.)
        var buttons = new List<(GameObject Object, RectF Rect)>();
        // A width and height within one pixel of each other mark the round buttons: 64 × 64 is
        // left out, 200 × 64 is kept. Buttons get the same scale and panel filter as the texts.
        foreach (var n in nodes)
            if (n.Object.GetComponent<Button>() is not null && n.Object.GetComponent<Image>() is { Enabled: true, Sprite: not null }
                && n.Scale >= 0.01f && (panel is null || Under(n.Object, panel)) && MathF.Abs(n.Rect.Width - n.Rect.Height) > 1)
                buttons.Add((n.Object, Down(n.Rect, rt)));
        var faults = new List<string>();
        // The slash after the button's path matters: without it, a text under "btnPlay2" would
        // pass as belonging to "btnPlay". A button's own text is still held to the button by the
        // Inside check when the button is its holder.
        foreach (var t in texts)
        {
            if (!Inside(t.Ink, t.Holder)) faults.Add($"{t.Name} {t.Ink} leaves {t.Holder}");
            foreach (var (button, rect) in buttons)
                if (!t.Name.StartsWith(Path(button) + "/", StringComparison.Ordinal) && Overlap(t.Ink, rect))
                    faults.Add($"{t.Name} {t.Ink} runs onto {Path(button)} {rect}");
        }
        // Starting j after i tests each pair once and never a text against itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Ink, texts[j].Ink)) faults.Add($"{texts[i].Name} {texts[i].Ink} overlaps {texts[j].Name} {texts[j].Ink}");
        return faults;
    }

    // The nearest shown picture under the text (a panel, a button), or the screen.
    static RectF HolderOf(GameObject o, Dictionary<GameObject, UiSystem.UiNode> nodes, Runtime rt)
    {
        // Starts at the parent, so a picture on the text's own object does not count. A picture
        // without a layout node is passed over and the search goes on upwards.
        for (var p = o.Transform.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Image>() is { Enabled: true, Sprite: not null } && nodes.TryGetValue(p.GameObject, out var n))
                return Down(n.Rect, rt);
        return new RectF(0, 0, rt.Screen.Width, rt.Screen.Height);
    }

    // The layout's rects stand on the bottom edge; the window lays text out from the top.
    static RectF Down(RectF r, Runtime rt) => new(r.X, rt.Screen.Height - r.YMax, r.Width, r.Height);

    static bool Under(GameObject o, GameObject panel)
    {
        // Starts at the object itself, so a text on the panel object counts as under it.
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == panel) return true;
        return false;
    }

    /// <summary>
    /// Root first, as in "Canvas/Panel/Label". Siblings with the same name share a path, so it
    /// serves for messages and prefix tests, not as a unique key.
    /// </summary>
    static string Path(GameObject o) => o.Transform.Parent is { } p ? Path(p.GameObject) + "/" + o.Name : o.Name;

    const float Slack = 0.5f; // rounding to whole pixels

    /// <summary>
    /// Ink may stick out by up to half a pixel on each side.
    /// </summary>
    static bool Inside(RectF a, RectF b) =>
        a.X >= b.X - Slack && a.Y >= b.Y - Slack && a.XMax <= b.XMax + Slack && a.YMax <= b.YMax + Slack;

    /// <summary>
    /// Both axes must overlap by more than the slack. With a ending at 100, b starting at 99.6 only
    /// touches it, since 99.6 is not below 99.5; b starting at 99 overlaps.
    /// </summary>
    static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    /// <summary>
    /// Expects rectangles that meet; apart, they would give a negative width or height. Faults
    /// skips texts wholly outside their clip before calling it.
    /// </summary>
    static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Min(a.XMax, b.XMax) - x0, MathF.Min(a.YMax, b.YMax) - y0);
    }
}
