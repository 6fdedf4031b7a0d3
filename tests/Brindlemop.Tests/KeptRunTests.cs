/*
 * Plays scripted input through the game headless, then feeds the run files it leaves to the
 * `verify` command, whole or altered, and checks exit code, output and error text. Play must come
 * first, since it makes the data folder's runs; RunsOf finds them, and Run, or Verify for a text
 * in memory, drives the command in this process. PracticeRun is played once and shared as a known
 * good header and event list, from which tests build changed copies. The last class does the same
 * for a whole won game, played from the taps of a shared fixture.
 */
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>Kept runs played again by `verify`: a true one matches, a changed one says why in one line, a file that is
/// not one is refused without anything else touched.</summary>
public sealed class KeptRunTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each case, theory rows
    /// included, starts with an empty folder of its own.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-kept-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Practice on level 1: a jump, a hit by standing still, then home from the pause.
    const string Practice = "3 click btnPractice\n4 click btnLevel1\n6 tap 300 300\n7.2 tap 1000 300\n12 back\n13 click btnMainMenu\n";

    /// <summary>Plays <paramref name="replay"/> headless on <paramref name="data"/>, as a player would: the game keeps its runs there.</summary>
    static int Play(string data, string replay, params string[] more)
    {
        // The input file lies beside the data folder, not in it, so the data folder holds only
        // what the game wrote. The path is normalised before it is opened, so the data folder need
        // not exist yet.
        var file = Path.Combine(data, "..", Path.GetFileName(data) + ".input.replay");
        File.WriteAllText(file, replay);
        var game = new BrindlemopApp();
        // A run lasts 20 seconds unless the caller names its own length; `--seconds` is looked for
        // first so that it is never given twice. Seed 3 is what later text replacements in the
        // header look for.
        try { return HeadlessRunner.Run(game, HostOptions.Parse(["--headless", "--offline", "--seed", "3", "--data-dir", data, "--replay", file, .. more.Contains("--seconds") ? more : ["--seconds", "20", .. more]], game), TextWriter.Null); }
        finally { File.Delete(file); }
    }

    static string RunsOf(string data) => Path.Combine(data, KeptRuns.Folder);

    /// <summary>
    /// Played at the first use and then kept in memory, so its folder can go at once. A failure in
    /// here is remembered too and fails each test that asks for the value. The event list is shared
    /// between tests: build a new sequence from it, never change it in place.
    /// </summary>
    static readonly Lazy<(KeptRunHeader Header, List<ReplayEvent> Events)> PracticeRun = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("bm-kept-made-").FullName;
        try
        {
            Assert.Equal(0, Play(Path.Combine(dir, "data"), Practice));
            return KeptRun.Parse(File.ReadAllText(Path.Combine(RunsOf(Path.Combine(dir, "data")), KeptRuns.AttemptName(1))), "kept");
        }
        finally { Directory.Delete(dir, recursive: true); }
    });

    (int Code, string Out, string Err) Verify(string text, params string[] more)
    {
        // Written straight into the test's folder, outside any runs folder, so verify has only the
        // text itself to go by. Options in `more` go ahead of the command word.
        var file = Path.Combine(_dir, "run.replay");
        File.WriteAllText(file, text);
        return Run([.. more, "verify", file]);
    }

    /// <summary>
    /// Runs a command as the program would, with both writers captured. In these tests code 0 is a
    /// match, 1 a run that plays out otherwise or cannot be compared, and 2 a file refused; a null
    /// code becomes -1, which equals none of them.
    /// </summary>
    static (int Code, string Out, string Err) Run(string[] rest)
    {
        var app = new BrindlemopApp();
        var options = HostOptions.Parse([.. rest], app);
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = app.RunCommand(options, o, e) ?? -1;
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The unaltered round trip: parsed header and events are formatted again and must still
    /// verify. The other tests' altered copies mean something only while this one passes.
    /// </summary>
    [Fact]
    public void A_kept_run_verifies_and_prints_its_result()
    {
        var (header, events) = PracticeRun.Value;
        Assert.True(header.Result.Practice);
        Assert.Equal(1, header.Result.Level);
        var (code, output, errors) = Verify(KeptRun.Format(header, events));
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Equal(header.Result.Describe() + "\n", output.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// No button is clicked to begin, because the run opens in the play scene. Verify is given no
    /// scene option, so it can only learn the start from the header.
    /// </summary>
    [Fact]
    public void A_run_started_in_the_play_scene_keeps_where_it_started_and_verifies()
    {
        var data = Path.Combine(_dir, "scene-data");
        Assert.Equal(0, Play(data, "1 tap 300 300\n2.5 tap 1000 300\n9 back\n10 click btnMainMenu\n", "--scene", "maingame"));
        var text = File.ReadAllText(Path.Combine(RunsOf(data), KeptRuns.AttemptName(1)));
        Assert.Equal("maingame", KeptRun.Parse(text, "kept").Header.Scene);
        var (code, output, errors) = Verify(text);
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.StartsWith("game, level 1", output);
    }

    // The presses were the two buttons, then the jump at 6 s.
    static ReplayEvent FirstJump(List<ReplayEvent> events) => events.Where(static e => e.Kind == ReplayKind.Tap).ElementAt(2);

    /// <summary>
    /// The first string picks the change made below, the second must appear in the error. A header
    /// with one hit too many reads the same as a moved tap: in both, the replay's result differs
    /// from the one written down.
    /// </summary>
    public static TheoryData<string, string> Changed => new()
    {
        { "tap", "a changed tap" },
        { "version", "version 0.0.1" },
        { "level", "another level" },
        { "result", "a changed tap" },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void A_changed_kept_run_says_in_one_line_why_it_does_not_match(string change, string said)
    {
        var (header, events) = PracticeRun.Value;
        // The tap case takes one from the jump's time, so a jump at 6 s is played at 5 s. The
        // level case leaves the text as it was, since there the levels are changed and not the
        // run.
        var text = change switch
        {
            // The jump a second later: she is hit elsewhere, or not at all.
            "tap" => KeptRun.Format(header, events.Select(e => e == FirstJump(events) ? e with { Time = e.Time - 1 } : e)),
            "version" => KeptRun.Format(header with { Version = "0.0.1" }, events),
            "level" => KeptRun.Format(header, events),
            _ => KeptRun.Format(header with { Result = header.Result with { Hits = header.Result.Hits + 1 } }, events),
        };
        string[] more = [];
        if (change == "level")
        {
            // The same levels but the first, one of its parts moved.
            var levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
            // All the levels are copied, so the folder is complete and the moved part is the one
            // difference verify can find.
            foreach (var f in Directory.GetFiles(Content.LevelFiles.DefaultFolder)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
            var first = Path.Combine(levels, Content.LevelFiles.FileName(1));
            var level = Content.LevelFiles.Load(first, 1);
            var part = level.Parts[^1];
            // Only the last part moves, by 0.5 in X; the others are written back as loaded.
            File.WriteAllText(first, Content.LevelJson.Write(level with { Parts = [.. level.Parts.SkipLast(1), part with { X = part.X + 0.5f }] }));
            more = [BrindlemopGame.LevelsOption, levels];
        }
        var (code, output, errors) = Verify(text, more);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // The final line break is trimmed first, or the empty piece after it would count as a
        // second line: "why\n" splits into two pieces untrimmed, and into one trimmed.
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Contains(said, errors);
    }

    /// <summary>
    /// The "missing" row has no case in the switch below: its file is never written, and the
    /// message is the same as for a file that cannot be read.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "truncated", "no \"result\" line" },
        { "binary", "not text" },
        { "huge", "larger than" },
        { "plain replay", "not a kept run" },
        { "lying header", "its header's result" },
        { "twice", "\"seed\" twice" },
        { "unknown option", "an option the game does not have" },
        { "bad event", "unknown event" },
        { "pipe", "cannot read" },
        { "missing", "cannot read" },
        { "bad scene", "its header's scene" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_file_that_is_not_a_kept_run_is_refused_in_one_line_and_nothing_is_touched(string kind, string said)
    {
        var (header, events) = PracticeRun.Value;
        var good = KeptRun.Format(header, events);
        var file = Path.Combine(_dir, "run.replay");
        switch (kind)
        {
            // Four characters past the start of "# result" leaves "# re" at the end, so the header
            // breaks off inside that line.
            case "truncated": File.WriteAllText(file, good[..(good.IndexOf("# result", StringComparison.Ordinal) + 4)]); break;
            // A good run with a zero byte and bytes that are not valid UTF-8 after it: a sound
            // beginning must not be enough.
            case "binary": File.WriteAllBytes(file, [.. System.Text.Encoding.UTF8.GetBytes(good), 0, 0xff, 0xfe, 7]); break;
            // The padding alone is as long as the limit, one byte a character, so the file is over
            // it by the length of the good run.
            case "huge": File.WriteAllText(file, good + new string('#', KeptRun.MaxFileBytes)); break;
            case "plain replay": File.WriteAllText(file, Practice); break;
            // This and the other replacements rely on the exact text of the practice run, here its
            // one hit. If the text were not found, the file would stay good, verify would return 0
            // and the test would fail at the code.
            case "lying header": File.WriteAllText(file, good.Replace("hits 1 ", "hits -1 ")); break;
            case "twice": File.WriteAllText(file, good.Replace("# seed 3\n", "# seed 3\n# seed 4\n")); break;
            case "unknown option": File.WriteAllText(file, good.Replace("# options none", "# options godmode")); break;
            case "bad event": File.WriteAllText(file, good + "20 teleport 1 2\n"); break;
            case "bad scene": File.WriteAllText(file, good.Replace("# options", "# scene ../title\n# options")); break;
            // Opening a named pipe to read waits until something writes to it, and nothing does
            // here. Verify has to turn it down without waiting, or the test hangs.
            case "pipe": { using var mk = System.Diagnostics.Process.Start("mkfifo", file)!; mk.WaitForExit(); break; }
        }
        // Listed after the file is made and before verify runs, so a data folder created on the
        // way would show as an extra entry. Sorted, as the file system promises no order.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToList();
        var (code, output, errors) = Run(["--data-dir", Path.Combine(_dir, "data"), "verify", file]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Contains(said, errors);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToList()); // no data folder made
    }

    [Fact]
    public void A_run_keeps_its_attempt_and_its_best_and_a_worse_one_leaves_the_best()
    {
        var data = Path.Combine(_dir, "data");
        Assert.Equal(0, Play(data, Practice));
        var best = Path.Combine(RunsOf(data), "best-practice-01.replay");
        var first = File.ReadAllText(best);
        // Standing still: hit more, so the first stays the best.
        Assert.Equal(0, Play(data, "3 click btnPractice\n4 click btnLevel1\n16 back\n17 click btnMainMenu\n"));
        // Attempt numbers go on from what the folder holds, so the second session writes attempt 2
        // beside the first one's file.
        Assert.Equal([KeptRuns.AttemptName(1), KeptRuns.AttemptName(2), "best-practice-01.replay"],
            Directory.GetFiles(RunsOf(data)).Select(Path.GetFileName).Order());
        Assert.Equal(first, File.ReadAllText(best));
        // Not being the best takes nothing from an attempt: it must still play out to its own
        // result.
        Assert.Equal(0, Run(["verify", Path.Combine(RunsOf(data), KeptRuns.AttemptName(2))]).Code);
    }

    [Fact]
    public void The_second_run_of_a_session_verifies_as_itself_not_as_the_first()
    {
        // Two practice runs in one game: the first hit once, the second left before any hit.
        var data = Path.Combine(_dir, "data");
        // The second run starts at 15 s, after the first went home at 13 s, and pauses a second
        // into the level, too early for a hit. Its 0 hits against the first run's 1 tell the two
        // apart.
        Assert.Equal(0, Play(data, Practice + "15 click btnPractice\n16 click btnLevel1\n17 back\n18 click btnMainMenu\n"));
        var second = KeptRun.Parse(File.ReadAllText(Path.Combine(RunsOf(data), KeptRuns.AttemptName(2))), "kept").Header.Result;
        Assert.Equal(0, second.Hits);
        var (code, output, errors) = Run(["verify", Path.Combine(RunsOf(data), KeptRuns.AttemptName(2))]);
        Assert.Equal((0, ""), (code, errors));
        Assert.Equal(second.Describe() + "\n", output.ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData(0, 7)]   // 25 small ones and the new: the twenty newest stay
    [InlineData(100, 26)] // the 25th near the cap alone: the cap takes the old small ones, then it; the newest stays
    public void The_oldest_attempts_go_first_past_twenty_or_past_the_folder_cap(int bigUnderCap, int firstLeft)
    {
        var data = Path.Combine(_dir, "data");
        var runs = Directory.CreateDirectory(RunsOf(data)).FullName;
        // Each old file is 6 bytes, and so is the 25th in the first row. With the new run there
        // are 26 attempts; keeping twenty leaves 7 to 26.
        for (int n = 1; n <= 24; n++) File.WriteAllText(Path.Combine(runs, KeptRuns.AttemptName(n)), "# old\n");
        // In the second row the 25th file leaves only 100 bytes under the cap. Even with the 24
        // small ones gone, the new attempt and its best do not fit beside it, so it goes as well
        // and 26 alone is left.
        File.WriteAllBytes(Path.Combine(runs, KeptRuns.AttemptName(25)), new byte[bigUnderCap == 0 ? 6 : KeptRuns.MaxTotalBytes - bigUnderCap]);
        Assert.Equal(0, Play(data, Practice));
        var left = Directory.GetFiles(runs, "attempt-*").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(Enumerable.Range(firstLeft, 27 - firstLeft).Select(n => KeptRuns.AttemptName(n)), left);
        // The best run counts towards the cap here but is not removed to meet it, as the next line
        // checks.
        Assert.True(Directory.GetFiles(runs).Sum(f => new FileInfo(f).Length) <= KeptRuns.MaxTotalBytes);
        Assert.True(File.Exists(Path.Combine(runs, "best-practice-01.replay")));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_keeps_no_runs()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var (held, _) = DataFolderLock.TryTake(data, out _);
        // The test itself holds the folder's lock while the game plays. The game must still run to
        // its end and return 0, only without writing runs.
        using (held) Assert.Equal(0, Play(data, Practice));
        Assert.False(Directory.Exists(RunsOf(data)));
    }

    [Fact]
    public void Recording_the_input_of_a_tick_allocates_nothing_in_steady_play_nor_at_a_press()
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        var played = new PlayedInput(new BrindlemopApp().Keys);
        var tick = new Tick(1 / 60.0, 1, 1);
        // One call before counting starts, so that what a first use allocates is not charged to
        // the steady ticks.
        played.Take(w.Runtime, tick);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) played.Take(w.Runtime, tick);
        w.Runtime.Input.Press(new System.Numerics.Vector2(320, 288));
        played.Take(w.Runtime, tick);
        // Covers 600 ticks without input, the press itself and the tick that records it, on this
        // thread only. The event list is read after this, since reading it allocates.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal([ReplayKind.View, ReplayKind.Tap], played.Events.Select(static e => e.Kind)); // the first tap names its view
    }

    [Fact]
    public void A_run_on_a_level_the_players_best_opened_verifies_from_a_fresh_folder()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).SetInt("HighScore", 14);
        Assert.Equal(0, Play(data, Practice.Replace("btnLevel1\n", "btnLevel12\n")));
        var kept = Path.Combine(RunsOf(data), "best-practice-12.replay");
        // Verify is handed only the file, not the folder with the stored score, so the best that
        // opened level 12 has to travel in the header.
        Assert.Contains("# best 14\n", File.ReadAllText(kept));
        var (code, output, errors) = Run(["verify", kept]);
        Assert.Equal((0, ""), (code, errors));
        Assert.StartsWith("practice, level 12:", output);
    }

    [Fact]
    public void An_assisted_run_names_its_options_and_verifies_with_them_on()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var prefs = PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName));
        prefs.SetInt(Assists.GameSpeedKey, 50);
        prefs.SetInt(Assists.CheckpointKey, 1);
        // Hit again and again: with the checkpoint she starts again at another place, so the hits come at other ticks.
        Assert.Equal(0, Play(data, "3 click btnPractice\n4 click btnLevel1\n6 tap 300 300\n18 back\n19 click btnMainMenu\n"));
        var kept = Path.Combine(RunsOf(data), KeptRuns.AttemptName(1));
        Assert.Contains("# options speed50 checkpoint\n", File.ReadAllText(kept));
        // The `is var r` pattern matches whatever Run returns, so the command runs once, its code
        // and errors are compared together, and the `default` branch is not reached.
        Assert.Equal((0, ""), (Run(["verify", kept]) is var r ? (r.Code, r.Err) : default));
    }

    [Fact]
    public void An_attempt_s_name_taken_by_a_folder_is_passed_and_the_run_still_kept()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        Directory.CreateDirectory(Path.Combine(RunsOf(data), KeptRuns.AttemptName(1)));
        Assert.Equal(0, Play(data, Practice));
        Assert.StartsWith(KeptRun.FirstLine, File.ReadAllText(Path.Combine(RunsOf(data), KeptRuns.AttemptName(2))));
        // The best's name is taken from the shared practice run: the same input and seed give the
        // same result here, and so the same name.
        Assert.True(File.Exists(Path.Combine(RunsOf(data), KeptRuns.BestName(PracticeRun.Value.Header.Result))));
    }

    [Fact]
    public void A_run_with_the_arrow_keys_pressed_verifies_though_the_editor_s_keys_are_among_its_presses()
    {
        // An arrow key is a jump, a focus move and the editor's nudge at once: all three are kept.
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        Assert.Equal(0, Play(data, Practice.Replace("6 tap 300 300\n", "6 action right\n6 key nudgeright\n")));
        var kept = Path.Combine(RunsOf(data), KeptRuns.AttemptName(1));
        // Makes sure the editor's key really is in the file; without it the verify below would
        // prove nothing about such keys.
        Assert.Contains(" key nudgeright\n", File.ReadAllText(kept));
        Assert.Equal((0, ""), (Run(["verify", kept]) is var r ? (r.Code, r.Err) : default));
    }

    [Theory]
    [InlineData(PlayerSettings.ShortCountdownKey, 1, "shortcountdown", "3 click btnPractice\n4 click btnLevel1\n6 back\n7 back\n9 tap 300 300\n12 tap 1000 300\n16 back\n17 click btnMainMenu\n")]
    [InlineData(PlayerSettings.QuickRetryKey, 1, "quickretry", "3 click btnPractice\n4 click btnLevel1\n6 tap 300 300\n7.2 tap 1000 300\n10 tap 300 300\n16 back\n17 click btnMainMenu\n")]
    [InlineData(AttemptsReplaySettings.PlayKey, 1, "attemptsplay", "3 click btnPlay\n13.927 tap 320 288\n19.4 tap 960 288\n23.127 tap 320 288\n25 tap 320 288\n27 tap 900 288\n30 back\n31 click btnMainMenu\n")]
    public void A_run_with_a_setting_that_moves_its_timeline_names_it_and_verifies_with_it(string key, int value, string option, string replay)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).SetInt(key, value);
        // The longest of these replays ends with a click at 31 s, past the usual 20, so the length
        // is given.
        Assert.Equal(0, Play(data, replay, "--seconds", "35"));
        var kept = Path.Combine(RunsOf(data), KeptRuns.AttemptName(1));
        Assert.Contains($"# options {option}\n", File.ReadAllText(kept));
        Assert.Equal((0, ""), (Run(["verify", kept]) is var r ? (r.Code, r.Err) : default));
    }

    [Fact]
    public void A_setting_turned_on_during_the_session_is_a_press_of_the_run_not_an_option_of_its_start()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // The halves swapped on the Controls page, then the practice run: verify presses the same button.
        Assert.Equal(0, Play(data, "3 click btnSettings\n4 click btnSettingsControls\n5 click btnSwapHalves\n6 back\n7 back\n"
            + "8 click btnPractice\n9 click btnLevel1\n11 tap 300 300\n12.2 tap 1000 300\n17 back\n18 click btnMainMenu\n", "--seconds", "25"));
        // Shows that the click did swap the halves. Otherwise "options none" below would hold
        // simply because nothing had changed.
        Assert.Equal(1, PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).GetInt(Controls.SwapHalvesKey));
        var kept = Path.Combine(RunsOf(data), KeptRuns.AttemptName(1));
        Assert.Contains("# options none\n", File.ReadAllText(kept));
        Assert.Equal((0, ""), (Run(["verify", kept]) is var r ? (r.Code, r.Err) : default));
    }

    [Fact]
    public void A_link_in_the_runs_folder_is_replaced_by_the_kept_run_and_what_it_pointed_at_is_left_alone()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var runs = Directory.CreateDirectory(RunsOf(data)).FullName;
        var outside = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(outside, "the player's own notes");
        // Both names this run will write are links to the same outside file. Writing through
        // either would overwrite the notes; a null link target afterwards shows an ordinary file
        // took the link's place.
        File.CreateSymbolicLink(Path.Combine(runs, KeptRuns.BestName(PracticeRun.Value.Header.Result)), outside);
        File.CreateSymbolicLink(Path.Combine(runs, KeptRuns.AttemptName(1)), outside);
        Assert.Equal(0, Play(data, Practice));
        Assert.Equal("the player's own notes", File.ReadAllText(outside));
        var best = new FileInfo(Path.Combine(runs, KeptRuns.BestName(PracticeRun.Value.Header.Result)));
        Assert.Null(best.LinkTarget);
        Assert.StartsWith(KeptRun.FirstLine, File.ReadAllText(best.FullName));
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void A_run_played_in_another_view_size_keeps_its_view_and_verifies_in_the_game_s_own(int w, int h)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // The practice run's taps, at the same places in a view of that size.
        string At(float x, float y) => FormattableString.Invariant($"{x * w / 1280} {y * h / 720}");
        // Scaled from 1280 by 720: the tap at 300 300 becomes 150 150 in the small view and 450
        // 450 in the large one. Invariant formatting keeps a decimal comma out of the replay.
        var replay = Practice.Replace("tap 300 300", "tap " + At(300, 300)).Replace("tap 1000 300", "tap " + At(1000, 300));
        Assert.Equal(0, Play(data, replay, "--size", $"{w}x{h}"));
        var text = File.ReadAllText(Path.Combine(RunsOf(data), KeptRuns.AttemptName(1)));
        Assert.Contains($" view {w} {h}\n", text);
        // The same places pressed in another view must give the very result of the shared run;
        // verify then gets no size option and has to take the view from the file.
        Assert.Equal(PracticeRun.Value.Header.Result, KeptRun.Parse(text, "kept").Header.Result);
        Assert.Equal((0, ""), (Verify(text) is var r ? (r.Code, r.Err) : default));
    }

    [Fact]
    public void A_run_with_the_halves_swapped_keeps_that_and_verifies_only_with_it()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).SetInt(Controls.SwapHalvesKey, 1);
        Assert.Equal(0, Play(data, Practice));
        var kept = Path.Combine(RunsOf(data), KeptRuns.AttemptName(1));
        var text = File.ReadAllText(kept);
        Assert.Contains("# options lefthand\n", text);
        Assert.Equal((0, ""), (Run(["verify", kept]) is var r ? (r.Code, r.Err) : default));
        // Its taps mean the other jumps without it: the same presses end otherwise.
        Assert.NotEqual(0, Verify(text.Replace("# options lefthand\n", "# options none\n")).Code);
    }
}

