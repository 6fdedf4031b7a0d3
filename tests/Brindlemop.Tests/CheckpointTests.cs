using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;
using Brindlemop.Game;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

public class CheckpointTests
{
    /// <summary>What a tick of the run ends with: her place and speed, and where the moving dangers are.</summary>
    sealed record Seen(Vector3 At, Vector2 Speed, float[] Dangers, bool Running)
    {
        public bool SameAs(Seen o) =>
            Vector3.Distance(At, o.At) < 1e-4f && Vector2.Distance(Speed, o.Speed) < 1e-4f &&
            Dangers.Length == o.Dangers.Length && Dangers.Zip(o.Dangers).All(p => MathF.Abs(p.First - p.Second) < 1e-3f);

        public override string ToString() => $"at {At} speed {Speed} dangers [{string.Join(", ", Dangers)}]";
    }

    static Seen Look(PlayerController pc)
    {
        var dangers = new List<float>();
        void Walk(Transform t)
        {
            if (t.GameObject.GetComponent<PingPong>() is not null) dangers.Add(t.Position.X);
            if (t.GameObject.GetComponent<Rotate>() is not null) dangers.Add(t.EulerAngles.Y);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(pc.level!.Transform);
        return new Seen(pc.Transform.Position, pc.GetComponent<Rigidbody2D>()!.Velocity, [.. dangers], pc.tapped);
    }

    /// <summary>Level <paramref name="level"/> in practice with the checkpoint start on (or off), its scene just loaded;
    /// <paramref name="own"/>: the same level as a level of the player's own, tested from the editor.</summary>
    static (GameWorld W, PlayerController Pc) Practising(int level, bool on = true, bool quick = false, bool own = false)
    {
        var w = new GameWorld(scene: "mainmenu", prefs: p =>
        {
            p.SetInt("HighScore", 25);
            if (on) p.SetInt(Assists.CheckpointKey, 1);
            if (quick) p.SetInt(PlayerSettings.QuickRetryKey, 1);
        });
        w.Step();
        if (own) Practice.BeginOwn(w.Runtime, level, LevelFactory.Template(LevelFiles.LoadAll()[level - 1]), OwnPlayReturns.ToEditor);
        else Practice.Begin(w.Runtime, level);
        w.Step(2);
        Assert.Equal("maingame", w.Runtime.Scenes.ActiveSceneName);
        return (w, PlayerController._playerController!);
    }

    static void Tap(GameWorld w, bool isLong) => w.Runtime.Input.Press(LevelSolver.TapPoint(isLong));

    /// <summary>Plays until a hit, tapping on the attempt's ticks given; what each tick ended with, by tick.</summary>
    static Dictionary<int, Seen> PlayToHit(GameWorld w, PlayerController pc, IReadOnlyDictionary<int, bool> taps, int limit = 9000)
    {
        var seen = new Dictionary<int, Seen>();
        for (int f = 0; f < limit && !pc.isPlayerHit; f++)
        {
            // The tap goes in before the tick it lands on.
            if (taps.TryGetValue(pc.Checkpoints.Ticks, out var isLong)) Tap(w, isLong);
            w.Step();
            if (!pc.isPlayerHit) seen[pc.Checkpoints.Ticks - 1] = Look(pc);
        }
        Assert.True(pc.isPlayerHit, "no hit");
        return seen;
    }

    static void WaitForReset(GameWorld w, PlayerController pc)
    {
        for (int f = 0; f < 600 && pc.isPlayerHit; f++) w.Step();
        Assert.False(pc.isPlayerHit);
    }

    static GameObject? Flag(GameWorld w) => w.Runtime.Objects.FirstOrDefault(o => o.Name == Checkpoints.FlagName && !o.IsDestroyed);

    [Theory]
    [InlineData(12, 700, true, false)]   // a block that turns
    [InlineData(12, 940, true, true)]
    [InlineData(16, 850, false, true)]   // three of them
    [InlineData(25, 700, true, false)]   // a danger that swings to and fro
    [InlineData(25, 600, false, true)]
    [InlineData(9, 1140, true, false)]
    public void From_a_failed_tap_she_starts_again_as_the_run_that_reached_it_and_a_miss_there_comes_back(int level, int tap, bool isLong, bool inAir)
    {
        var (w, pc) = Practising(level);
        using var _ = w;
        var taps = new Dictionary<int, bool> { [tap] = isLong };
        var first = PlayToHit(w, pc, taps);
        int hitAt = pc.Checkpoints.Ticks;
        Assert.True(hitAt > tap, $"hit at tick {hitAt}, before the tap");
        WaitForReset(w, pc);
        // Hit in the air, play resumes 0.4 s before the jump's tap; hit running after it landed, 0.6 s before the
        // hit (the tap she did not make): on a tick of the same physics step's phase, at most 5 ticks earlier.
        int k = pc.Checkpoints.ResumedAt;
        Assert.Equal(inAir, !first[hitAt - 1].Running);
        if (inAir) Assert.InRange(tap - k, 120, 125);
        else Assert.InRange(hitAt - k, 180, 185);
        Assert.True(Look(pc).SameAs(first[k]), $"resumed {Look(pc)}, the run had {first[k]}");
        Assert.True(Flag(w)!.ActiveInHierarchy);
        Assert.Equal(first[k].At.X, Flag(w)!.Transform.Position.X, 4);

        // The same tap again: every tick ends as it did the first time, up to the same hit.
        var again = PlayToHit(w, pc, taps);
        Assert.Equal(hitAt, pc.Checkpoints.Ticks);
        foreach (var (tick, s) in again) Assert.True(s.SameAs(first[tick]), $"tick {tick}: {s}, the first run had {first[tick]}");

        // The miss comes back to the same checkpoint; so does one without a press (no new jump since it).
        for (int miss = 0; miss < 2; miss++)
        {
            WaitForReset(w, pc);
            Assert.Equal(k, pc.Checkpoints.ResumedAt);
            Assert.True(Look(pc).SameAs(first[k]), $"back {Look(pc)}, the run had {first[k]}");
            PlayToHit(w, pc, new Dictionary<int, bool>());
        }
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(16, false)]
    [InlineData(16, true)] // the editor's Test
    public void A_hit_without_a_jump_resumes_0_6_s_before_it(int level, bool own)
    {
        var (w, pc) = Practising(level, own: own);
        using var _ = w;
        var first = PlayToHit(w, pc, new Dictionary<int, bool>());
        int hitAt = pc.Checkpoints.Ticks;
        WaitForReset(w, pc);
        Assert.InRange(hitAt - pc.Checkpoints.ResumedAt, 180, 185);
        Assert.True(Look(pc).SameAs(first[pc.Checkpoints.ResumedAt]));
    }

    [Theory]
    [InlineData(true)]   // with a checkpoint: back there at once, in the state the first run had
    [InlineData(false)]  // with the option off: the level's left edge, a new attempt
    public void Restart_now_starts_at_the_checkpoint_when_there_is_one(bool on)
    {
        var (w, pc) = Practising(12, on);
        using var _ = w;
        var first = PlayToHit(w, pc, new Dictionary<int, bool>());
        WaitForReset(w, pc);
        int resumed = pc.Checkpoints.ResumedAt;
        w.Step(90);
        w.Runtime.Input.PressKey(PlayerController.RestartKey);
        w.Step(8); // the phase wait is a few ticks at most
        if (on)
        {
            Assert.True(resumed > 0);
            Assert.Equal(resumed, pc.Checkpoints.ResumedAt);
            Assert.InRange(pc.Checkpoints.Ticks - resumed, 1, 8);
            Assert.Equal(first[resumed].At.X, pc.Transform.Position.X, 0.5f);
        }
        else
        {
            Assert.InRange(pc.Checkpoints.Ticks, 0, 8);
            Assert.True(pc.Transform.Position.X < HeroineMotion.ResetPoint.X + 1);
        }
    }

    [Fact]
    public void The_level_start_key_forgets_the_checkpoint_and_starts_the_level_again_at_once()
    {
        var (w, pc) = Practising(12);
        using var _ = w;
        PlayToHit(w, pc, new Dictionary<int, bool>());
        WaitForReset(w, pc);
        Assert.True(pc.Checkpoints.ResumedAt > 0);
        w.Step(30);
        w.Runtime.Input.PressKey(Checkpoints.Key);
        w.Step();
        Assert.Null(pc.Checkpoints.RestartPoint);
        Assert.False(Flag(w)!.ActiveInHierarchy);
        Assert.Equal(HeroineMotion.ResetPoint.X, pc.Transform.Position.X, 1);
        // A new attempt: its ticks count from the left edge again.
        Assert.InRange(pc.Checkpoints.Ticks, 0, 2);
    }

    [Fact]
    public void With_the_option_off_a_hit_in_practice_goes_back_to_the_left_edge_and_no_flag_is_shown()
    {
        var (w, pc) = Practising(12, on: false);
        using var _ = w;
        PlayToHitWithoutTicks(w, pc);
        for (int f = 0; f < 600 && pc.isPlayerHit; f++) w.Step();
        Assert.InRange(pc.Transform.Position.X, HeroineMotion.ResetPoint.X, HeroineMotion.ResetPoint.X + 0.05f);
        Assert.False(pc.Checkpoints.On);
        Assert.Equal(0, pc.Checkpoints.Ticks); // nothing kept either
        Assert.Null(Flag(w));
    }

    static void PlayToHitWithoutTicks(GameWorld w, PlayerController pc)
    {
        for (int f = 0; f < 9000 && !pc.isPlayerHit; f++) w.Step();
        Assert.True(pc.isPlayerHit);
    }

    /// <summary>The seconds between hits in a trace of practice left to run into the same danger again and again.</summary>
    static List<double> HitGaps(int level, bool quick, int lateTap)
    {
        int hitAt;
        {
            var (w0, pc0) = Practising(level, on: false);
            using var _ = w0;
            PlayToHitWithoutTicks(w0, pc0);
            hitAt = (int)w0.Runtime.Time.FrameCount;
        }
        var (w, pc) = Practising(level, quick: quick);
        using var __ = w;
        var trace = new StringWriter();
        using (new TraceWriter(trace, w.Runtime, w.Device))
            for (long f = w.Runtime.Time.FrameCount; f < 300 * 12; f++)
            {
                // A jump too late to clear the first danger: she is hit in the air, just after it.
                if (lateTap >= 0 && f == hitAt - lateTap) Tap(w, level != 3);
                w.Step();
            }
        var hits = new List<double>();
        foreach (var line in trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var d = System.Text.Json.JsonDocument.Parse(line);
            var e = d.RootElement;
            if (e.GetProperty("event").GetString() == "sound" && e.GetProperty("index").GetInt32() == 0 && e.GetProperty("action").GetString() == "play")
                hits.Add(e.GetProperty("t").GetDouble());
        }
        return [.. hits.Zip(hits.Skip(1), (a, b) => Math.Round(b - a, 3))];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_miss_in_practice_from_the_failed_tap_costs_about_a_second_with_quick_retry(int level)
    {
        // Running into it without a press: 0.4 s of tumble, 0.6 s of run; a jump too late: 0.4 s and 0.4 s.
        Assert.All(HitGaps(level, quick: true, lateTap: -1), g => Assert.InRange(g, 0.99, 1.02));
        Assert.All(HitGaps(level, quick: true, lateTap: 3), g => Assert.InRange(g, 0.8, 0.83));
        // With the usual tumble of 1.25 s.
        Assert.All(HitGaps(level, quick: false, lateTap: -1), g => Assert.InRange(g, 1.84, 1.87));
        Assert.True(HitGaps(level, quick: true, lateTap: -1).Count >= 5);
    }
}
