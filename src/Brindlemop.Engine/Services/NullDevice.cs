namespace Brindlemop.Engine.Services;

/// <summary>A device that does nothing: opens no link, has no network, shows no toast, captures nothing. A runtime made
/// without a device gets this one; a host or a test that wants to see the calls passes its own.</summary>
public sealed class NullDevice : IUrlOpener, IAppInfo, IReachability, IToaster, ISharer, IScreenCapture, IQuitter
{
    public static readonly NullDevice Instance = new();

    public string Version => "";
    public int Reachability => 0;
    public bool Open(string url) => false;
    public void ShowLong(string text) { }
    public void Share(string text) { }
    public byte[]? CapturePng() => null;
    public void Quit() { }

    /// <summary>Every service answered by this device, no window.</summary>
    public static DeviceServices Services() => new()
    {
        Url = Instance, App = Instance, Network = Instance, Toast = Instance, Share = Instance, Capture = Instance, Quitter = Instance,
    };
}
