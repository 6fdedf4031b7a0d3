using Brindlemop.Game;
using Brindlemop.Menus;

namespace Brindlemop.Tests;

/// <summary>The main menu's Replays: the kept runs listed from the data folder (those of another version or of a level
/// changed since named so, a file that is not one in a line), and one played in a viewer by a game of its own.</summary>
[Collection("solved game")]
public sealed class ReplayViewerTests(SolvedGame solved) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-viewer-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Practice on level 1: a jump, a hit by standing still, then home from the pause.
    const string PracticeInput = "3 click btnPractice\n4 click btnLevel1\n6 tap 300 300\n7.2 tap 1000 300\n12 back\n13 click btnMainMenu\n";

    /// <summary>The kept run that <paramref name="replay"/> leaves in a fresh data folder, as its text.</summary>
    static string KeptBy(string replay, double seconds)
    {
        var dir = Directory.CreateTempSubdirectory("bm-viewer-made-").FullName;
        try
        {
            var file = Path.Combine(dir, "input.replay");
            File.WriteAllText(file, replay);
            var game = new BrindlemopApp();
            var data = Path.Combine(dir, "data");
            Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(["--headless", "--offline", "--seed", "3", "--data-dir", data,
                "--replay", file, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)], game), TextWriter.Null));
            return File.ReadAllText(Path.Combine(data, KeptRuns.Folder, KeptRuns.AttemptName(1)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static readonly Lazy<string> Practice = new(() => KeptBy(PracticeInput, 20));

    /// <summary>A game played by the solver's routes through levels 1 and 2, then home from the pause on level 3, 6 s after the last tap.</summary>
    string GameToLevel3()
    {
        var taps = solved.Taps.Take(solved.Routes[0].Taps.Count + solved.Routes[1].Taps.Count).ToList();
        var (lines, end) = WholeGameReplay.Of(taps);
        lines.RemoveAt(lines.Count - 1);
        lines.Add($"{WholeGameReplay.At(end - 4 * WholeGameReplay.Fps)} back");
        lines.Add($"{WholeGameReplay.At(end - 3 * WholeGameReplay.Fps)} click btnMainMenu");
        return KeptBy(string.Join("\n", lines) + "\n", end / (double)WholeGameReplay.Fps);
    }

    static (KeptRunHeader Header, List<ReplayEvent> Events) Parse(string text) => KeptRun.Parse(text, "kept", BrindlemopGame.GameKeys);

    /// <summary>The menu with <paramref name="files"/> in its runs folder, each kept at the time given (oldest last).</summary>
    static GameWorld Menu(params (string Name, string Text)[] files) => Menu(1280, files);

    static GameWorld Menu(int width, params (string Name, string Text)[] files)
    {
        var w = new GameWorld(fps: 60, scene: "mainmenu", app: true, width: width, height: width * 9 / 16, reachability: 0); // offline: no feed answers on its own time
        var runs = Directory.CreateDirectory(Path.Combine(w.Dir, KeptRuns.Folder)).FullName;
        for (int i = 0; i < files.Length; i++)
        {
            var path = Path.Combine(runs, files[i].Name);
            File.WriteAllText(path, files[i].Text);
            File.SetLastWriteTime(path, new DateTime(2027, 1, 3, 12, 0, 0).AddMinutes(-i));
        }
        w.Step();
        return w;
    }

    /// <summary>The layout checks' runs folder: a run that plays, one of another version and a file that is not one.</summary>
    internal static void KeepRuns(GameWorld w)
    {
        var runs = Directory.CreateDirectory(Path.Combine(w.Dir, KeptRuns.Folder)).FullName;
        var (header, events) = Parse(Practice.Value);
        File.WriteAllText(Path.Combine(runs, KeptRuns.AttemptName(2)), Practice.Value);
        File.WriteAllText(Path.Combine(runs, KeptRuns.BestGameName), KeptRun.Format(header with { Version = "10.20.30" }, events));
        File.WriteAllText(Path.Combine(runs, KeptRuns.AttemptName(1)), "garbage");
        File.SetLastWriteTime(Path.Combine(runs, KeptRuns.AttemptName(2)), DateTime.Now.AddMinutes(1)); // the newest, on top
    }

    /// <summary>Plays the list's first run, as its Play button does.</summary>
    internal static void PlayFirst(GameWorld w)
    {
        w.StepSeconds(0.6);
        w.Runtime.FindIncludingInactive("ReplaysScreen")!.GetComponent<ReplaysPanel>()!.Play(0);
    }

    static ReplaysPanel List(GameWorld w)
    {
        w.Runtime.FindIncludingInactive("ReplaysScreen")!.GetComponent<MenuPanel>()!.Show();
        w.StepSeconds(0.6);
        return w.Runtime.FindIncludingInactive("ReplaysScreen")!.GetComponent<ReplaysPanel>()!;
    }

    static ReplayViewer Viewer(GameWorld w) => w.Runtime.FindIncludingInactive("ReplayViewer")!.GetComponent<ReplayViewer>()!;

    static ReplayViewer Play(GameWorld w, int row = 0)
    {
        var list = List(w);
        list.Play(row);
        var viewer = Viewer(w);
        Assert.True(viewer.IsOpen);
        return viewer;
    }

    static KeptResult? ResultOf(ReplayViewer viewer) =>
        viewer.Ended && viewer.Run!.Instances.Get<RunTally>() is { } run ? KeptResult.Of(run) : null;

    static void PlayToEnd(GameWorld w, ReplayViewer viewer)
    {
        for (int i = 0; i < 60 * 120 && !viewer.Ended; i++) w.Step();
        Assert.True(viewer.Ended);
    }

    [Fact]
    public void The_list_shows_each_kept_run_with_its_result_and_says_why_one_is_not_played()
    {
        var (header, events) = Parse(Practice.Value);
        using var w = Menu(
            ("attempt-000004.replay", Practice.Value),
            ("attempt-000003.replay", KeptRun.Format(header with { Version = "0.0.1" }, events)),
            ("best-practice-01.replay", KeptRun.Format(header with { Fingerprint = "0123456789abcdef" }, events)),
            ("attempt-000002.replay", "\u0001\u0002 not a kept run at all"),
            ("notes.txt", "not listed"));
        // A pipe where a run should be: a line of the list, never a wait.
        var pipe = Path.Combine(w.Dir, KeptRuns.Folder, KeptRuns.AttemptName(1));
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)!) mk.WaitForExit();
        File.SetLastWriteTime(pipe, new DateTime(2027, 1, 2));
        // And one past the size cap, read no further than it.
        var huge = Path.Combine(w.Dir, KeptRuns.Folder, "best-game.replay");
        File.WriteAllText(huge, Practice.Value + new string('#', KeptRun.MaxFileBytes));
        File.SetLastWriteTime(huge, new DateTime(2027, 1, 1));
        var list = List(w);
        Assert.Equal(["Attempt 4", "Attempt 3", "Best practice of level 1", "Attempt 2", "Attempt 1", "Best game"], list.Entries.Select(e => e.Label));
        Assert.Equal([true, false, false, false, false, false], list.Entries.Select(e => e.Playable));
        Assert.StartsWith("Attempt 1: unreadable (", list.rows[4].Caption.Content);
        Assert.Contains("larger than", list.rows[5].Caption.Content);
        string[] captions = [.. list.rows.Take(4).Select(r => r.Caption.Content)];
        Assert.Equal($"Attempt 4: {header.Result.Describe()}   2027-01-03 12:00", captions[0]);
        Assert.Contains("made by version 0.0.1", captions[1]);
        Assert.Contains("the level has changed since", captions[2]);
        Assert.StartsWith("Attempt 2: unreadable (", captions[3]);
        Assert.Equal([true, false, false, false], list.rows.Take(4).Select(r => r.Play.ActiveSelf));
        Assert.False(list.rows[6].Row.ActiveSelf);
        // One not played stays a line of the list.
        list.Play(1);
        Assert.False(Viewer(w).IsOpen);
    }

    [Fact]
    public void A_run_with_the_programs_own_keys_is_listed_to_play()
    {
        // An arrow in the menu is also the editor's nudge: the window's runs hold such keys, and verify plays them.
        var text = Practice.Value;
        int body = text.IndexOf("\n", text.IndexOf("# result", StringComparison.Ordinal), StringComparison.Ordinal) + 1;
        using var w = Menu(("attempt-000001.replay", text[..body] + "0.5 key nudgedown\n" + text[body..]));
        var list = List(w);
        Assert.Equal([true], list.Entries.Select(e => e.Playable));
    }

    [Fact]
    public void An_empty_folder_says_so_and_a_long_one_scrolls()
    {
        using (var w = Menu())
        {
            var list = List(w);
            Assert.Equal(ReplaysPanel.EmptyText, list.empty!.Content);
            Assert.All(list.rows, r => Assert.False(r.Row.ActiveSelf));
        }
        using (var w = Menu([.. Enumerable.Range(1, 10).Select(n => (KeptRuns.AttemptName(n), Practice.Value))]))
        {
            var list = List(w);
            Assert.Equal("", list.empty!.Content);
            Assert.Equal("1-7 of 10", list.range!.Content);
            Assert.False(list.upButton!.ActiveSelf);
            list.ScrollDown();
            Assert.Equal("4-10 of 10", list.range.Content);
            Assert.Equal("Attempt 4", list.rows[0].Caption.Content[..9]); // the newest first: attempt 1 was kept last
            Assert.False(list.downButton!.ActiveSelf);
            list.ScrollUp();
            Assert.Equal(0, list.Top);
        }
    }

    [Fact]
    public void A_kept_run_played_in_the_viewer_ends_as_verify_plays_it_and_leaves_the_players_data_as_it_was()
    {
        var (header, events) = Parse(Practice.Value);
        using var w = Menu(("attempt-000001.replay", Practice.Value));
        var before = Snapshot(w.Dir);
        int prefsChanged = 0;
        w.Runtime.Prefs.Changed += (_, _) => prefsChanged++;
        w.StepSeconds(5); // the menu's own ads have started and loaded: from here on the menu is quiet
        var trace = new StringWriter();
        using var traced = new TraceWriter(trace, w.Runtime, w.Device);
        var viewer = Play(w);
        Assert.Same(viewer.Run, w.Runtime.Shown);
        viewer.SetSpeed(4);
        PlayToEnd(w, viewer);

        var verified = App.VerifyCommand.Replay(new BrindlemopGame(), HostOptions.Parse([]), header, events, TextWriter.Null);
        Assert.Equal(header.Result, verified);
        Assert.Equal(verified, ResultOf(viewer));
        // It stops where the run ends (home from the pause, its last press), not at the time given for one that never ends.
        Assert.InRange(viewer.Run!.Time.UnscaledTime, events[^1].Time, events[^1].Time + 1);
        viewer.Close();
        Assert.Equal(0, prefsChanged);
        Assert.Equal("", trace.ToString()); // the viewed run's scenes, sounds, ads and log are its own
        Assert.Equal(before, Snapshot(w.Dir));
    }

    [Fact]
    public void The_window_draws_the_runs_frame_fitted_to_its_view_with_the_viewers_strip_over_it()
    {
        using var w = Menu(1920, ("attempt-000001.replay", Practice.Value));
        var viewer = Play(w);
        w.StepSeconds(5); // into the practice level, the strip in
        var run = viewer.Run!;
        Assert.Equal((1280, 720), (run.Screen.Width, run.Screen.Height)); // as verify plays it, whatever the window
        var (alone, shown) = (new RenderList(), new RenderList());
        alone.Collect(run);
        shown.Collect(w.Runtime);
        Assert.Equal((1920, 1080), (shown.ScreenWidth, shown.ScreenHeight));
        Assert.Equal(alone.ClearColor, shown.ClearColor);
        Assert.True(alone.Items.Count > 10);
        for (int i = 0; i < alone.Items.Count; i++)
        {
            var (a, b) = (alone.Items[i], shown.Items[i]);
            Assert.Equal((a.Kind, a.Texture, a.Text), (b.Kind, b.Texture, b.Text));
            Assert.Equal(a.Position * 1.5f, b.Position);
            Assert.Equal(a.Size * 1.5f, b.Size);
        }
        // Over it, the strip's texts and no one of the menu's.
        var over = shown.Items.Skip(alone.Items.Count).Where(i => i.Kind == DrawKind.Text).Select(i => i.Text).ToList();
        Assert.Contains("Step", over);
        Assert.DoesNotContain("Replays", over);
        viewer.Close();
        shown.Collect(w.Runtime);
        Assert.Contains("Replays", shown.Items.Where(i => i.Kind == DrawKind.Text).Select(i => i.Text));
    }

    [Fact]
    public void A_run_whose_game_cannot_start_says_so_and_the_menu_stays()
    {
        using var w = Menu(("attempt-000001.replay", Practice.Value));
        Viewer(w).options = HostOptions.Parse([BrindlemopGame.LevelsOption, Path.Combine(_dir, "no levels here")], new BrindlemopGame());
        List(w).Play(0);
        Assert.False(Viewer(w).IsOpen);
        Assert.Null(w.Runtime.Shown);
        Assert.StartsWith(App.ReplayViewer.NotPlayedToast + ": ", Assert.Single(w.Device.Toasts));
        Assert.True(w.Runtime.Find("btnPlay")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_step_while_paused_plays_exactly_one_tick_and_a_paused_run_stays_put()
    {
        using var w = Menu(("attempt-000001.replay", Practice.Value));
        var viewer = Play(w);
        w.StepSeconds(5); // into the practice level
        viewer.TogglePause();
        long ticks = viewer.Ticks;
        double clock = viewer.Run!.Time.UnscaledTime;
        w.StepSeconds(1);
        Assert.Equal((ticks, clock), (viewer.Ticks, viewer.Run.Time.UnscaledTime));
        viewer.Step();
        Assert.Equal(ticks + 1, viewer.Ticks);
        Assert.Equal(clock + viewer.Run.Time.UnscaledDeltaTime, viewer.Run.Time.UnscaledTime, 9);
        w.StepSeconds(1);
        Assert.Equal(ticks + 1, viewer.Ticks);
        Assert.True(viewer.Paused);
    }

    [Theory]
    [InlineData(0, 0.25)]
    [InlineData(1, 0.5)]
    [InlineData(2, 1.0)]
    [InlineData(3, 2.0)]
    [InlineData(4, 4.0)]
    public void Each_speed_plays_the_run_at_that_share_of_the_menus_clock(int index, double speed)
    {
        using var w = Menu(("attempt-000001.replay", Practice.Value));
        var viewer = Play(w);
        w.StepSeconds(0.5);
        viewer.SetSpeed(index);
        Assert.Equal(speed, viewer.Speed);
        double start = viewer.Run!.Time.UnscaledTime;
        w.StepSeconds(2);
        // Within a tick of the run's own (a sixtieth in the menus, a three-hundredth in play).
        Assert.Equal(2 * speed, viewer.Run.Time.UnscaledTime - start, 1 / 60.0 + 1e-9);
    }

    [Fact]
    public void A_jump_goes_to_the_tick_a_level_is_entered_forward_and_back()
    {
        var kept = GameToLevel3();
        var (header, _) = Parse(kept);
        Assert.Equal(3, header.Result.Level);
        using var w = Menu(("attempt-000001.replay", kept));
        var viewer = Play(w);
        viewer.Jump(3);
        for (int i = 0; i < 200 && viewer.Jumping; i++) w.Step();
        Assert.False(viewer.Jumping);
        Assert.Equal(3, viewer.Level);
        long third = viewer.Ticks;
        viewer.TogglePause();
        viewer.Step();
        Assert.Equal(3, viewer.Level);

        // Back to level 2: the run from its start again, to the tick it was entered, seen on the way.
        viewer.Jump(2);
        for (int i = 0; i < 200 && viewer.Jumping; i++) w.Step();
        Assert.Equal(2, viewer.Level);
        long second = viewer.Ticks;
        Assert.InRange(second, 1, third - 1);
        viewer.Step();
        Assert.Equal(2, viewer.Level);
        // The tick before it, played from the start, is still on the menus' side of it.
        using var w2 = Menu(("attempt-000001.replay", kept));
        var fresh = Play(w2);
        fresh.TogglePause();
        for (long t = 0; t < second - 1; t++) fresh.Step();
        Assert.NotEqual(2, fresh.Level);
        fresh.Step();
        Assert.Equal(2, fresh.Level);
    }

    [Fact]
    public void Escape_returns_to_the_list_and_again_to_the_menu_and_the_runs_folder_goes_with_it_or_at_the_end()
    {
        using var w = Menu(("attempt-000001.replay", Practice.Value));
        var viewer = Play(w);
        w.StepSeconds(1);
        var folder = viewer.Folder!;
        Assert.True(Directory.Exists(folder));
        Assert.False(w.Runtime.Find("btnPlay")?.ActiveInHierarchy ?? false); // the menu is hidden under the run

        w.Runtime.Input.PressBack();
        w.Step();
        Assert.False(viewer.IsOpen);
        Assert.Null(w.Runtime.Shown);
        Assert.False(Directory.Exists(folder));
        var list = w.Runtime.Find("ReplaysScreen")!.GetComponent<MenuPanel>()!;
        Assert.True(list.IsOpen);
        Assert.True(w.Runtime.Find("btnPlay")!.ActiveInHierarchy);
        w.Runtime.Input.PressBack();
        w.Step();
        Assert.False(list.IsOpen);
        Assert.False(ThirdPartiesExitOpen(w));

        // Open again, and the game ends with it open: the host's end lets its folder go.
        var again = Play(w);
        w.StepSeconds(1);
        var second = again.Folder!;
        Assert.True(Directory.Exists(second));
        w.Runtime.ReleaseDataFolder();
        Assert.False(Directory.Exists(second));
    }

    static bool ThirdPartiesExitOpen(GameWorld w) => Promo.ThirdParties.LiveIn(w.Runtime) is { b_isExitOpend: true };

    /// <summary>Every file under <paramref name="dir"/> with its bytes and time.</summary>
    static List<string> Snapshot(string dir) =>
        [.. Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{Path.GetRelativePath(dir, f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))} {File.GetLastWriteTimeUtc(f):O}")];
}
