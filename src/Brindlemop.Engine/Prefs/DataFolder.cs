namespace Brindlemop.Engine.Prefs;

/// <summary>The user's data folder for the game, where each platform keeps an app's own files.</summary>
public static class DataFolder
{
    /// <summary>Linux: <c>$XDG_DATA_HOME/name</c> (an absolute one), else <c>~/.local/share/name</c>; Windows:
    /// <c>%APPDATA%\Name</c>; macOS: <c>~/Library/Application Support/Name</c> (Name capitalised).</summary>
    public static string Default(string appName) => For(
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux", appName,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : "");

    internal static string For(string platform, string appName, string? xdgDataHome, string home, string appData)
    {
        var titled = appName.Length == 0 ? appName : char.ToUpperInvariant(appName[0]) + appName[1..];
        return platform switch
        {
            "windows" => System.IO.Path.Combine(appData, titled),
            "macos" => System.IO.Path.Combine(home, "Library", "Application Support", titled),
            _ => !string.IsNullOrEmpty(xdgDataHome) && xdgDataHome.StartsWith('/')
                ? System.IO.Path.Combine(xdgDataHome, appName)
                : System.IO.Path.Combine(home, ".local", "share", appName),
        };
    }
}
