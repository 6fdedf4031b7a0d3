using System.Diagnostics;
using System.Runtime.InteropServices;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The game in a real window: input in, frame, draw, sound, repeat.</summary>
sealed class WindowHost(IGameModule game, HostOptions options)
{
    readonly WindowInput _input = new(game.Keys);
    // Set by a polite end from outside; the runtime, once it exists, quits at the start of its next frame.
    readonly object _stopLock = new();
    readonly LanguageGlyphs _glyphs = new();
    bool _stopAsked;
    Runtime? _running;

    public int Run()
    {
        // Every file of the command line is checked before the window opens: a bad one is one line, not a crash.
        List<ReplayEvent> events;
        DebugLog log;
        StreamWriter? traceFile, record;
        try
        {
            OutputGuard.CheckRun(options, game);
            events = options.ReplayFile is null ? new() : Replay.Load(options.ReplayFile, game.Keys);
            foreach (var shot in options.Screenshots) OutputFiles.Probe(shot.File, "screenshot", createFolder: true);
            log = HostLog.ForHost(options, Console.Error);
            // Flushed line by line, so a watcher (or a test) can follow the window as it plays.
            traceFile = options.TraceFile is null ? null : OutputFiles.Open(options.TraceFile, "trace", failed: log.Warn);
            if (traceFile is not null) traceFile.AutoFlush = true;
            record = options.RecordFile is null ? null : OutputFiles.Open(options.RecordFile, "recording", failed: log.Warn);
            if (record is not null) record.AutoFlush = true;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException or HostStartException)
        {
            Console.Error.WriteLine(PrintableText.LineText($"{game.Name}: {ex.Message}"));
            return 2;
        }
        using var traceOut = traceFile;
        using var recordOut = record;
        // Once the command line's files are known good, and before anything else is made: the window library crashes
        // on a display it cannot open. The outputs opened so far are as they were once let go; a --log says why.
        if (DisplayProbe.WhyNot(game.Name) is { } why)
        {
            log.Warn(why);
            return 1;
        }
        // A polite end from outside (the session closing, the terminal gone, Ctrl+C, a test that is done) quits as the
        // game's own quit does, so the trace, the recording and the preferences end whole and the temporary folder goes.
        // Taken from here on, so one that comes while the window opens is not the system's default (an abrupt end).
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
        var raylibShots = Directory.CreateTempSubdirectory("brindlemop-raylib-");
        try { return Run(events, log, traceFile, record, raylibShots.FullName); }
        finally
        {
            try { raylibShots.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    void Stop(PosixSignalContext signal)
    {
        signal.Cancel = true;
        // Under the lock with the runtime's arrival, so a signal then is posted by one side or the other.
        lock (_stopLock)
        {
            _stopAsked = true;
            if (_running is { } rt) rt.Post(rt.Quit);
        }
    }

    // What the set-up opens, the loop runs and the shut-down closes.
    sealed record Window(Runtime? Runtime, DesktopDevice Desktop, UrlPolicy Policy, RaylibAudio Audio, RaylibDraw Draw,
        TraceWriter? Trace, int MinW, int MinH, bool Replaying);

    int Run(List<ReplayEvent> events, DebugLog log, StreamWriter? traceFile, StreamWriter? record, string raylibShots)
    {
        // No window: the display gave none, and what was made meanwhile is let go already.
        if (SetUp(log, traceFile, record, raylibShots) is not { } window) return 1;
        using var traceOwner = window.Trace;
        if (window.Runtime is not { } runtime)
        {
            Raylib.CloseWindow();
            return 3;
        }
        Started(window, runtime, traceFile, record);
        int exitCode = Loop(window, runtime, events, log, record);
        ShutDown(window, runtime);
        return exitCode;
    }

    /// <summary>Opens the window and makes the game meanwhile; the game's runtime is null when it could not start, and
    /// the whole is null when the display gave no window.</summary>
    Window? SetUp(DebugLog log, StreamWriter? traceFile, StreamWriter? record, string raylibShots)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Drawing follows the display (vsync) unless --fps names a rate; the game's ticks follow the scene either way.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Fps is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var recording = new RecordingDevice(); // feeds the trace; the real services do the work
        var desktop = new DesktopDevice { ForcedReachability = options.Reachability };
        var (services, policy) = Services(recording, desktop, log);
        record?.WriteLine($"# recorded by {game.Name} --record");

        // The font is rasterised, the sound device opened and the game made while the window opens (a tenth of a
        // second of Mesa's): none of them needs the window. The game is made for the view the window is opened at.
        var fontRaster = Task.Run(FontSet.Rasterize);
        var audio = new RaylibAudio();
        // A replay ticks like the headless runner, outside results included, so it gives the same trace.
        bool replaying = options.ReplayFile is not null;
        TraceWriter? trace = null;
        HeldWriter? held = null;
        var asked = Letterbox(options.Width, options.Height);
        var launch = Task.Run(() =>
        {
            audio.Init(log);
            return GameLauncher.Start(game, options, new HostPlatform
            {
                Device = services, Log = log, DefaultSeed = Environment.TickCount, Screen = (asked.W, asked.H),
                SimulatedLatency = replaying ? HeadlessRunner.OutsideLatency : null, ExclusiveDataFolder = true,
                Attach = rt =>
                {
                    desktop.Runtime = rt;
                    if (traceFile is not null) trace = new TraceWriter(held = new HeldWriter(traceFile), rt, recording);
                },
            }, Console.Error);
        });

        Raylib.InitWindow(options.Width, options.Height, $"{game.Title} {AppVersion.Text}");
        if (!Raylib.IsWindowReady())
        {
            // The display answered the probe but gave no window (its server gone since): nothing of Raylib's may be
            // called now, not even CloseWindow. The game made meanwhile lets its data folder go; its trace goes too.
            log.Warn($"{game.Name}: the display {PrintableText.Excerpt(Environment.GetEnvironmentVariable("DISPLAY") ?? "")} cannot be opened: it gave no window; run with --headless, or under Xvfb.");
            fontRaster.Wait();
            var unshown = launch.GetAwaiter().GetResult();
            trace?.Dispose(); // set while the game was made
            unshown?.ReleaseDataFolder();
            audio.Dispose();
            return null;
        }
        // Resizing stops at the least window; a smaller --size asked for on purpose is kept.
        int minW = Math.Min(DesktopWindow.MinWidth, options.Width), minH = Math.Min(DesktopWindow.MinHeight, options.Height);
        Raylib.SetWindowMinSize(minW, minH);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0); // paced here, so input is read after the wait, just before the frame
        _input.OpenRaw();

        var draw = new RaylibDraw();

        draw.Init(fontRaster.GetAwaiter().GetResult());
        var runtime = launch.GetAwaiter().GetResult();
        held?.Release();
        // Raylib saves its own screenshotNNN.png on F12 into the folder its GetWorkingDirectory named last (the
        // window keeps that text's place, not a copy): a private folder, removed at the end, as F12 is the game's
        // (myImage.png in the data folder). Named once the game is made, as the game reads relative paths.
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(raylibShots);
        try { unsafe { Raylib.GetWorkingDirectory(); } }
        finally { Directory.SetCurrentDirectory(cwd); }
        return new Window(runtime, desktop, policy, audio, draw, trace, minW, minH, replaying);
    }

    /// <summary>The device services the game gets: the desktop's, each call also told to the trace.</summary>
    (DeviceServices Services, UrlPolicy Policy) Services(RecordingDevice recording, DesktopDevice desktop, DebugLog log)
    {
        var toast = new TracedToast(desktop, recording);
        // The store's web page is the game's to say; it is known once the game has registered.
        var policy = new UrlPolicy(null);
        var opener = new DesktopUrlOpener(policy, new ProcessLauncher(), log, toast, call => desktop.Runtime?.Post(call));
        var services = new DeviceServices
        {
            Url = new TracedUrl(opener, recording), App = desktop, Network = desktop,
            Toast = toast, Share = new TracedShare(desktop, recording),
            Capture = desktop, Quitter = new TracedQuit(desktop, recording), Window = new DesktopWindow(),
            Files = new PortalFileChooser(log), Clipboard = desktop,
        };
        return (services, policy);
    }

    /// <summary>Once the game is made: the output files begin, the platform learns the game's words, and a polite
    /// end asked for while the window opened is passed on.</summary>
    void Started(Window window, Runtime runtime, StreamWriter? traceFile, StreamWriter? record)
    {
        OutputFiles.Begin(traceFile);
        OutputFiles.Begin(record);
        window.Policy.Store = game.Platform.Store;
        window.Desktop.ShareToast = game.Platform.ShareToast;
        lock (_stopLock)
        {
            _running = runtime;
            if (_stopAsked) runtime.Post(runtime.Quit);
        }
    }

    /// <summary>Frames until the game quits, the window closes or the run's time is up; returns the exit code.</summary>
    int Loop(Window window, Runtime runtime, List<ReplayEvent> events, DebugLog log, StreamWriter? record)
    {
        var (desktop, audio, draw) = (window.Desktop, window.Audio, window.Draw);
        var replay = new ReplayPlayer(events);
        var shots = new Queue<(double Time, string File)>(options.Screenshots.OrderBy(s => s.Time));
        var list = new RenderList();
        bool focused = true;
        var clock = Stopwatch.StartNew();
        int drawRate = options.Fps ?? DisplayRate();
        // --fps is the drawing rate here, not the ticks'. A replay ticks on when it falls behind, so it gives the same trace.
        var ticks = new TickScheduler(runtime, seconds: options.Seconds, keepBacklog: window.Replaying, fromStart: true);
        runtime.Instances.Set(ticks.Played = new PlayedInput(game.Keys)); // the game's kept runs
        _input.Attach(runtime, publish: !window.Replaying);
        runtime.Scenes.SceneLoaded += _ => draw.SceneChanged();
        PadMappingFile.Load(runtime.DataDirectory, log);
        // The game's clock starts with the loop; a tick runs once real time has passed its end.
        ticks.Start(clock.Elapsed.TotalSeconds);
        int exitCode = 0;

        // Made once: a method group passed each frame would be a new delegate each frame.
        Func<byte[]?> capture = desktop.CapturePng;
        var pacer = new FramePacer(drawRate);
        double due = clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !ticks.Finished && !desktop.Quitting)
        {
            // Asleep until the frame is due, then the input is read, as late as the frame allows: the ticks run next take
            // every press that came meanwhile, and this frame draws their answer.
            FramePacer.WaitUntil(clock, due);
            Raylib.PollInputEvents();
            due = pacer.Next(clock.Elapsed.TotalSeconds);
            _input.Latch(clock);
            KeepLeastSize(window.MinW, window.MinH);
            if (Raylib.IsFileDropped()) runtime.DropFiles(DroppedFiles());
            var view = View();
            runtime.Screen.Resize(view.W, view.H);
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                _input.Focus(clock.Elapsed.TotalSeconds, focused);
            }

            // Fixed ticks at the scene's own rate, whatever the drawing rate: every tick whose start has passed,
            // each with the presses that came before its end.
            double now = clock.Elapsed.TotalSeconds;
            ticks.BeginFrame();
            long ranBefore = ticks.Ran;
            while (ticks.Next(now, out var tick)) ticks.Run(tick, _input.Queue, replay, record);
            audio.Sync(runtime.Audio);
            while (runtime.TryTakeTextureToPrepare(out var texture)) draw.Prepare(texture);

            _glyphs.Follow(runtime, draw);
            // Drawn between ticks: bodies where the physics clock puts them.
            list.Collect(runtime);
            Raylib.BeginDrawing();
            draw.Draw(list, view.X, view.Y, ticked: ticks.Ran != ranBefore);
            runtime.FulfilCaptures(capture);
            if (!WriteShots(shots, runtime, desktop, log)) exitCode = 4;
            Raylib.EndDrawing();
            FirstFrame.Drawn();
            _input.Latch(clock); // EndDrawing polled: take its keys before the next poll drops them
        }
        return exitCode;
    }

    /// <summary>The window manager keeps to the least size; without one (or one that ignores it), the window does.</summary>
    static void KeepLeastSize(int minW, int minH)
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            && (Raylib.GetScreenWidth() < minW || Raylib.GetScreenHeight() < minH))
            Raylib.SetWindowSize(Math.Max(minW, Raylib.GetScreenWidth()), Math.Max(minH, Raylib.GetScreenHeight()));
    }

    /// <summary>Writes the screenshots whose time has come; false when one could not be written.</summary>
    static bool WriteShots(Queue<(double Time, string File)> shots, Runtime runtime, DesktopDevice desktop, DebugLog log)
    {
        bool written = true;
        while (shots.Count > 0 && runtime.Time.UnscaledTime >= shots.Peek().Time)
        {
            var shot = shots.Dequeue();
            try
            {
                // Checked at start, but the folder may have gone or the disk filled since: logged, and the game
                // goes on. Written whole through a temporary file, so a failed write leaves neither half a picture nor the temporary.
                var png = desktop.CapturePng();
                if (png is null) { log.Warn($"Could not write screenshot {PrintableText.PathText(shot.File)}: the screen could not be read."); written = false; }
                else DurableFile.Write(shot.File, png);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Could not write screenshot {PrintableText.PathText(shot.File)}: {ex.Message}");
                written = false;
            }
        }
        return written;
    }

    /// <summary>Lets go of the game's data folder, the sound, the drawing and the window, in that order.</summary>
    void ShutDown(Window window, Runtime runtime)
    {
        runtime.ReleaseDataFolder();
        window.Audio.Dispose();
        window.Draw.Dispose();
        _input.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The game's view: the largest 16:9 rectangle in the middle of the window, so every window size shows the whole stage.</summary>
    internal static (int X, int Y, int W, int H) View() => Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    internal static (int X, int Y, int W, int H) Letterbox(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int vw = ww, vh = (int)Math.Round(ww * 9 / 16.0);
        if (vh > wh) { vh = wh; vw = (int)Math.Round(wh * 16 / 9.0); }
        return ((ww - vw) / 2, (wh - vh) / 2, vw, vh);
    }

    /// <summary>The display's refresh rate, the default drawing rate (60 where it cannot be read).</summary>
    static int DisplayRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 24 and <= 500 ? hz : 60;
    }

    /// <summary>The paths of the files dropped on the window since the last frame.</summary>
    static unsafe List<string> DroppedFiles()
    {
        var list = Raylib.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        for (int i = 0; i < list.Count; i++) paths.Add(System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) ?? "");
        Raylib.UnloadDroppedFiles(list);
        return paths;
    }
}
