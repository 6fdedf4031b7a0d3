using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The game in a real window: input in, frame, draw, sound, repeat.</summary>
sealed class WindowHost(IGameModule game, HostOptions options)
{
    readonly Queue<Pending> _pending = new();
    X11RawPresses? _raw;

    public int Run()
    {
        // Every file of the command line is checked before the window opens: a bad one is one line, not a crash.
        List<ReplayEvent> events;
        DebugLog log;
        StreamWriter? traceFile, record;
        try
        {
            events = options.ReplayFile is null ? new() : Replay.Load(options.ReplayFile);
            foreach (var shot in options.Screenshots) OutputFiles.Probe(shot.File, "screenshot", createFolder: true);
            log = DebugLog.ForHost(options, Console.Error);
            // Flushed line by line, so a watcher (or a test) can follow the window as it plays.
            traceFile = options.TraceFile is null ? null : OutputFiles.Open(options.TraceFile, "trace");
            if (traceFile is not null) traceFile.AutoFlush = true;
            record = options.RecordFile is null ? null : OutputFiles.Open(options.RecordFile, "recording");
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException or HostStartException)
        {
            Console.Error.WriteLine($"{game.Name}: {ex.Message}");
            return 2;
        }
        using var traceOut = traceFile;
        using var recordOut = record;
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
        // Raylib saves its own screenshotNNN.png on F12 into the folder that is current when the window opens;
        // that is a private folder, removed at the end, as F12 is the game's (myImage.png in the data folder).
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(raylibShots);
        try { Raylib.InitWindow(options.Width, options.Height, "Brindlemop"); }
        finally { Directory.SetCurrentDirectory(cwd); }
        // Resizing stops at the least window; a smaller --size asked for on purpose is kept.
        int minW = Math.Min(DesktopWindow.MinWidth, options.Width), minH = Math.Min(DesktopWindow.MinHeight, options.Height);
        Raylib.SetWindowMinSize(minW, minH);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0); // paced here, so input can be polled while waiting
        _raw = X11RawPresses.TryOpen();

        var recording = new RecordingDevice(); // feeds the trace; the real services do the work
        var desktop = new DesktopDevice { ForcedReachability = options.Reachability };
        var toast = new TracedToast(desktop, recording);
        // The store's web page is the game's to say; it is known once the game has registered.
        var policy = new UrlPolicy(UrlPolicy.DefaultStorePagePattern);
        var opener = new DesktopUrlOpener(policy, new ProcessLauncher(), log, toast);
        var services = new DeviceServices
        {
            Url = new TracedUrl(opener, recording), App = desktop, Network = desktop,
            Toast = toast, Share = new TracedShare(desktop, recording),
            Capture = desktop, Quitter = new TracedQuit(desktop, recording), Window = new DesktopWindow(),
        };
        record?.WriteLine($"# recorded by {game.Name} --record");

