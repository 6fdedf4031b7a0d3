namespace Brindlemop.Desktop;

/// <summary>The desktop's URL service: validate, then launch the platform's opener; a link nothing can open says so in a toast.</summary>
public sealed class DesktopUrlOpener(UrlPolicy policy, ILauncher launcher, Brindlemop.Engine.DebugLog log, Brindlemop.Engine.IToaster? toast = null)
    : Brindlemop.Engine.IUrlOpener
{
    public const string NoBrowser = "Could not open the link: no browser found";
    public const string NoMailProgram = "Could not open the link: no mail program";

    // Filled by the launcher's thread, emptied on the game thread.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _failed = new();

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
            else launcher.Launch(OperatingSystem.IsMacOS() ? "open" : "xdg-open", safe, () => _failed.Enqueue(safe));
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"Could not open {UrlPolicy.ForLog(safe)}: {ex.Message}");
            toast?.ShowLong(NoProgramText(safe));
            return false;
        }
    }

    /// <summary>Shows the toasts of links whose opener has since failed. Call once a frame, on the game thread.</summary>
    public void ReportFailures()
    {
        while (_failed.TryDequeue(out var url))
        {
            log.Warn($"Could not open {UrlPolicy.ForLog(url)}: the opener found no program for it.");
            toast?.ShowLong(NoProgramText(url));
        }
    }

    static string NoProgramText(string url) => url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? NoMailProgram : NoBrowser;
}