/// <summary>The whole game won as a kept run: it verifies, and how big it is and how long verify takes are shown.</summary>
[Collection("solved game")]
public sealed class KeptWholeGameTests(SolvedGame solved, Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-kept-whole-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_whole_game_won_is_kept_as_the_best_game_and_verifies()
    {
        var (lines, end) = WholeGameReplay.Of(solved.Taps);
        var replay = Path.Combine(_dir, "whole.replay");
        File.WriteAllLines(replay, lines);
        var data = Path.Combine(_dir, "data");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The end is counted in frames, so it is divided by the frame rate, and 5 seconds are
        // added for the game to finish and write its file: an end 100 seconds in gives 105.
        var options = HostOptions.Parse(["--headless", "--replay", replay, "--data-dir", data, "--offline", "--seed", "5", "--seconds", $"{end / (double)WholeGameReplay.Fps + 5}"]);
        Assert.Equal(0, HeadlessRunner.Run(new BrindlemopGame(solved.Levels), options, TextWriter.Null));
        var headless = clock.Elapsed;
        var best = Path.Combine(data, KeptRuns.Folder, KeptRuns.BestGameName);
        Assert.Contains($"# result game level {Content.LevelFiles.LevelCount} cleared {Content.LevelFiles.LevelCount} hits 0 ", File.ReadAllText(best));

        // Verify uses a new app that is not handed the fixture's levels, so it passes only if the
        // levels it loads itself match those the run was played on.
        var app = new BrindlemopApp();
        var (o, e) = (new StringWriter(), new StringWriter());
        clock.Restart();
        int code = app.RunCommand(HostOptions.Parse(["verify", best], app), o, e) ?? -1;
        Assert.Equal((0, ""), (code, e.ToString()));
        Assert.StartsWith($"game, levels 1 to {Content.LevelFiles.LevelCount}: cleared, 0 hit(s)", o.ToString());
        // The size and both times are only printed for the reader; a slow machine cannot fail the
        // test.
        output.WriteLine($"kept run {new FileInfo(best).Length} B; verify {clock.Elapsed.TotalSeconds:0.0} s, the headless run {headless.TotalSeconds:0.0} s");
    }
}
