using System.Text;
using System.Text.RegularExpressions;

namespace Brindlemop.Desktop;

/// <summary>Decides which URLs the desktop may hand to the system's opener, and in what form.</summary>
/// <remarks>
/// Only https and mailto open; the game's store link (its prefix and a package) becomes the store's web page for
/// that package. Everything else (files, programs, scripts, other schemes, control characters) is refused.
/// </remarks>
public sealed partial class UrlPolicy(Brindlemop.Engine.Hosting.StoreLinks? store)
{
    /// <summary>The game's store links; known once the game has registered.</summary>
    public Brindlemop.Engine.Hosting.StoreLinks? Store { get; set; } = store;

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackageId();

    /// <summary>The URL to launch, or null with the reason it was refused.</summary>
    public string? Validate(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty"; return null; }
        if (url.Length > 8192) { reason = "too long"; return null; }
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "it contains spaces or control characters"; return null; }
            // Direction overrides and zero-width marks make a link read as another; Uri's parser also trips on some.
            if (char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.Format) { reason = "it contains invisible formatting characters"; return null; }
        }
        Uri? uri;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) { reason = "not an absolute URL"; return null; }
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentException or FormatException)
        {
            reason = "not an absolute URL";
            return null;
        }

        switch (uri.Scheme)
        {
            case "https":
                if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return null; }
                return uri.AbsoluteUri;
            case "mailto":
                return Mailto(url, out reason);
            case var scheme when Store is { } links && links.LinkPrefix.StartsWith(scheme + ":", StringComparison.OrdinalIgnoreCase):
                return StorePage(url, links, out reason);
            default:
                reason = $"the scheme '{uri.Scheme}' is not allowed";
                return null;
        }
    }

    [GeneratedRegex(@"^[A-Za-z0-9._%+-]+@[A-Za-z0-9.-]+\.[A-Za-z]{2,}\z")]
    private static partial Regex MailAddress();

    /// <summary>Whether a store page pattern holds exactly one "{0}" and no other braces.</summary>
    public static bool IsStorePagePattern(string pattern) =>
        pattern.Replace("{0}", "", StringComparison.Ordinal).IndexOfAny(['{', '}']) < 0 && pattern.Split("{0}").Length == 2;

    // One address; a subject and a body at most, once each. Other fields (to, cc, bcc, attach) would let a link
    // add recipients or files, and a line break in the address or subject would start a new header.
    static string? Mailto(string url, out string reason)
    {
        reason = "";
        var rest = url["mailto:".Length..];
        var q = rest.IndexOf('?');
        var address = Uri.UnescapeDataString(q < 0 ? rest : rest[..q]);
        if (address.Length == 0) { reason = "no address"; return null; }
        if (!MailAddress().IsMatch(address)) { reason = "not one e-mail address"; return null; }
        if (q >= 0)
        {
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var field in rest[(q + 1)..].Split('&'))
            {
                var eq = field.IndexOf('=');
                var key = eq < 0 ? field : field[..eq];
                if (!key.Equals("subject", StringComparison.OrdinalIgnoreCase) && !key.Equals("body", StringComparison.OrdinalIgnoreCase))
                { reason = $"a mail link may carry only a subject and a body, not '{ForLog(key)}'"; return null; }
                if (!seen.Add(key)) { reason = $"the mail link has two {key.ToLowerInvariant()} fields"; return null; }
                string value;
                try { value = Uri.UnescapeDataString(eq < 0 ? "" : field[(eq + 1)..]); }
                catch (UriFormatException) { reason = "bad escapes in the mail link"; return null; }
                bool body = key.Equals("body", StringComparison.OrdinalIgnoreCase);
                // A body may break lines (CR LF); nothing else may hold a control character.
                foreach (var ch in value)
                    if (char.IsControl(ch) && !(body && ch is '\r' or '\n'))
                    { reason = $"the mail link's {key.ToLowerInvariant()} holds a control character"; return null; }
            }
        }
        return url;
    }

    static string? StorePage(string url, Brindlemop.Engine.Hosting.StoreLinks links, out string reason)
    {
        reason = "";
        if (!url.StartsWith(links.LinkPrefix, StringComparison.Ordinal)) { reason = "only store details links open"; return null; }
        var id = url[links.LinkPrefix.Length..];
        if (!PackageId().IsMatch(id) || id.Length > 255) { reason = "not a package identifier"; return null; }
        if (!IsStorePagePattern(links.PagePattern)) { reason = "the store page setting must hold one {0} and no other braces"; return null; }
        var web = string.Format(System.Globalization.CultureInfo.InvariantCulture, links.PagePattern, id);
        // The pattern is ours, but check the result like any other address.
        if (!Uri.TryCreate(web, UriKind.Absolute, out var page) || page.Scheme != "https") { reason = "the store page setting is not an https address"; return null; }
        return page.AbsoluteUri;
    }

    /// <summary>A URL made safe to write into a log line.</summary>
    public static string ForLog(string? url)
    {
        if (url is null) return "(none)";
        var sb = new StringBuilder(Math.Min(url.Length, 200));
        foreach (var ch in url.Length > 200 ? url[..200] + "…" : url)
            sb.Append(char.IsControl(ch) ? $"\\x{(int)ch:x2}" : ch.ToString());
        return sb.ToString();
    }
}
