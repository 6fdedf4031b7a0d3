using System.Numerics;
using Brindlemop.App;
using Brindlemop.Game;
using Brindlemop.Menus;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The coach in the play scene: offered where it may be, her lost try marked tap by tap, the fix found
/// beside the window and drawn, Cancel, Try it.</summary>
public sealed class CoachViewTests
{
    static readonly Lazy<StoredRoutes> Stored = new(() => StoredRoutes.Load());
    static readonly Lazy<LevelSolver> Solver = new(() => new LevelSolver(BrindlemopGame.BuildLevels()));

    /// <summary>Level <paramref name="level"/> in practice (or a game from level 1), her first try lost standing still.</summary>
    internal static (GameWorld W, PlayerController Pc) AfterAHit(int level, bool practice = true, bool inGames = false)
    {
        var w = new GameWorld(scene: practice ? "mainmenu" : "maingame", app: true, prefs: p =>
        {
            p.SetInt("HighScore", 25);
            if (inGames) p.SetInt(CoachSetting.InGamesKey, 1);
        });
        w.Step();
        if (practice) Practice.Begin(w.Runtime, level);
        w.Step(2);
        return (w, LoseATry(w));
    }

    /// <summary>In the play scene of <paramref name="w"/>: her try lost standing still, and the screen opened over it
    /// (the pause, the coach's marks, or its fix) for the layout and focus checks.</summary>
    internal static string Open(GameWorld w, string what)
    {
        w.Runtime.Prefs.SetInt(CoachSetting.InGamesKey, 1);
        var pc = LoseATry(w);
        Pause(w, pc);
        if (what == "pause") return "pauseButtonContainer";
        Click(w, CoachScene.AskButton);
        var view = CoachView.LiveIn(w.Runtime)!;
        Wait(w, () => view.Now == CoachView.Phase.Marks);
        if (what == "fix")
        {
            Click(w, "btnCoachShowMe");
            Wait(w, () => view.Now == CoachView.Phase.Shown);
        }
        return CoachScene.PanelName;
    }

    static PlayerController LoseATry(GameWorld w)
    {
        var pc = PlayerController._playerController!;
        PlayTry(w, pc, []);
        return pc;
    }

    /// <summary>Waits for her next try to begin, then taps on its ticks until a danger ends it.</summary>
    internal static void PlayTry(GameWorld w, PlayerController pc, IReadOnlyList<Tap> taps)
    {
        var watch = TryWatch.LiveIn(w.Runtime)!;
        for (int i = 0; i < 3000 && (watch.Current is null || pc.isPlayerHit); i++) w.Step();
        var start = watch.Current!.Value.StartTick;
        for (int i = 0; i < 12000 && !pc.isPlayerHit; i++)
        {
            // A press before the tick of frame start + k + 1 is the try's tap k.
            long k = w.Runtime.Time.FrameCount - start;
            foreach (var t in taps)
                if (t.Frame == k) w.Runtime.Input.Press(LevelSolver.TapPoint(t.Long));
            w.Step();
        }
        Assert.True(pc.isPlayerHit);
        w.Step();
    }

    static void Pause(GameWorld w, PlayerController pc)
    {
        for (int i = 0; i < 1000 && pc.isPlayerHit; i++) w.Step();
        ButtonHandler.LiveIn(w.Runtime)!.onPauseGame();
        w.Step(2);
    }

