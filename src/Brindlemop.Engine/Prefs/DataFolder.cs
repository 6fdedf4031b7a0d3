namespace Brindlemop.Engine;

/// <summary>The user's data folder for the game.</summary>
public static class DataFolder
{
    /// <summary>The folder named <paramref name="appFolder"/> in XDG_DATA_HOME (else ~/.local/share) on Linux, in the platform's app-data folder elsewhere.</summary>
    public static string Default(string appFolder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux())
        {
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, appFolder);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", appFolder);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder);
    }
}
