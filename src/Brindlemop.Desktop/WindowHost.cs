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
    readonly List<int> _keys = new();
    readonly List<int> _chars = new();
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        // Raylib saves its own screenshotNNN.png on F12 into the folder that is current when the window opens;
        // that is a private folder, removed at the end, as F12 is the game's (myImage.png in the data folder).
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(raylibShots);
        try { Raylib.InitWindow(options.Width, options.Height, "Brindlemop"); }
        finally { Directory.SetCurrentDirectory(cwd); }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0); // paced here, so input can be polled while waiting
        _raw = X11RawPresses.TryOpen();

        var recording = new RecordingDevice(); // feeds the trace; the real services do the work
        var desktop = new DesktopDevice(null!, log) { ForcedReachability = options.Reachability };
        var toast = new TracedToast(desktop, recording);
        // The store's web page is the game's to say; it is known once the game has registered.
        var policy = new UrlPolicy(UrlPolicy.DefaultStorePagePattern);
        var opener = new DesktopUrlOpener(policy, new ProcessLauncher(), log, toast);
        var services = new DeviceServices
        {
            Url = new TracedUrl(opener, recording), App = desktop, Network = desktop,
            Toast = toast, Share = new TracedShare(desktop, recording),
            Capture = desktop, Quitter = new TracedQuit(desktop, recording),
        };
        record?.WriteLine($"# recorded by {game.Name} --record");

        var draw = new RaylibDraw();
        draw.Init();
        var audio = new RaylibAudio();
        audio.Init(log);
        // A replay plays on the runner's fixed clock, outside results included, so it repeats as it does headless.
        double? fixedStep = options.ReplayFile is null ? null : 1.0 / (options.Fps ?? HeadlessRunner.DefaultFps);
        TraceWriter? trace = null;
        var runtime = GameLauncher.Start(game, options, new HostPlatform
        {
            Device = services, Log = log, DefaultSeed = Environment.TickCount, Screen = (View().W, View().H),
            SimulatedLatency = fixedStep is null ? null : HeadlessRunner.OutsideLatency, ExclusiveDataFolder = true,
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
        double last = 0;
        int exitCode = 0;

        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !desktop.Quitting)
        {
            double now = clock.Elapsed.TotalSeconds;
            // A replay is watched on the runner's fixed clock, so it plays exactly as it was recorded or found
            // (slower than real time if the machine cannot draw that fast).
            double dt = fixedStep ?? Math.Max(0, now - last);
            last = now;
            if (options.Seconds is { } limit && runtime.Time.UnscaledTime >= limit) break;

            Latch();
            var view = View();
            runtime.Screen.Resize(view.W, view.H);
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.SetApplicationPaused(!focused);
            }
            FeedInput(runtime, record);
            replay.Apply(runtime, runtime.Time.UnscaledTime + Math.Min(dt, GameTime.MaximumDeltaTime));
            runtime.Step(dt);
            audio.Sync(runtime.Audio);
            opener.ReportFailures();
            while (runtime.TryTakeTextureToPrepare(out var texture))
                ThreadPool.QueueUserWorkItem(static t => _ = ((Texture)t!).Rgba, texture);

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
            Latch(); // EndDrawing polled: take its keys before the next poll drops them
            Pace(clock, now, fixedStep is { } step ? (int)Math.Round(1 / step) : options.Fps ?? runtime.TargetFrameRate);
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

    /// <summary>Waits out the rest of the frame, polling input meanwhile so short presses are caught.</summary>
    void Pace(Stopwatch clock, double frameStart, int fps)
    {
        if (fps <= 0) return;
        double next = frameStart + 1.0 / fps;
        while (true)
        {
            double left = next - clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            if (left > 0.0015) Thread.Sleep(1);
            Raylib.PollInputEvents();
            Latch();
        }
    }

    /// <summary>Keeps presses seen by any poll until the frame that uses them.</summary>
    /// <remarks>Raylib empties its key and character queues on every poll, so this runs after each one.</remarks>
    void Latch()
    {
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
        for (int i = 0; i < raw; i++) _pending.Enqueue(new Pending(PendingKind.Click, pos));
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _keys.Add(k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) _chars.Add(c);
    }

    void FeedInput(Runtime runtime, StreamWriter? record)
    {
        var view = View();
        int w = view.W, h = view.H;
        var input = runtime.Input;
        var m = Raylib.GetMousePosition() - new Vector2(view.X, view.Y);
        bool inside = m.X >= 0 && m.Y >= 0 && m.X < w && m.Y < h;
        input.MovePointer(new Vector2(m.X, h - m.Y), inside);
        input.SetHeld(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetTouchCount(Raylib.GetTouchPointCount());

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool typing = runtime.Ui.Focused is not null;
        foreach (var key in _keys)
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.F11: Raylib.ToggleBorderlessWindowed(); break;
                case KeyboardKey.F12: input.PressKey(GameKey.Screenshot); break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: Raylib.ToggleBorderlessWindowed(); break; // not also an Enter for the game
                case KeyboardKey.Enter or KeyboardKey.KpEnter: input.PressEnter(); break;
                case KeyboardKey.Escape: _pending.Enqueue(new Pending(PendingKind.Back, default)); break;
                case KeyboardKey.Backspace: input.PressBackspace(); break;
                case KeyboardKey.Left or KeyboardKey.A when !typing: _pending.Enqueue(new Pending(PendingKind.Left, default)); break;
                case KeyboardKey.Right or KeyboardKey.D or KeyboardKey.Space when !typing: _pending.Enqueue(new Pending(PendingKind.Right, default)); break;
            }
        }
        _keys.Clear();
        if (typing)
            foreach (var c in _chars)
                if (c >= 32 && c != 127) input.Type(char.ConvertFromUtf32(c));
        _chars.Clear();

        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceLeft) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft))
                _pending.Enqueue(new Pending(PendingKind.Left, default));
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))
                _pending.Enqueue(new Pending(PendingKind.Right, default));
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight))
                _pending.Enqueue(new Pending(PendingKind.Back, default));
        }

        // A frame takes at most one press and one back press, in the order they came; the rest wait for
        // the next frames, so none is lost and none is merged with another.
        bool pressed = false, back = false;
        double t = runtime.Time.UnscaledTime;
        while (_pending.Count > 0)
        {
            var p = _pending.Peek();
            if (p.Kind == PendingKind.Back)
            {
                if (back) break;
                back = true;
                input.PressBack();
                record?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t:0.######} back"));
            }
            else
            {
                if (pressed) break;
                pressed = true;
                if (p.Kind == PendingKind.Click)
                {
                    var at = new Vector2(p.Window.X - view.X, h - (p.Window.Y - view.Y));
                    input.Press(at);
                    record?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t:0.######} tap {at.X:0.##} {at.Y:0.##}"));
                }
                else
                {
                    input.PressAction(p.Kind == PendingKind.Left ? InputAction.Left : InputAction.Right);
                    record?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t:0.######} action {(p.Kind == PendingKind.Left ? "left" : "right")}"));
                }
            }
            _pending.Dequeue();
        }
    }

    enum PendingKind { Click, Back, Left, Right }

    /// <summary>A press waiting for its frame; a click keeps where it was, in window pixels.</summary>
    readonly record struct Pending(PendingKind Kind, Vector2 Window);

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
