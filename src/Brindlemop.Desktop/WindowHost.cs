using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The game in a real window: input in, frame, draw, sound, repeat.</summary>
sealed class WindowHost(IGameModule game, HostOptions options)
{
    readonly InputQueue _input = new();
    // The game's keys by the window's key codes and modifiers ("Ctrl+Shift+Z"); a name the window has no key for stays unbound.
    readonly Dictionary<(KeyboardKey Key, bool Ctrl, bool Shift), string> _keys = game.Keys
        .Select(k => (Chord: Chord(k.HostKey), k.Name))
        .Where(k => k.Chord is not null)
        .ToDictionary(k => k.Chord!.Value, k => k.Name);
    // The game's gamepad buttons ("Pad:RightFaceUp"), read beside the jump and back buttons.
    readonly (GamepadButton Button, string Name)[] _padKeys = game.Keys
        .Where(k => k.HostKey.StartsWith(PadPrefix, StringComparison.Ordinal))
        .Select(k => (Ok: Enum.TryParse<GamepadButton>(k.HostKey[PadPrefix.Length..], out var b), b, k.Name))
        .Where(k => k.Ok).Select(k => (k.b, k.Name)).ToArray();
    const string PadPrefix = "Pad:";

    /// <summary>A binding's key and modifiers: "F9", "Delete", "Ctrl+Z", "Ctrl+Shift+Z"; null for a name the window has no key for.</summary>
    internal static (KeyboardKey, bool, bool)? Chord(string hostKey)
    {
        var words = hostKey.Split('+');
        bool ctrl = words[..^1].Contains("Ctrl"), shift = words[..^1].Contains("Shift");
        if (words.Length - 1 != (ctrl ? 1 : 0) + (shift ? 1 : 0)) return null;
        return Enum.TryParse<KeyboardKey>(words[^1], ignoreCase: true, out var key) ? (key, ctrl, shift) : null;
    }
    X11RawPresses? _raw;
    bool _ctrlSeen, _shiftSeen;
    // Set by a polite end from outside; the runtime, once it exists, quits at the start of its next frame.
    readonly object _stopLock = new();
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
            log = DebugLog.ForHost(options, Console.Error);
            // Flushed line by line, so a watcher (or a test) can follow the window as it plays.
            traceFile = options.TraceFile is null ? null : OutputFiles.Open(options.TraceFile, "trace", failed: log.Warn);
            if (traceFile is not null) traceFile.AutoFlush = true;
            record = options.RecordFile is null ? null : OutputFiles.Open(options.RecordFile, "recording", failed: log.Warn);
            if (record is not null) record.AutoFlush = true;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException or HostStartException)
        {
            Console.Error.WriteLine($"{game.Name}: {ex.Message}");
            return 2;
        }
        using var traceOut = traceFile;
        using var recordOut = record;
        // A polite end from outside (the session closing, the terminal gone, Ctrl+C, a test that is done) quits as the
        // game's own quit does, so the trace, the recording and the preferences end whole and the temporary folder goes.
        // Taken from here on, so one that comes while the window opens is not the system's default (an abrupt end).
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

    int Run(List<ReplayEvent> events, DebugLog log, StreamWriter? traceFile, StreamWriter? record, string raylibShots)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Drawing follows the display (vsync) unless --fps names a rate; the game's ticks follow the scene either way.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Fps is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var recording = new RecordingDevice(); // feeds the trace; the real services do the work
        var desktop = new DesktopDevice { ForcedReachability = options.Reachability };
        var toast = new TracedToast(desktop, recording);
        // The store's web page is the game's to say; it is known once the game has registered.
        var policy = new UrlPolicy(null);
        var opener = new DesktopUrlOpener(policy, new ProcessLauncher(), log, toast, call => desktop.Runtime?.Post(call));
        var services = new DeviceServices
        {
            Url = new TracedUrl(opener, recording), App = desktop, Network = desktop,
            Toast = toast, Share = new TracedShare(desktop, recording),
            Capture = desktop, Quitter = new TracedQuit(desktop, recording), Window = new DesktopWindow(),
            Files = new PortalFileChooser(log),
        };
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

        Raylib.InitWindow(options.Width, options.Height, $"Brindlemop {AppVersion.Text}");
        // Resizing stops at the least window; a smaller --size asked for on purpose is kept.
        int minW = Math.Min(DesktopWindow.MinWidth, options.Width), minH = Math.Min(DesktopWindow.MinHeight, options.Height);
        Raylib.SetWindowMinSize(minW, minH);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0); // paced here, so input can be polled while waiting
        _raw = X11RawPresses.TryOpen();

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
        using var traceOwner = trace;
        if (runtime is null)
        {
            Raylib.CloseWindow();
            return 3;
        }
        OutputFiles.Begin(traceFile);
        OutputFiles.Begin(record);
        policy.Store = game.Platform.Store;
        desktop.ShareToast = game.Platform.ShareToast;
        lock (_stopLock)
        {
            _running = runtime;
            if (_stopAsked) runtime.Post(runtime.Quit);
        }

        var replay = new ReplayPlayer(events);
        var shots = new Queue<(double Time, string File)>(options.Screenshots.OrderBy(s => s.Time));
        var list = new RenderList();
        bool focused = true;
        var clock = Stopwatch.StartNew();
        int drawRate = options.Fps ?? DisplayRate();
        // --fps is the drawing rate here, not the ticks'. A replay ticks on when it falls behind, so it gives the same trace.
        var ticks = new TickScheduler(runtime, seconds: options.Seconds, keepBacklog: replaying);
        // The game's clock starts with the loop; a tick runs once real time has passed its end.
        ticks.Start(clock.Elapsed.TotalSeconds);
        int exitCode = 0;

        // Made once: a method group passed each frame would be a new delegate each frame.
        Func<byte[]?> capture = desktop.CapturePng;
        while (!Raylib.WindowShouldClose() && !ticks.Finished && !desktop.Quitting)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            Latch(clock);
            // The window manager keeps to the least size; without one (or one that ignores it), the window does.
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
                && (Raylib.GetScreenWidth() < minW || Raylib.GetScreenHeight() < minH))
                Raylib.SetWindowSize(Math.Max(minW, Raylib.GetScreenWidth()), Math.Max(minH, Raylib.GetScreenHeight()));
            if (Raylib.IsFileDropped()) runtime.DropFiles(DroppedFiles());
            var view = View();
            runtime.Screen.Resize(view.W, view.H);
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                _input.Focus(clock.Elapsed.TotalSeconds, focused);
            }

            // Fixed ticks at the scene's own rate, whatever the drawing rate: every tick whose end has passed,
            // each with the presses that came before its end.
            double now = clock.Elapsed.TotalSeconds;
            ticks.BeginFrame();
            while (ticks.Next(now, out var tick)) ticks.Run(tick, _input, replay, record);
            audio.Sync(runtime.Audio);
            while (runtime.TryTakeTextureToPrepare(out var texture)) draw.Prepare(texture);

            // Drawn between ticks: bodies where the physics clock puts them.
            list.Collect(runtime);
            Raylib.BeginDrawing();
            draw.Draw(list, view.X, view.Y);
            runtime.FulfilCaptures(capture);
            while (shots.Count > 0 && runtime.Time.UnscaledTime >= shots.Peek().Time)
            {
                var shot = shots.Dequeue();
                try
                {
                    // Checked at start, but the folder may have gone or the disk filled since: logged, and the game
                    // goes on. Written whole through a temporary file, so a failed write leaves neither half a picture nor the temporary.
                    var png = desktop.CapturePng();
                    if (png is null) { log.Warn($"Could not write screenshot {Replay.PathText(shot.File)}: the screen could not be read."); exitCode = 4; }
                    else DurableFile.Write(shot.File, png);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log.Warn($"Could not write screenshot {Replay.PathText(shot.File)}: {ex.Message}");
                    exitCode = 4;
                }
            }
            Raylib.EndDrawing();
            FirstFrame.Drawn();
            Latch(clock); // EndDrawing polled: take its keys before the next poll drops them
            Pace(clock, frameStart, drawRate);
        }

        runtime.ReleaseDataFolder();
        audio.Dispose();
        draw.Dispose();
        _raw?.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The game's view: the largest 16:9 rectangle in the middle of the window, so every window size shows the whole stage.</summary>
    static (int X, int Y, int W, int H) View() => Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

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

    /// <summary>Waits out the rest of the drawn frame, polling input meanwhile so short presses are caught with their time.</summary>
    void Pace(Stopwatch clock, double frameStart, int fps)
    {
        double next = frameStart + 1.0 / Math.Max(1, fps);
        while (true)
        {
            double left = next - clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            if (left > 0.0015) Thread.Sleep(1);
            Raylib.PollInputEvents();
            Latch(clock);
        }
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

    /// <summary>Hands what any poll saw to the input queue, with the time it was seen, until the tick it falls in.</summary>
    /// <remarks>Raylib empties its key and character queues on every poll, so this runs after each one.</remarks>
    void Latch(Stopwatch clock)
    {
        double at = clock.Elapsed.TotalSeconds;
        var view = View();
        var pos = Raylib.GetMousePosition();
        var m = pos - new Vector2(view.X, view.Y);
        // The queue and the game count from the view's bottom left.
        _input.Pointer(new Vector2(m.X, view.H - m.Y), m.X >= 0 && m.Y >= 0 && m.X < view.W && m.Y < view.H,
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetTouchPointCount());
        int raw;
        if (_raw is not null)
        {
            // Raw presses are screen-wide: count only those over the window. Where they are read, they are
            // the only source, so a click that Raylib also sees is not counted twice.
            raw = _raw.TakePresses();
            if (pos.X < 0 || pos.Y < 0 || pos.X >= Raylib.GetScreenWidth() || pos.Y >= Raylib.GetScreenHeight()) raw = 0;
        }
        else raw = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        for (int i = 0; i < raw; i++) _input.Press(at, new Vector2(m.X, view.H - m.Y));

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool ctrlDown = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shiftDown = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool ctrl = ctrlDown || _ctrlSeen, shift = shiftDown || _shiftSeen;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            bool modifier = (KeyboardKey)k is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftShift or KeyboardKey.RightShift;
            switch ((KeyboardKey)k)
            {
                // A chord sent faster than the polls (as automation tools send it) may be up again by the time its
                // key is read: a modifier counts from its place in the queue until a poll sees it up, or until the
                // key it was pressed for has been read (else it would hold the next key too, a poll later).
                case KeyboardKey.LeftControl or KeyboardKey.RightControl: ctrl = _ctrlSeen = true; break;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift: shift = _shiftSeen = true; break;
                case KeyboardKey.F11: Raylib.ToggleBorderlessWindowed(); break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: Raylib.ToggleBorderlessWindowed(); break; // not also an Enter for the game
                case KeyboardKey.Enter or KeyboardKey.KpEnter: _input.Enter(at); break;
                case KeyboardKey.Escape: _input.Back(at); break;
                // The arrows jump in play and nudge in the editor: a bound arrow is both.
                case KeyboardKey.Left or KeyboardKey.Right when !ctrl && !shift && _keys.TryGetValue(((KeyboardKey)k, false, false), out var arrow):
                    _input.Key(at, arrow);
                    _input.Action(at, (KeyboardKey)k == KeyboardKey.Left ? InputAction.Left : InputAction.Right, fromKeyboard: true);
                    break;
                case var key when _keys.TryGetValue((key, ctrl, shift), out var name): _input.Key(at, name); break;
                case KeyboardKey.Backspace: _input.Backspace(at); break;
                case KeyboardKey.Left or KeyboardKey.A: _input.Action(at, InputAction.Left, fromKeyboard: true); break;
                case KeyboardKey.Right or KeyboardKey.D or KeyboardKey.Space: _input.Action(at, InputAction.Right, fromKeyboard: true); break;
            }
            if (modifier) continue;
            _ctrlSeen = _shiftSeen = false;
            ctrl = ctrlDown;
            shift = shiftDown;
        }
        // Its key went down before it came up, so it was read by now.
        if (!ctrlDown) _ctrlSeen = false;
        if (!shiftDown) _shiftSeen = false;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) _input.Text(at, c);

        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceLeft) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft))
                _input.Action(at, InputAction.Left, fromKeyboard: false);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))
                _input.Action(at, InputAction.Right, fromKeyboard: false);
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight))
                _input.Back(at);
            foreach (var (button, name) in _padKeys)
                if (Raylib.IsGamepadButtonPressed(0, button)) _input.Key(at, name);
        }
    }

    /// <summary>Holds what is written until released, then passes it on: a trace followed as it is written (a test
    /// waiting for the scene, then pressing keys) shows the game made while the window opened only once it is open.</summary>
    sealed class HeldWriter(TextWriter inner) : TextWriter
    {
        System.Text.StringBuilder? _held = new();
        public override System.Text.Encoding Encoding => inner.Encoding;
        public override void Write(char value) { if (_held is { } h) h.Append(value); else inner.Write(value); }
        public override void Write(string? value) { if (_held is { } h) h.Append(value); else inner.Write(value); }
        public override void Flush() { if (_held is null) inner.Flush(); }

        public void Release()
        {
            if (_held is not { } h) return;
            _held = null;
            inner.Write(h.ToString());
            inner.Flush();
        }
    }

    sealed class TracedUrl(IUrlOpener inner, RecordingDevice rec) : IUrlOpener
    {
        public bool Open(string url) { rec.Open(url); return inner.Open(url); }
    }

    sealed class TracedToast(IToaster inner, RecordingDevice rec) : IToaster
    {
        public void ShowLong(string text) { rec.ShowLong(text); inner.ShowLong(text); }
    }

    sealed class TracedShare(ISharer inner, RecordingDevice rec) : ISharer
    {
        public void Share(string text) { rec.Share(text); inner.Share(text); }
    }

    sealed class TracedQuit(IQuitter inner, RecordingDevice rec) : IQuitter
    {
        public void Quit() { rec.Quit(); inner.Quit(); }
    }
}
