namespace Brindlemop.Engine;

/// <summary>Opens a URL in the browser, mail app or store; false when refused.</summary>
public interface IUrlOpener { bool Open(string url); }

/// <summary>The app's version text.</summary>
public interface IAppInfo { string Version { get; } }

/// <summary>Network reachability: 0 none, 1 carrier data, 2 local network.</summary>
public interface IReachability { int Reachability { get; } }

/// <summary>Shows a long toast.</summary>
public interface IToaster { void ShowLong(string text); }

/// <summary>Hands a text to the platform's sharing.</summary>
public interface ISharer { void Share(string text); }

/// <summary>Captures the screen as PNG bytes; null when there is nothing to capture.</summary>
public interface IScreenCapture { byte[]? CapturePng(); }

/// <summary>Ends the app.</summary>
public interface IQuitter { void Quit(); }

/// <summary>A window's place and size on the desktop, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>The app's window: fullscreen, and where it sits when it is not. A platform without windows has none of it.</summary>
public interface IWindowControl
{
    /// <summary>False where there is no window to control (the headless runner, phones).</summary>
    bool HasWindow { get; }
    bool Fullscreen { get; set; }
    /// <summary>The window's place and size while not fullscreen; null without a window.</summary>
    WindowPlacement? Placement { get; }
    /// <summary>Moves and sizes the window (the host keeps it on a screen and above its smallest size).</summary>
    void Place(WindowPlacement placement);
}

/// <summary>No window: nothing to control.</summary>
public sealed class NoWindow : IWindowControl
{
    public static readonly NoWindow Instance = new();
    public bool HasWindow => false;
    public bool Fullscreen { get => false; set { } }
    public WindowPlacement? Placement => null;
    public void Place(WindowPlacement placement) { }
}

/// <summary>The platform's services, each behind its own small interface.</summary>
public sealed class DeviceServices
{
    public required IUrlOpener Url { get; init; }
    public required IAppInfo App { get; init; }
    public required IReachability Network { get; init; }
    public required IToaster Toast { get; init; }
    public required ISharer Share { get; init; }
    public required IScreenCapture Capture { get; init; }
    public required IQuitter Quitter { get; init; }
    public IWindowControl Window { get; init; } = NoWindow.Instance;

    public void Quit() => Quitter.Quit();

    /// <summary>Every service recorded by one <see cref="RecordingDevice"/>.</summary>
    public static DeviceServices Recording(RecordingDevice device) => new()
    {
        Url = device, App = device, Network = device, Toast = device, Share = device, Capture = device, Quitter = device,
        Window = device.Window,
    };
}

/// <summary>A fake of every device service that records what the game asked for (tests, the headless runner).</summary>
public sealed class RecordingDevice : IUrlOpener, IAppInfo, IReachability, IToaster, ISharer, IScreenCapture, IQuitter
{
    readonly List<(string Kind, string Text)> _calls = new();

    public string Version { get; set; } = "1.0";
    public int Reachability { get; set; } = 2;
    /// <summary>What <see cref="Open"/> answers.</summary>
    public bool OpenResult { get; set; } = true;
    /// <summary>What <see cref="CapturePng"/> returns; by default a small grey picture.</summary>
    public byte[]? CaptureResult { get; set; } = Png.Encode(2, 2, new byte[] { 90, 90, 90, 255, 90, 90, 90, 255, 90, 90, 90, 255, 90, 90, 90, 255 });
    public bool QuitCalled { get; private set; }
    /// <summary>The window the game may control: none by default, a <see cref="FakeWindow"/> in tests that want one.</summary>
    public IWindowControl Window { get; set; } = NoWindow.Instance;

    /// <summary>Raised for every call: "url", "toast", "share", "capture" or "quit", with its text.</summary>
    public event Action<string, string>? Called;

    public IReadOnlyList<(string Kind, string Text)> Calls => _calls;
    public IEnumerable<string> Urls => _calls.Where(static c => c.Kind == "url").Select(static c => c.Text);
    public IEnumerable<string> Toasts => _calls.Where(static c => c.Kind == "toast").Select(static c => c.Text);
    public IEnumerable<string> Shares => _calls.Where(static c => c.Kind == "share").Select(static c => c.Text);

    /// <summary>Where toasts also show, so a window or a test can see them.</summary>
    public ToastModel? Overlay { get; set; }

    public DeviceServices AsServices() => DeviceServices.Recording(this);

    public bool Open(string url) { Record("url", url); return OpenResult; }
    public void ShowLong(string text) { Record("toast", text); Overlay?.Show(text); }
    public void Share(string text) { Record("share", text); }
    public byte[]? CapturePng() { Record("capture", ""); return CaptureResult; }
    public void Quit() { QuitCalled = true; Record("quit", ""); }

    void Record(string kind, string text)
    {
        _calls.Add((kind, text));
        Called?.Invoke(kind, text);
    }
}

/// <summary>A window in memory for tests: takes every placement and remembers what was asked.</summary>
public sealed class FakeWindow : IWindowControl
{
    public bool HasWindow => true;
    public bool Fullscreen { get; set; }
    public WindowPlacement? Placement { get; set; } = new WindowPlacement(100, 80, 1280, 720);
    public int Placed { get; private set; }
    public void Place(WindowPlacement placement) { Placement = placement; Placed++; }
}
