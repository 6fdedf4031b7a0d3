using System.Numerics;
using Brindlemop.Feel;
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>The ghost and the attempts replayed at a clear: drawing only, so every trace stays as it was; the ghost
/// runs her fastest clear's path tick for tick; a ghost file is outside input; the runs folder's cap counts ghosts.</summary>
public sealed class GhostTests(GhostTests.MadeGhosts made) : IDisposable, IClassFixture<GhostTests.MadeGhosts>
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-ghost-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The whole game played once with the ghost on: a ghost of every level in its runs folder.</summary>
    public sealed class MadeGhosts : IDisposable
    {
        readonly string _dir = Directory.CreateTempSubdirectory("bm-ghost-made-").FullName;
        readonly Lazy<string> _data;
        public MadeGhosts() => _data = new(() =>
        {
            // Home from the pause on level 25: the play scene ends, and its ghosts are written.
            var replay = Path.Combine(_dir, "made.replay");
            File.WriteAllText(replay, File.ReadAllText(Reference("solve.replay")) + "200 back\n201 click btnMainMenu\n");
            Trace(_dir, "made", replay, "--offline --scene maingame --seconds 203", [(Ghosts.ShowGhostKey, 1)]);
            return Path.Combine(_dir, "made-data");
        });
        public string Data => _data.Value;
        public void Dispose() => Directory.Delete(_dir, recursive: true);
    }

    static string Reference(string name)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        return Path.Combine(root, "tests", "Brindlemop.Tests", "reference", name);
    }

    // Practice on level 1: hit standing still, cleared with one long jump, a short jump while the attempts replay
    // (it skips them and is her jump as ever), then hits with the ghost of the clear running beside her.
    const string PracticeClears = "3 click btnPractice\n4 click btnLevel1\n13.927 tap 320 288\n19.4 tap 960 288\n23.127 tap 320 288\n36 back\n37 click btnMainMenu\n";

    /// <summary>The trace of <paramref name="replay"/> on a data folder with <paramref name="prefs"/> stored, and with the ghosts of <paramref name="ghosts"/> in its runs folder.</summary>
    string Trace(string name, string replay, string options, (string Key, int Value)[] prefs, string? ghosts = null) =>
        Trace(_dir, name, replay, options, prefs, ghosts);

    static string Trace(string dir, string name, string replay, string options, (string Key, int Value)[] prefs, string? ghosts = null)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, name + "-data")).FullName;
        var store = PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName));
        foreach (var (key, value) in prefs) store.SetInt(key, value);
        if (ghosts is not null)
        {
            var runs = Directory.CreateDirectory(Path.Combine(data, KeptRuns.Folder)).FullName;
            foreach (var g in Directory.GetFiles(Path.Combine(ghosts, KeptRuns.Folder), "ghost-*")) File.Copy(g, Path.Combine(runs, Path.GetFileName(g)));
        }
        var written = Path.Combine(dir, name + ".trace.jsonl");
        var game = new BrindlemopApp();
        string[] args = ["--headless", "--seed", "7", "--data-dir", data, "--replay", replay, .. options.Split(' '), "--trace", written];
        Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(args, game), TextWriter.Null));
        return File.ReadAllText(written);
    }

    static readonly (string, int)[] AllOn = [(Ghosts.ShowGhostKey, 1), (AttemptsReplaySettings.PracticeKey, 1)];

    [Theory]
    [InlineData("hits", "hits", "--offline")]
    [InlineData("practice", "practice", "--offline --seconds 30")]
    [InlineData("idle", "idle", "--offline --seconds 160")]
    [InlineData("solve300", "solve", "--offline --scene maingame")]
    public void The_ghost_and_the_practice_replay_leave_each_kept_trace_byte_for_byte(string trace, string replay, string options)
    {
        // With a ghost of every level drawn on every level the replay plays.
        Assert.Equal(24, Directory.GetFiles(Path.Combine(made.Data, KeptRuns.Folder), "ghost-play-*").Length);
        var now = Trace(trace, Reference(replay + ".replay"), options, AllOn, ghosts: made.Data);
        Assert.Equal(File.ReadAllText(Reference(trace + ".trace.jsonl")), now);
    }

    [Fact]
    public void A_practice_clear_with_its_attempts_replayed_and_the_ghost_then_gives_the_trace_it_gives_with_both_off()
    {
        var replay = Path.Combine(_dir, "clears.replay");
        File.WriteAllText(replay, PracticeClears);
        var off = Trace("off", replay, "--offline --seconds 38", [(AttemptsReplaySettings.PracticeKey, 0)]);
        var on = Trace("on", replay, "--offline --seconds 38", AllOn);
        // The run did what it is for: a clear, its ghost kept, the press in the replay her short jump.
        Assert.True(File.Exists(Path.Combine(_dir, "on-data", KeptRuns.Folder, GhostFile.Name(1, practice: true))));
        Assert.Equal(off, on);
    }

    /// <summary>Practice on level 1 with the ghost on, to the level's first build.</summary>
    static GameWorld PracticeWorld(Action<PreferenceStore>? prefs = null, string? dir = null)
    {
        var w = new GameWorld(scene: "mainmenu", dir: dir, lockFolder: dir is not null, prefs: p => { p.SetInt(Ghosts.ShowGhostKey, 1); prefs?.Invoke(p); });
        w.Step();
        AdControllerTests.Click(w, "btnPractice");
        w.StepSeconds(0.6);
        AdControllerTests.Click(w, "btnLevel1");
        return w;
    }

    // The ticks of play from a build of level 1 to the long jump that clears it (as in the replay above).
    const int TapTick = 176;

    /// <summary>The long jump, in the frame whose step makes the attempt <see cref="TapTick"/> ticks long: the same step of every attempt.</summary>
    static void JumpAtTapTick(GameWorld w)
    {
        var recorder = AttemptRecorder.LiveIn(w.Runtime)!;
        while (recorder.Current is not { Count: >= TapTick }) w.Step();
        w.Runtime.Input.Press(new Vector2(320, 288));
        w.Step();
    }

    /// <summary>Steps to the next build of the level; true if one came within <paramref name="seconds"/>.</summary>
    static bool ToNextBuild(GameWorld w, double seconds = 12)
    {
        var pc = PlayerController._playerController!;
        var built = pc.level;
        for (int i = 0; i < seconds * w.Fps; i++)
        {
            w.Step();
            if (!ReferenceEquals(pc.level, built)) return true;
        }
        return false;
    }

    [Fact]
    public void The_ghost_runs_on_her_when_she_plays_her_best_clear_again_tick_for_tick()
    {
        using var w = PracticeWorld();
        w.StepSeconds(1);
        var pc = PlayerController._playerController!;
        var recorder = AttemptRecorder.LiveIn(w.Runtime)!;
        var view = w.Runtime.Find("ghost")!.GetComponent<GhostView>()!;
        var ghost = view.ghost!;
        // Hit standing still; the attempt after the reset clears with one long jump: the ghost.
        Assert.True(ToNextBuild(w));
        JumpAtTapTick(w);
        Assert.True(ToNextBuild(w));
        var best = Ghosts.Of(w.Runtime).Best(w.Runtime, 1, practice: true)!;
        Assert.True(best.Cleared && best.Count > 300, $"a ghost of {best.Count} ticks");
        // A hit, and the reset comes back as it did before the clear: the same jump, the same path.
        Assert.True(ToNextBuild(w));
        JumpAtTapTick(w);
        Vector3 prev = pc.Transform.Position, curr = prev;
        int lastCount = -1, seen = 0, steps = 0;
        while (recorder.Current is { } run && !run.Cleared && run.Count < best.Count)
        {
            w.Step();
            if (recorder.Current is not { } now || now.Count == 0) break;
            // She is drawn between her last two steps, as the ghost is between its ticks.
            if (now.Count != lastCount) { prev = curr; curr = pc.Transform.Position; lastCount = now.Count; steps++; }
            if (view.ShownTick < 2 || steps < 2) continue;
            var drawn = Vector3.Lerp(prev, curr, w.Runtime.Time.InterpolationAlpha);
            Assert.True(ghost.Enabled);
            Assert.True(Vector3.Distance(drawn, ghost.Transform.Position) < 0.002f,
                $"tick {view.ShownTick}: she is drawn at {drawn}, the ghost at {ghost.Transform.Position}");
            seen++;
        }
        Assert.True(seen > 1000, $"compared on {seen} frames");
    }

    [Fact]
    public void The_ghost_stands_still_in_a_pause_and_is_gone_while_she_is_hit()
    {
        using var w = PracticeWorld();
        w.StepSeconds(1);
        Assert.True(ToNextBuild(w));
        JumpAtTapTick(w);
        Assert.True(ToNextBuild(w)); // cleared: the ghost is there from the next attempt
        var view = w.Runtime.Find("ghost")!.GetComponent<GhostView>()!;
        w.StepSeconds(1);
        Assert.True(view.ghost!.Enabled, "no ghost after the clear");
        ButtonHandler().onPauseGame();
        w.Step();
        var at = view.ghost.Transform.Position;
        w.StepSeconds(2);
        Assert.True(Vector3.Distance(at, view.ghost.Transform.Position) < 1e-4f);
        ButtonHandler().onResumeGame();
        // The countdown, then play on until standing still hits her.
        var pc = PlayerController._playerController!;
        for (int i = 0; i < 12 * w.Fps && !pc.isPlayerHit; i++) w.Step();
        w.Step();
        Assert.True(pc.isPlayerHit, "not hit");
        Assert.False(view.ghost.Enabled);
    }

    static Menus.ButtonHandler ButtonHandler() => Menus.ButtonHandler.Instance!;

    [Theory]
    [InlineData("cut off", "does not match")]
    [InlineData("not a ghost", "not a ghost")]
    [InlineData("another level", "another level")]
    [InlineData("bad point", "out of range")]
    [InlineData("huge", "larger than")]
    [InlineData("longer", "does not match")]
    public void A_bad_or_foreign_ghost_file_is_skipped_with_a_log_line(string kind, string said)
    {
        using var w = new GameWorld(scene: "mainmenu");
        var runs = Directory.CreateDirectory(Path.Combine(w.Dir, KeptRuns.Folder)).FullName;
        var print = w.Runtime.Instances.Get<KeptRuns.Levels>()!.Prints[0];
        var path = new RunPath();
        for (int i = 0; i < 50; i++) path.Add(PathPoint.Of(new Vector3(-7 + i * 0.036f, -1.3f, 0), 0, i % 4));
        path.Cleared = true;
        var good = GhostFile.Format(1, true, print, path);
        byte[] bytes = kind switch
        {
            "cut off" => good[..^3],
            "not a ghost" => "# brindlemop kept run\n"u8.ToArray(),
            "another level" => GhostFile.Format(2, true, print, path),
            "bad point" => [.. good[..^1], 9],
            "huge" => new byte[GhostFile.MaxBytes + 1],
            _ => [.. good, .. good[^7..]],
        };
        File.WriteAllBytes(Path.Combine(runs, GhostFile.Name(1, practice: true)), bytes);
        Assert.Null(Ghosts.Of(w.Runtime).Best(w.Runtime, 1, practice: true));
        Assert.Contains(w.Log.Lines, l => l.Contains("Ghost skipped") && l.Contains(said));
        // The same folder with the file as it should be: a ghost.
        File.WriteAllBytes(Path.Combine(runs, GhostFile.Name(1, practice: true)), good);
        w.Runtime.Instances.Set(new Ghosts());
        var read = Ghosts.Of(w.Runtime).Best(w.Runtime, 1, practice: true)!;
        Assert.Equal(path.Points.ToArray(), read.Points.ToArray());
    }

    [Fact]
    public void A_ghost_of_a_level_whose_contents_changed_shows_none()
    {
        using var w = new GameWorld(scene: "mainmenu");
        var runs = Directory.CreateDirectory(Path.Combine(w.Dir, KeptRuns.Folder)).FullName;
        var path = new RunPath();
        path.Add(PathPoint.Of(new Vector3(-7, -1.3f, 0), 0, 0));
        File.WriteAllBytes(Path.Combine(runs, GhostFile.Name(3, practice: false)), GhostFile.Format(3, false, "0123456789abcdef", path));
        Assert.Null(Ghosts.Of(w.Runtime).Best(w.Runtime, 3, practice: false));
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("Ghost skipped"));
    }

    [Theory]
    [InlineData(false)] // attempts fill the folder: the oldest make room for the ghost
    [InlineData(true)]  // a best alone fills it: the ghost stays for the session, the cap holds
    public void Ghosts_count_in_the_runs_folders_cap(bool bestFills)
    {
        using var w = new GameWorld(scene: "mainmenu");
        var runs = Directory.CreateDirectory(Path.Combine(w.Dir, KeptRuns.Folder)).FullName;
        int each = (int)(KeptRuns.MaxTotalBytes / 10);
        for (int n = 1; n <= 10; n++) File.WriteAllBytes(Path.Combine(runs, KeptRuns.AttemptName(n)), new byte[each]);
        if (bestFills) File.WriteAllBytes(Path.Combine(runs, "best-game.replay"), new byte[KeptRuns.MaxTotalBytes - 100]);
        w.Runtime.Prefs.SetInt(Ghosts.ShowGhostKey, 1);
        var path = new RunPath { Cleared = true, Level = 1 };
        for (int i = 0; i < 400; i++) path.Add(PathPoint.Of(new Vector3(-7 + i * 0.036f, -1.3f, 0), 0, 0));
        var ghosts = Ghosts.Of(w.Runtime);
        Assert.True(ghosts.Offer(w.Runtime, path, practice: false));
        ghosts.Save(w.Runtime);
        var ghostFile = Path.Combine(runs, GhostFile.Name(1, practice: false));
        Assert.Equal(!bestFills, File.Exists(ghostFile));
        Assert.True(Directory.GetFiles(runs).Sum(f => new FileInfo(f).Length) <= KeptRuns.MaxTotalBytes);
        if (!bestFills) Assert.False(File.Exists(Path.Combine(runs, KeptRuns.AttemptName(1)))); // the oldest went first
        Assert.NotNull(ghosts.Best(w.Runtime, 1, practice: false)); // kept for the session in any case
    }

    [Theory]
    [InlineData(true)]  // a press skips: it is not her jump, and play goes on at once
    [InlineData(false)] // no press: play goes on once the copies are done
    public void In_a_game_the_replay_holds_play_and_the_press_that_skips_it_is_no_jump(bool press)
    {
        using var w = new GameWorld(scene: "maingame", prefs: p => p.SetInt(AttemptsReplaySettings.PlayKey, 1));
        var pc = PlayerController._playerController!;
        int jumps = 0;
        pc.Motion.Jumped += _ => jumps++;
        // Level 1 cleared with one long jump (the found taps of the whole game).
        w.StepSeconds(4.635);
        w.Runtime.Input.Press(new Vector2(320, 288));
        while (pc.levelNum == 1) w.Step();
        var replay = w.Runtime.Find("AttemptsReplay")!.GetComponent<AttemptsReplay>()!;
        var clock = RunClock.Of(w.Runtime);
        var pause = PauseState.Of(w.Runtime);
        Assert.True(replay.Holding && !pause.Playing);
        long ticks = clock.LevelTicks;
        var at = pc.Transform.Position;
        w.StepSeconds(1);
        Assert.Equal((ticks, at), (clock.LevelTicks, pc.Transform.Position)); // held: no tick of play, she stays
        Assert.Equal(1, jumps);
        if (press)
        {
            w.Runtime.Input.Press(new Vector2(320, 288));
            w.Step();
        }
        else for (int i = 0; i < 10 * w.Fps && replay.Holding; i++) w.Step();
        Assert.False(replay.Holding);
        Assert.True(pause.Playing);
        w.StepSeconds(0.5);
        Assert.Equal(1, jumps);
        Assert.True(clock.LevelTicks > ticks && pc.Transform.Position.X > at.X + 0.5f, "play went on");
    }

    [Fact]
    public void Running_with_the_ghost_beside_her_allocates_nothing_but_the_physics_packages_own_step()
    {
        using var w = PracticeWorld();
        w.StepSeconds(1);
        Assert.True(ToNextBuild(w));
        JumpAtTapTick(w);
        Assert.True(ToNextBuild(w)); // cleared: its ghost runs from this attempt on
        var view = w.Runtime.Find("ghost")!.GetComponent<GhostView>()!;
        long Stretch()
        {
            var physics = w.Runtime.Physics;
            long inPackage = physics.WorldStepAllocatedBytes, bytes = GC.GetAllocatedBytesForCurrentThread();
            w.StepSeconds(0.5);
            return GC.GetAllocatedBytesForCurrentThread() - bytes - (physics.WorldStepAllocatedBytes - inPackage);
        }
        w.StepSeconds(0.5);
        long first = Stretch();
        Assert.True(view.ghost!.Enabled && view.ShownTick > 0);
        // Once more if a first use of something of the process's showed (as the steady play test allows).
        long again = first == 0 ? 0 : Stretch();
        Assert.True(again == 0, $"allocated {first} B, then {again} B");
    }

    [Fact]
    public void After_a_checkpoints_resume_the_attempt_goes_on_from_the_left_edge_path_up_to_the_checkpoint()
    {
        using var w = PracticeWorld(p => p.SetInt(Assists.CheckpointKey, 1));
        w.StepSeconds(1);
        var pc = PlayerController._playerController!;
        var recorder = AttemptRecorder.LiveIn(w.Runtime)!;
        // Standing still she is hit; the reset brings her back a little before, at the checkpoint.
        for (int i = 0; i < 10 * w.Fps && !pc.isPlayerHit; i++) w.Step();
        var hit = recorder.Visit[^1];
        Assert.True(hit.Hit && hit.Count > 100);
        while (pc.isPlayerHit) w.Step();
        w.Step(7); // the next tick of play
        Assert.True(recorder.Current is not null, $"no attempt: hit {pc.isPlayerHit}, resumed at {pc.Checkpoints.ResumedAt}, visit {recorder.Visit.Count}, playing {PauseState.Of(w.Runtime).Playing}");
        var run = recorder.Current!;
        Assert.True(pc.Checkpoints.ResumedAt > 0, "no resume at a checkpoint");
        Assert.InRange(run.Count, 50, hit.Count - 10);
        Assert.Equal(hit[0], run[0]); // from the level's left edge
        for (int i = 1; i < run.Count; i++)
            Assert.True(Vector2.Distance(run[i - 1].Position, run[i].Position) < 0.15f, $"a gap in the path at tick {i}"); // she falls at most this far a tick
        Assert.True(Vector2.Distance(run[run.Count - 1].Position, new Vector2(pc.Transform.Position.X, pc.Transform.Position.Y)) < 0.05f,
            "the path does not reach her");
    }

    [Theory]
    [InlineData("btnShowGhost", Ghosts.ShowGhostKey, "Show ghost: ", false)]
    [InlineData("btnAttemptsPractice", AttemptsReplaySettings.PracticeKey, "Attempts replayed at a clear in practice: ", true)]
    [InlineData("btnAttemptsPlay", AttemptsReplaySettings.PlayKey, "Attempts replayed at a clear in games: ", false)]
    public void The_runs_page_of_settings_turns_each_option_over_and_says_so(string button, string key, string label, bool onBefore)
    {
        using var w = new GameWorld(scene: "mainmenu");
        w.Step();
        AdControllerTests.Click(w, "btnSettings");
        w.StepSeconds(0.6);
        AdControllerTests.Click(w, "btnSettingsRuns");
        w.StepSeconds(0.6);
        string Shown() => w.Runtime.Find(button)!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content;
        Assert.Equal(label + (onBefore ? "on" : "off"), Shown());
        Assert.False(w.Runtime.Prefs.HasKey(key)); // the default, stored nowhere
        AdControllerTests.Click(w, button);
        w.Step();
        Assert.Equal(label + (onBefore ? "off" : "on"), Shown());
        Assert.Equal(onBefore ? 0 : 1, w.Runtime.Prefs.GetInt(key));
    }

    [Fact]
    public void A_copy_that_may_not_write_its_data_folder_keeps_its_ghosts_for_the_session()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var (held, _) = DataFolderLock.TryTake(data, out _);
        using (held)
        {
            using var w = PracticeWorld(dir: data);
            Assert.False(w.Runtime.DataFolderWritable);
            w.StepSeconds(1);
            Assert.True(ToNextBuild(w));
            JumpAtTapTick(w);
            Assert.True(ToNextBuild(w)); // cleared
            var view = w.Runtime.Find("ghost")!.GetComponent<GhostView>()!;
            w.StepSeconds(1);
            Assert.True(view.ghost!.Enabled, "no ghost on the next try");
            Menus.ButtonHandler.Instance!.onMainMenu(); // the play scene ends: where a ghost is written
            w.StepSeconds(1);
            Assert.NotNull(Ghosts.Of(w.Runtime).Best(w.Runtime, 1, practice: true));
        }
        Assert.False(Directory.Exists(Path.Combine(data, KeptRuns.Folder)));
    }
}
