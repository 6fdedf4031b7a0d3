namespace Brindlemop.Desktop;

/// <summary>The game's version as players see it (major.minor.patch), from the build's one version number.</summary>
static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";
}
