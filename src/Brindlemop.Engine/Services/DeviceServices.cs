/*
 * Bundles the platform's services, fixed at construction: seven must be supplied, while window,
 * file chooser and clipboard have defaults.
 */
namespace Brindlemop.Engine.Services;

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
    public IFileChooser Files { get; init; } = NoFileChooser.Instance;
    /// <summary>
    /// Created per instance because it holds text; the window and chooser defaults keep no state
    /// and are shared.
    /// </summary>
    public IClipboard Clipboard { get; init; } = new HeldClipboard();

    public void Quit() => Quitter.Quit();
}
