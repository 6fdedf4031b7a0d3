using System.Globalization;
using Brindlemop.Game;
using Brindlemop.Module;

namespace Brindlemop.Solver;

/// <summary>One try at a level inside a kept run: where she started it, her jumps, and whether a danger ended it.</summary>
/// <param name="StartTime">The run's time (seconds since the game started) at the end of the tick she started on.</param>
/// <param name="EndFrame">The frame, from the try's start, of her hit or her clear; the run's end when neither came.</param>
public sealed record PlayedTry(int Level, LevelSolver.Entry Entry, IReadOnlyList<Tap> Taps, bool Hit, bool Cleared, double StartTime, long EndFrame)
{
    /// <summary>The replay time of a tap at <paramref name="frame"/> of this try: the middle of the tick it goes in.</summary>
    public double TimeOf(long frame) => StartTime + (frame + 0.5) / LevelSolver.Fps;
}

/// <summary>
/// Plays a kept run again headless, in a data folder of its own, and cuts it into tries: a try begins as she enters a
/// level, is put back after a hit or a restart, or starts the level again in practice; it ends at a hit or a clear.
/// </summary>
/// <remarks>Only watches: her jumps are read from the motion's own event, her start from the end of the tick it came on.</remarks>
public static class RunTries
{
    const double Tail = 30;

    /// <summary>Every try of the run in order; null when the game did not start.</summary>
    public static List<PlayedTry>? Of(BrindlemopGame module, HostOptions options, KeptRunHeader header, IReadOnlyList<ReplayEvent> events, TextWriter errors)
    {
        var dir = Directory.CreateTempSubdirectory("brindlemop-coach-").FullName;
        try
        {
            var args = new List<string> { "--headless", "--offline", "--seed", header.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir };
            if (options.Game(BrindlemopGame.LevelsOption) is { } levels) args.AddRange([BrindlemopGame.LevelsOption, levels]);
            if (options.Game(BrindlemopGame.SettingsOption) is { } settings) args.AddRange([BrindlemopGame.SettingsOption, settings]);
            SetOptions(Path.Combine(dir, Engine.Prefs.PreferenceStore.FileName), header.Options, header.StartBest);
            var runtime = GameLauncher.Start(module, HostOptions.Parse(args, module), new HostPlatform
            {
                Device = new RecordingDevice { Reachability = 0 }.AsServices(), Log = new DebugLog(static _ => { }),
                SimulatedLatency = HeadlessRunner.OutsideLatency, ExclusiveDataFolder = true,
            }, errors);
            if (runtime is null) return null;
            try
            {
                using var entered = runtime.Enter();
                return Cut(runtime, events);
            }
            finally { runtime.ReleaseDataFolder(); }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    sealed class Open
    {
        public required int Level;
        public required LevelSolver.Entry Entry;
        public required double StartTime;
        public required long StartTick;
        public readonly List<Tap> Taps = [];
    }

    static List<PlayedTry> Cut(Runtime runtime, IReadOnlyList<ReplayEvent> events)
    {
        var tries = new List<PlayedTry>();
        double end = (events.Count > 0 ? events[^1].Time : 0) + Tail;
        var player = new ReplayPlayer(events);
        var ticks = new TickScheduler(runtime, seconds: end);
        PlayerController? watched = null;
        Open? open = null;
        bool wasHit = false, cleared = false;
        float lastX = 0;
        int lastLevel = 0;
        void Close(bool hit, bool clear)
        {
            if (open is null) return;
            tries.Add(new PlayedTry(open.Level, open.Entry, [.. open.Taps], hit, clear, open.StartTime, runtime.Time.FrameCount - open.StartTick - 1));
            open = null;
        }
        while (runtime.Instances.Get<RunTally>() is null && ticks.Next(out var tick))
        {
            ticks.Run(tick, replay: player);
            var pc = PlayerController.LiveIn(runtime);
            if (pc is null || pc.IsDestroyed) { Close(false, false); watched = null; continue; }
            // The scene's first tick, before its level is entered.
            if (pc.levelNum == 0) continue;
            if (!ReferenceEquals(pc, watched))
            {
                Close(false, false);
                watched = pc;
                pc.Motion.Jumped += shortJump =>
                {
                    // A jump on this tick was pressed before it: the tap of the frame before, from the try's start.
                    if (open is not null) open.Taps.Add(new Tap(runtime.Time.FrameCount - open.StartTick - 1, !shortJump));
                };
                pc.Builder.LeftLevel += _ => cleared = true;
                wasHit = false;
                lastLevel = 0;
            }
            bool hit = pc.isPlayerHit;
            float x = pc.Transform.Position.X;
            if (hit && !wasHit) Close(true, false);
            if (cleared) { Close(false, true); cleared = false; }
            // A new try: the level entered, she put back at its start, or the level begun again.
            bool begun = !hit && (open is null && (wasHit || lastLevel != pc.levelNum || x < lastX - 1) || open is not null && x < lastX - 1);
            if (begun && !hit)
            {
                Close(false, false);
                open = new Open { Level = pc.levelNum, Entry = EntryOf(runtime, pc), StartTime = tick.GameEnd, StartTick = runtime.Time.FrameCount };
            }
            wasHit = hit;
            lastX = x;
            lastLevel = pc.levelNum;
        }
        Close(false, false);
        return tries;
    }

    static LevelSolver.Entry EntryOf(Runtime rt, PlayerController pc)
    {
        var rb = pc.GetComponent<Rigidbody2D>()!;
        // The clock a swinging danger reads, in frames of play: a run's menus tick at another rate.
        long frame = (long)Math.Round(rt.Time.TimeAsDouble * LevelSolver.Fps);
        return new LevelSolver.Entry(frame, pc.Transform.Position, rb.Velocity, pc.tapped, pc.isCharRotate, pc.Transform.EulerAngles.Z);
    }

    /// <summary>The folder as the run's game found it (as verify sets it): the options that change play and the stored best.</summary>
    static void SetOptions(string prefsPath, IReadOnlyList<string> on, int best)
    {
        if (on.Count == 0 && best == 0) return;
        var prefs = Engine.Prefs.PreferenceStore.Open(prefsPath);
        if (best > 0) prefs.SetInt("HighScore", best);
        foreach (var o in on)
        {
            if (o.StartsWith("speed", StringComparison.Ordinal)) prefs.SetInt(Assists.GameSpeedKey, int.Parse(o[5..], CultureInfo.InvariantCulture));
            else prefs.SetInt(o switch { "nolives" => Assists.NoLivesKey, "jumpbuffer" => Assists.JumpBufferKey, _ => Assists.CheckpointKey }, 1);
        }
    }
}
