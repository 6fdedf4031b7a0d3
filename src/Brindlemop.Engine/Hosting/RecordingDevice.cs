using Brindlemop.Engine.Graphics;
using Brindlemop.Engine.Services;
using Brindlemop.Engine.UI;

namespace Brindlemop.Engine.Hosting;

/// <summary>A fake of every device service that records what the game asked for (tests, the headless runner).</summary>
public sealed class RecordingDevice : IUrlOpener, IAppInfo, IReachability, IToaster, ISharer, IScreenCapture, IQuitter, IFileChooser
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
    /// <summary>The file chooser that answers: none by default, so the game's own list shows.</summary>
    public IFileChooser Chooser { get; set; } = NoFileChooser.Instance;

    /// <summary>Raised for every call: "url", "toast", "share", "capture", "choose" or "quit", with its text.</summary>
    public event Action<string, string>? Called;

    public IReadOnlyList<(string Kind, string Text)> Calls => _calls;
    public IEnumerable<string> Urls => _calls.Where(static c => c.Kind == "url").Select(static c => c.Text);
    public IEnumerable<string> Toasts => _calls.Where(static c => c.Kind == "toast").Select(static c => c.Text);
    public IEnumerable<string> Shares => _calls.Where(static c => c.Kind == "share").Select(static c => c.Text);

    /// <summary>The clipboard a run without a window has: its own, unrecorded (the trace keeps what was shared).</summary>
    public HeldClipboard Clipboard { get; } = new();

    /// <summary>Where toasts also show, so a window or a test can see them.</summary>
    public ToastModel? Overlay { get; set; }

    /// <summary>Every service recorded by this device, with its window.</summary>
    public DeviceServices AsServices() => new()
    {
        Url = this, App = this, Network = this, Toast = this, Share = this, Capture = this, Quitter = this, Window = Window,
        Files = this, Clipboard = Clipboard,
    };

    public bool Open(string url) { Record("url", url); return OpenResult; }
    public void ShowLong(string text) { Record("toast", text); Overlay?.Show(text); }
    public void Share(string text) { Record("share", text); }
    public byte[]? CapturePng() { Record("capture", ""); return CaptureResult; }
    public void Quit() { QuitCalled = true; Record("quit", ""); }
    public FileChoice Open(string title, string kind, string pattern) { Record("choose", pattern); return Chooser.Open(title, kind, pattern); }

    void Record(string kind, string text)
    {
        _calls.Add((kind, text));
        Called?.Invoke(kind, text);
    }
}
