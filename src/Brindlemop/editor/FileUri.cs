namespace Brindlemop.Editor;

/// <summary>A file chooser's answer, a URI from outside the game: the local file it names, or why it is refused.</summary>
public static class FileUri
{
    /// <summary>The path of a <c>file://</c> URI on this machine, percent escapes decoded; null with <paramref name="refused"/> otherwise.</summary>
    public static string? LocalPath(string? uri, out string? refused)
    {
        refused = null;
        if (string.IsNullOrEmpty(uri) || !Uri.TryCreate(uri, UriKind.Absolute, out var u))
            return Refuse("the chooser's answer is not a file's address", out refused);
        if (!u.IsFile || u.Scheme != Uri.UriSchemeFile)
            return Refuse($"{u.Scheme}: is not a file on this computer", out refused);
        // "file://host/..." names another machine's file (a share on Windows); only this one's are read.
        if (!string.IsNullOrEmpty(u.Host) && !u.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            return Refuse("the file is on another computer", out refused);
        if (u.Query.Length > 0 || u.Fragment.Length > 0) return Refuse("the chooser's answer is not a file's address", out refused);
        // "file://localhost/x" is "file:///x": read without the host, or it would be taken for a share.
        var path = (string.IsNullOrEmpty(u.Host) ? u : new Uri(Uri.UriSchemeFile + "://" + u.AbsolutePath)).LocalPath;
        // A decoded NUL or line break is no file name: it would cut or forge the path.
        if (path.AsSpan().ContainsAnyInRange('\u0000', '\u001f') || !Path.IsPathRooted(path))
            return Refuse("the chooser's answer is not a file's address", out refused);
        return path;
    }

    static string? Refuse(string why, out string? refused)
    {
        refused = why;
        return null;
    }
}