        var draw = new RaylibDraw();
        draw.Init();
        var audio = new RaylibAudio();
        audio.Init(log);
        // A replay ticks like the headless runner, outside results included, so it gives the same trace.
        bool replaying = options.ReplayFile is not null;
        TraceWriter? trace = null;
        var runtime = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = services, Log = log, DefaultSeed = Environment.TickCount, Screen = (View().W, View().H),
            SimulatedLatency = replaying ? HeadlessRunner.OutsideLatency : null, ExclusiveDataFolder = true,
            Attach = rt =>
            {
                desktop.Runtime = rt;
                if (traceFile is not null) trace = new TraceWriter(traceFile, rt, recording);
            },
        }, Console.Error);
        using var traceOwner = trace;
        if (runtime is null)
        {
            Raylib.CloseWindow();
            return 3;
        }
        policy.StorePagePattern = game.Platform.StorePagePattern ?? UrlPolicy.DefaultStorePagePattern;

        var replay = new ReplayPlayer(events);
        var shots = new Queue<(double Time, string File)>(options.Screenshots.OrderBy(s => s.Time));
        var list = new RenderList();
        bool focused = true;
        var clock = Stopwatch.StartNew();
        int drawRate = options.Fps ?? DisplayRate();
        // The game's clock starts with the loop; a tick runs once real time has passed its end.
        double anchor = clock.Elapsed.TotalSeconds;
        int exitCode = 0;

        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !desktop.Quitting)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            if (options.Seconds is { } limit && runtime.Time.UnscaledTime >= limit) break;

            Latch(clock, runtime);
            // The window manager keeps to the least size; without one (or one that ignores it), the window does.
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
                && (Raylib.GetScreenWidth() < minW || Raylib.GetScreenHeight() < minH))
                Raylib.SetWindowSize(Math.Max(minW, Raylib.GetScreenWidth()), Math.Max(minH, Raylib.GetScreenHeight()));
            var view = View();
            runtime.Screen.Resize(view.W, view.H);
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.SetApplicationPaused(!focused);
            }

            // Fixed ticks at the scene's own rate, whatever the drawing rate: every tick whose end has passed,
            // each with the presses that came before its end.
            double now = clock.Elapsed.TotalSeconds;
            int ticks = 0;
            while (!runtime.QuitRequested)
            {
                double tick = HeadlessRunner.TickOf(runtime); // --fps is the drawing rate here, not the ticks'
                double tickEnd = runtime.Time.UnscaledTime + tick;
                if (anchor + tickEnd > now) break;
                if (options.Seconds is { } end && runtime.Time.UnscaledTime >= end) break;
                FeedTick(runtime, record, anchor + tickEnd, tickEnd);
                replay.Apply(runtime, tickEnd);
                runtime.Step(tick);
                if (++ticks >= MaxTicksPerFrame)
                {
                    // Too far behind: a replay goes on slower than real time; live play drops the backlog.
                    if (options.ReplayFile is null) anchor = now - runtime.Time.UnscaledTime;
                    break;
                }
            }
            audio.Sync(runtime.Audio);
            opener.ReportFailures();
            while (runtime.TryTakeTextureToPrepare(out var texture))
                ThreadPool.QueueUserWorkItem(static t => _ = ((Texture)t!).Rgba, texture);

            // Drawn between ticks: bodies where the physics clock puts them.
            list.Collect(runtime);
            Raylib.BeginDrawing();
            draw.Draw(list, view.X, view.Y);
            runtime.FulfilCaptures(desktop.CapturePng);
            while (shots.Count > 0 && runtime.Time.UnscaledTime >= shots.Peek().Time)
            {
                var shot = shots.Dequeue();
                Rlgl.DrawRenderBatchActive(); // draws are batched: flush before reading the pixels back
                var img = Raylib.LoadImageFromScreen();
                try
                {
                    // Checked at start, but the folder may have gone since: logged, and the game goes on.
                    var path = Path.GetFullPath(shot.File);
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    if (!Raylib.ExportImage(img, path)) { log.Warn($"Could not write screenshot {path}."); exitCode = 4; }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    log.Warn($"Could not write screenshot {shot.File}: {ex.Message}");
                    exitCode = 4;
                }
                finally { Raylib.UnloadImage(img); }
            }
            Raylib.EndDrawing();
            FirstFrame.Drawn();
            Latch(clock, runtime); // EndDrawing polled: take its keys before the next poll drops them
            Pace(clock, runtime, frameStart, drawRate);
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

    // At most this many ticks between two drawn frames (a quarter second of play at 300 ticks a second).
    const int MaxTicksPerFrame = 75;

    /// <summary>Waits out the rest of the drawn frame, polling input meanwhile so short presses are caught with their time.</summary>
    void Pace(Stopwatch clock, Runtime runtime, double frameStart, int fps)
    {
        double next = frameStart + 1.0 / Math.Max(1, fps);
        while (true)
        {
            double left = next - clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            if (left > 0.0015) Thread.Sleep(1);
            Raylib.PollInputEvents();
            Latch(clock, runtime);
        }
    }

    /// <summary>Keeps what any poll saw, with the time it was seen, until the tick it falls in.</summary>
    /// <remarks>Raylib empties its key and character queues on every poll, so this runs after each one.</remarks>
    void Latch(Stopwatch clock, Runtime runtime)
    {
        double at = clock.Elapsed.TotalSeconds;
        int raw;
        if (_raw is not null)
        {
            // Raw presses are screen-wide: count only those over the window. Where they are read, they are
            // the only source, so a click that Raylib also sees is not counted twice.
            raw = _raw.TakePresses();
            var m = Raylib.GetMousePosition();
            if (m.X < 0 || m.Y < 0 || m.X >= Raylib.GetScreenWidth() || m.Y >= Raylib.GetScreenHeight()) raw = 0;
        }
        else raw = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        var pos = Raylib.GetMousePosition();
        for (int i = 0; i < raw; i++) _pending.Enqueue(new Pending(PendingKind.Click, at, pos));

        // Whether a key types or jumps is decided at its tick: a click on the name box may still be waiting.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)k)
            {
                case KeyboardKey.F11: Raylib.ToggleBorderlessWindowed(); break;
                case KeyboardKey.F12: _pending.Enqueue(new Pending(PendingKind.Screenshot, at)); break;
                case KeyboardKey.F9: _pending.Enqueue(new Pending(PendingKind.AdInspector, at)); break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: Raylib.ToggleBorderlessWindowed(); break; // not also an Enter for the game
                case KeyboardKey.Enter or KeyboardKey.KpEnter: _pending.Enqueue(new Pending(PendingKind.Enter, at)); break;
                case KeyboardKey.Escape: _pending.Enqueue(new Pending(PendingKind.Back, at)); break;
                case KeyboardKey.Backspace: _pending.Enqueue(new Pending(PendingKind.Backspace, at)); break;
                case KeyboardKey.Left or KeyboardKey.A: _pending.Enqueue(new Pending(PendingKind.Left, at, FromKeyboard: true)); break;
                case KeyboardKey.Right or KeyboardKey.D or KeyboardKey.Space: _pending.Enqueue(new Pending(PendingKind.Right, at, FromKeyboard: true)); break;
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127) _pending.Enqueue(new Pending(PendingKind.Char, at, Char: c));

        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceLeft) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft))
                _pending.Enqueue(new Pending(PendingKind.Left, at));
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))
                _pending.Enqueue(new Pending(PendingKind.Right, at));
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight))
                _pending.Enqueue(new Pending(PendingKind.Back, at));
        }
    }

    /// <summary>Sets the input of the tick that ends at <paramref name="tickEnd"/> (real seconds): what happened before it.</summary>
    /// <remarks>A recording names the tick's end on the game's clock, the time at which a replay applies it to the same tick.</remarks>
    void FeedTick(Runtime runtime, StreamWriter? record, double tickEnd, double gameTickEnd)
    {
        var view = View();
        int w = view.W, h = view.H;
        var input = runtime.Input;
        var m = Raylib.GetMousePosition() - new Vector2(view.X, view.Y);
        bool inside = m.X >= 0 && m.Y >= 0 && m.X < w && m.Y < h;
        input.MovePointer(new Vector2(m.X, h - m.Y), inside);
        input.SetHeld(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetTouchCount(Raylib.GetTouchPointCount());

        // A tick takes at most one press and one back press, in the order they came; the rest wait for the
        // next ticks (a press is never merged with another), and so does whatever came after them.
        bool pressed = false, back = false;
        bool typing = runtime.Ui.Focused is not null;
        double t = gameTickEnd;
        while (_pending.Count > 0)
        {
            var p = _pending.Peek();
            if (p.At >= tickEnd) break;
            // Into the name box keys type (their characters come apart) and jump nowhere; elsewhere characters type nothing.
            if ((typing && p.FromKeyboard) || (!typing && p.Kind == PendingKind.Char)) { _pending.Dequeue(); continue; }
            switch (p.Kind)
            {
                case PendingKind.Back:
                    if (back) return;
                    back = true;
                    input.PressBack();
                    record?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t:0.######} back"));
                    break;
                case PendingKind.Click or PendingKind.Left or PendingKind.Right:
                    if (pressed) return;
                    pressed = true;
                    if (p.Kind == PendingKind.Click)
                    {
                        var at = new Vector2(p.Window.X - view.X, h - (p.Window.Y - view.Y));
                        input.Press(at);
                        record?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t:0.######} tap {at.X:0.##} {at.Y:0.##}"));
                        // A click may focus or leave the name box: what follows waits for the next tick to see which.
                        _pending.Dequeue();
                        return;
                    }
                    else
                    {
                        input.PressAction(p.Kind == PendingKind.Left ? InputAction.Left : InputAction.Right);
                        record?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t:0.######} action {(p.Kind == PendingKind.Left ? "left" : "right")}"));
                    }
                    break;
                case PendingKind.Char: input.Type(char.ConvertFromUtf32(p.Char)); break;
                case PendingKind.Backspace: input.PressBackspace(); break;
                case PendingKind.Enter: input.PressEnter(); break;
                case PendingKind.Screenshot: input.PressKey(GameKey.Screenshot); break;
                case PendingKind.AdInspector: input.PressKey(GameKey.AdInspector); break;
            }
            _pending.Dequeue();
        }
    }

    enum PendingKind { Click, Back, Left, Right, Char, Backspace, Enter, Screenshot, AdInspector }

    /// <summary>Input waiting for its tick, with the real time it was seen; a click keeps where it was, in window pixels.</summary>
    readonly record struct Pending(PendingKind Kind, double At, Vector2 Window = default, int Char = 0, bool FromKeyboard = false);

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