    /// <summary>Steps until <paramref name="done"/>, the coach's threads working meanwhile: a shared machine running the
    /// whole suite queues every test's search on them, so the bound is generous.</summary>
    static void Wait(GameWorld w, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(4))
        {
            Thread.Sleep(2);
            w.Step();
        }
        Assert.True(done());
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)] // a game as it was: the pause screen stays as it is
    [InlineData(false, true, true)]
    public void The_pause_offers_the_coach_in_practice_and_in_a_game_only_with_the_setting_on(bool practice, bool inGames, bool offered)
    {
        var (w, pc) = AfterAHit(1, practice, inGames);
        using var _ = w;
        Assert.False(w.Runtime.FindIncludingInactive(CoachScene.AskButton)!.ActiveInHierarchy);
        Pause(w, pc);
        Assert.True(w.Runtime.Find("btnResume")!.ActiveInHierarchy);
        Assert.Equal(offered, w.Runtime.FindIncludingInactive(CoachScene.AskButton)!.ActiveInHierarchy);
        // The key asks only where the button is offered.
        w.Runtime.Input.PressKey(CoachSetting.AskKey);
        w.Step(2);
        Assert.Equal(offered, CoachView.LiveIn(w.Runtime)!.Now != CoachView.Phase.Hidden);
    }

    /// <summary>Level 5 in practice, her second try the stored route with its last tap 300 ms early, lost; the coach asked by its key.</summary>
    static (GameWorld W, PlayerController Pc, CoachView View, List<Tap> Planted) Asked()
    {
        var (w, pc) = AfterAHit(5);
        var route = Stored.Value.Levels[5];
        var planted = route.Select((t, i) => i == route.Count - 1 ? t with { Frame = t.Frame - 90 } : t).ToList();
        PlayTry(w, pc, planted);
        w.Runtime.Input.PressKey(CoachSetting.AskKey); // in the wait after the hit: the pause opens once she is back
        w.Step();
        var view = CoachView.LiveIn(w.Runtime)!;
        Wait(w, () => view.Now == CoachView.Phase.Marks);
        return (w, pc, view, planted);
    }

    [Fact]
    public void Her_lost_try_is_marked_tap_by_tap_on_the_stage_the_lost_one_with_its_window()
    {
        var (w, pc, view, planted) = Asked();
        using var _ = w;
        var lost = TryWatch.LiveIn(w.Runtime)!.LastLost!;
        // The try as she played it, and alone in the solver it ends where it did.
        Assert.Equal(planted.Where(t => t.Frame <= lost.EndFrame), lost.Taps);
        var alone = Solver.Value.Play(5, lost.Entry, lost.Taps);
        Assert.False(alone.Cleared);
        Assert.Equal(lost.EndFrame, alone.EndFrame);

        var report = view.Look!.Report!;
        var mark = report.Lost!;
        Assert.Equal((TapVerdict.Early, planted.Count - 1), (mark.Verdict, mark.RouteIndex));
        Assert.Matches($@"^{TapMark.Ordinal(planted.Count)} tap \d+ ms early: press between \d+ ms before and \d+ ms after here", Text(w, "coachTitle"));
        Assert.True(w.Runtime.Find(CoachScene.PanelName)!.ActiveInHierarchy);
        Assert.False(w.Runtime.FindIncludingInactive("btnResume")!.ActiveInHierarchy); // the stage in view, the pause put by
        var shown = Enumerable.Range(0, CoachView.Labels).Select(i => w.Runtime.FindIncludingInactive($"coachMark{i}")!.GetComponent<Text>()!)
            .Where(t => t.Enabled && t.Content.Length > 0).Select(t => t.Content).ToList();
        Assert.Contains($"{TapMark.Ordinal(planted.Count)}: {mark.OffMs} ms early (lost)", shown);
        Assert.Contains("1st: on time", shown);
        // Her taps, the window's dots and the route's ring: drawn on the stage, at her path's places.
        var drawn = w.Runtime.Objects.Where(o => o.Name.StartsWith("coachSprite", StringComparison.Ordinal) && o.GetComponent<SpriteRenderer>()!.Enabled).ToList();
        Assert.True(drawn.Count >= planted.Count + 3, $"{drawn.Count} drawn");
        var herTap = view.Look.Hers[(int)planted[^1].Frame];
        Assert.Contains(drawn, o => Vector2.Distance(new(o.Transform.Position.X, o.Transform.Position.Y), herTap) < 0.01f);
    }

    [Fact]
    public void Show_me_finds_beside_the_window_a_fix_that_clears_when_played_and_draws_it()
    {
        var (w, _, view, planted) = Asked();
        using var __ = w;
        Click(w, "btnCoachShowMe");
        Assert.Equal(CoachView.Phase.Searching, view.Now);
        Assert.True(w.Runtime.Find("btnCoachCancel")!.ActiveInHierarchy);
        Wait(w, () => view.Now == CoachView.Phase.Shown);
        var shown = view.Shown!;
        Assert.True(shown.Fix.Found && shown.Clears);
        Assert.True(shown.Fix.Changes.Count <= 1, string.Join("; ", shown.Fix.Changes.Select(c => c.Text)));
        var lost = TryWatch.LiveIn(w.Runtime)!.LastLost!;
        Assert.True(Solver.Value.Clears(5, lost.Entry, shown.Fix.Taps));
        Assert.Equal("The fix: one change clears the level.", Text(w, "coachTitle"));
        Assert.Equal(shown.Fix.Changes[0].Text, Text(w, "coachDetail"));
        // The faint run over the stage, her poses along the fixed path.
        var faint = w.Runtime.Objects.Where(o => o.Name.StartsWith("coachSprite", StringComparison.Ordinal)
            && o.GetComponent<SpriteRenderer>() is { Enabled: true } s && s.Sprite!.Name.StartsWith("brindlemop", StringComparison.Ordinal)).ToList();
        Assert.True(faint.Count > 10, $"{faint.Count} faint poses");
        Assert.All(faint, o => Assert.Contains(shown.Path, p => Vector2.Distance(p, new(o.Transform.Position.X, o.Transform.Position.Y)) < 0.001f));
        Assert.NotEqual(planted, shown.Fix.Taps);
    }

    [Fact]
    public async Task Cancel_stops_the_search_and_goes_back_to_the_marks()
    {
        var (w, _, view, _) = Asked();
        using var __ = w;
        Click(w, "btnCoachShowMe");
        var job = view.Job!;
        Click(w, "btnCoachCancel");
        Assert.Equal(CoachView.Phase.Marks, view.Now);
        Assert.Equal(CoachView.CancelledText, Text(w, "coachDetail"));
        var ended = await Task.WhenAny(job.Result, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.Same(job.Result, ended);
        Assert.True(job.Result.IsCanceled, $"the job {job.Result.Status}");
        Assert.True(w.Runtime.Find("btnCoachShowMe")!.ActiveInHierarchy);
    }

    /// <summary>Her first try, dropped in as the scene began: Try it loads the level anew at once, no countdown.</summary>
    [Fact]
    public void Try_it_after_a_try_she_dropped_into_loads_the_level_anew_at_once()
    {
        var (w, pc) = AfterAHit(5);
        using var __ = w;
        Assert.True(TryWatch.LiveIn(w.Runtime)!.LastLostDroppedIn);
        Pause(w, pc);
        Click(w, CoachScene.AskButton);
        var before = TryWatch.LiveIn(w.Runtime)!;
        Click(w, "btnCoachTryIt");
        Assert.Equal(CoachView.Phase.Hidden, CoachView.LiveIn(w.Runtime)?.Now ?? CoachView.Phase.Hidden);
        w.Step(2);
        var watch = TryWatch.LiveIn(w.Runtime)!;
        Assert.NotSame(before, watch);
        Assert.Equal((5, 5), (PlayerController._playerController!.levelNum, Practice.LevelIn(w.Runtime)));
        Assert.False(DocumentClass.LiveIn(w.Runtime)!.isGamePaused);
        Assert.NotNull(watch.Current);
    }

    /// <summary>A try she was put back for: Try it starts the level again where a hit puts her, as the countdown ends
    /// (the restart key's start: running, where the reset may leave her still spinning from the hit).</summary>
    [Fact]
    public void Try_it_after_a_try_she_was_put_back_for_starts_it_again_where_that_try_began()
    {
        var (w, pc, view, _) = Asked();
        using var __ = w;
        var watch = TryWatch.LiveIn(w.Runtime)!;
        Assert.False(watch.LastLostDroppedIn);
        var lost = watch.LastLost!.Entry;
        long clicked = w.Runtime.Time.FrameCount;
        Click(w, "btnCoachTryIt");
        Assert.Equal(CoachView.Phase.Hidden, view.Now);
        for (int i = 0; i < 3000 && (watch.Current is null || watch.Current.Value.StartTick <= clicked); i++) w.Step();
        Assert.InRange(w.Runtime.Time.FrameCount - clicked, 1, (long)(4.2 * w.Fps));
        Assert.False(DocumentClass.LiveIn(w.Runtime)!.isGamePaused);
        Assert.Equal(5, pc.levelNum);
        var again = watch.Current!.Value.Entry;
        Assert.True(Vector3.Distance(lost.Position, again.Position) < 0.05f, $"{lost.Position} then {again.Position}");
        Assert.True(MathF.Abs(lost.Velocity.X - again.Velocity.X) < 0.05f, $"{lost.Velocity} then {again.Velocity}");
    }

    [Fact]
    public void The_coach_page_turns_it_on_and_off_for_games()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.Step();
        w.Runtime.FindIncludingInactive(Scenes.CoachViews.PanelName)!.GetComponent<MenuPanel>()!.Show();
        w.StepSeconds(1);
        Assert.Equal(CoachPanel.InGamesText + "off", Text(w, "btnCoachInGames/label"));
        Click(w, "btnCoachInGames");
        Assert.Equal((1, CoachPanel.InGamesText + "on"), (w.Runtime.Prefs.GetInt(CoachSetting.InGamesKey), Text(w, "btnCoachInGames/label")));
        Click(w, "btnCoachInGames");
        Assert.Equal(0, w.Runtime.Prefs.GetInt(CoachSetting.InGamesKey));
    }

    /// <summary>A level of her own (as My levels and the editor's test run play it, the daily and shared ones too): the coach plays its file anew.</summary>
    [Fact]
    public void A_level_of_her_own_is_coached_from_its_own_file()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.Step();
        // Another level's parts in level 5's place: a coach reading the shipped level 5 would mark other taps.
        var shipped = Content.LevelFiles.LoadAll();
        var mine = shipped[0] with { Number = 5, Name = "Mine" };
        Practice.BeginOwn(w.Runtime, 5, LevelFactory.Template(mine), Editor.OwnPlayReturns.ToMyLevels, mine);
        w.Step(2);
        var pc = LoseATry(w);
        Pause(w, pc);
        Assert.True(w.Runtime.Find(CoachScene.AskButton)!.ActiveInHierarchy);
        Click(w, CoachScene.AskButton);
        var view = CoachView.LiveIn(w.Runtime)!;
        Wait(w, () => view.Now == CoachView.Phase.Marks);
        var report = view.Look!.Report!;
        var own = new LevelSolver([.. shipped.Select((l, i) => LevelFactory.Template(i == 4 ? mine : l))]);
        Assert.True(own.Clears(5, view.Look.Try.Entry, report.Route.Taps));
        Assert.False(Solver.Value.Clears(5, view.Look.Try.Entry, report.Route.Taps));
        Assert.Equal(TapVerdict.Missing, report.Lost!.Verdict);
        Assert.StartsWith("1st tap missing: press between", Text(w, "coachTitle"));
    }

    /// <summary>Her own level played without its file (an older caller): no coach rather than one reading another level.</summary>
    [Fact]
    public void A_level_of_her_own_without_its_file_is_not_offered()
    {
        using var w = new GameWorld(scene: "mainmenu", app: true);
        w.Step();
        Practice.BeginOwn(w.Runtime, 5, LevelFactory.Template(Content.LevelFiles.LoadAll()[4]), Editor.OwnPlayReturns.ToMyLevels);
        w.Step(2);
        Pause(w, LoseATry(w));
        Assert.False(w.Runtime.FindIncludingInactive(CoachScene.AskButton)!.ActiveInHierarchy);
    }

    /// <summary>A kept run in which the coach was asked, Show me pressed and Try it taken plays again as it was kept:
    /// verify plays it with the coach there, so the pause its key opened and its buttons' presses are the same.</summary>
    [Fact]
    public void A_kept_run_that_asked_the_coach_verifies()
    {
        var dir = Directory.CreateTempSubdirectory("bm-coach-kept-").FullName;
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
            Engine.Prefs.PreferenceStore.Open(Path.Combine(data, Engine.Prefs.PreferenceStore.FileName)).SetInt("HighScore", 5);
            var replay = Path.Combine(dir, "input.replay");
            File.WriteAllText(replay, "3 click btnPractice\n4 click btnLevel5\n9 key coach\n12 click btnCoachShowMe\n16 click btnCoachTryIt\n" +
                "19.6 tap 320 288\n30 back\n31 click btnMainMenu\n");
            var game = new BrindlemopApp();
            Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(["--headless", "--offline", "--seed", "3", "--data-dir", data, "--replay", replay, "--seconds", "34"], game), TextWriter.Null));
            var kept = Directory.GetFiles(Path.Combine(data, KeptRuns.Folder), "attempt-*").Order().ToList();
            Assert.Equal(2, kept.Count); // Try it began the level anew: a run of its own
            Assert.Contains("key coach", File.ReadAllText(kept[0]));
            foreach (var run in kept)
            {
                var output = new StringWriter();
                var errors = new StringWriter();
                Assert.True(VerifyCommand.Run(["verify", run], HostOptions.Parse([]), output, errors) == 0, $"{Path.GetFileName(run)}: {output}{errors}");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static void Click(GameWorld w, string name)
    {
        AdControllerTests.Click(w, name);
        w.Step();
    }

    static string Text(GameWorld w, string name) => (name.Contains('/') ? w.Runtime.FindPath(name) : w.Runtime.Find(name))!.GetComponent<Text>()!.Content;
}
