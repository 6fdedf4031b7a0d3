namespace Brindlemop.Desktop;

/// <summary>The desktop's URL service: validate, then launch the platform's opener; a link nothing can open says so in a toast.</summary>
/// <remarks>An opener that fails later reports from its own thread through <paramref name="post"/> (the runtime's
/// <see cref="Brindlemop.Engine.Core.Runtime.Post"/>), so its toast is shown on the game thread, at the start of a frame.</remarks>
public sealed class DesktopUrlOpener(UrlPolicy policy, ILauncher launcher, Brindlemop.Engine.Logging.DebugLog log, Brindlemop.Engine.Services.IToaster? toast,
    Action<Action> post) : Brindlemop.Engine.Services.IUrlOpener
{
    public const string NoBrowser = "Could not open the link: no browser found";
    public const string NoMailProgram = "Could not open the link: no mail program";

    public bool Open(string url)
    {
        var safe = policy.Validate(url, out var reason);
        if (safe is null)
        {
            log.Warn($"Refused to open {UrlPolicy.ForLog(url)}: {reason}.");
            return false;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // The shell's open verb on an already validated URL.
                System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(safe) { UseShellExecute = true })?.Dispose();
            }
            else launcher.Launch(OperatingSystem.IsMacOS() ? "open" : "xdg-open", safe, () => post(() => Failed(safe)));
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"Could not open {UrlPolicy.ForLog(safe)}: {ex.Message}");
            toast?.ShowLong(NoProgramText(safe));
            return false;
        }
    }

    void Failed(string url)
    {
        log.Warn($"Could not open {UrlPolicy.ForLog(url)}: the opener found no program for it.");
        toast?.ShowLong(NoProgramText(url));
    }

    static string NoProgramText(string url) => url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? NoMailProgram : NoBrowser;
}
