using System.Text.Json;
using System.Text.RegularExpressions;
using Brindlemop.Engine;
using Brindlemop.Sdk;

namespace Brindlemop.Content;

public sealed record SiblingGame(string Child, string PackageId);

/// <summary>The identifiers of outside services, read from the settings file shipped with the game (or --settings).</summary>
public sealed partial record GameSettings(string PackageId, string StorePageUrl, string StorePagePattern, string WebHost,
    string SupportEmail, IReadOnlyList<SiblingGame> SiblingGames)
{
    /// <summary>The ad networks' identifiers and the simulated networks' behaviour.</summary>
    public AdSettings Ads { get; init; } = AdSettings.Default;

    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "content", "settings.json");

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex PackagePattern();

    /// <summary>Whether <paramref name="id"/> has the form of a package identifier, such as com.example.game.</summary>
    public static bool IsPackageId(string id) => id.Length <= 255 && PackagePattern().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z0-9.-]+(:[0-9]{1,5})?\z")]
    private static partial Regex HostPattern();

    [GeneratedRegex(@"^[A-Za-z0-9._%+-]+@[A-Za-z0-9.-]+\.[A-Za-z]{2,}\z")]
    private static partial Regex EmailPattern();

    /// <summary>Reads and checks a settings file; a fault stops the game with the file, the key and what is wrong.</summary>
    public static GameSettings Load(string? path = null)
    {
        path ??= DefaultFile;
        string text;
        try { text = BoundedFile.ReadText(path, 1 << 20, "settings file"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"Settings file {PrintableText.PathText(path)} cannot be read: {ex.Message}");
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("(file): must hold one object");
            var package = Text(root, "packageId");
            if (!IsPackageId(package)) throw new FormatException("packageId: not a package identifier");
            var store = Text(root, "storePageUrl");
            if (Unprintable(store) || !Uri.TryCreate(store, UriKind.Absolute, out var su) || su.Scheme != "https" || su.Host.Length == 0 || su.UserInfo.Length > 0)
                throw new FormatException("storePageUrl: must be an https address");
            var pattern = Text(root, "storePagePattern");
            if (StorePatternFault(pattern) is { } fault) throw new FormatException("storePagePattern: " + fault);
            var host = Text(root, "webHost");
            if (!HostPattern().IsMatch(host) || !HostParts(host)) throw new FormatException("webHost: must be a host name (and port 1 to 65535), nothing else");
            var mail = Text(root, "supportEmail");
            if (!EmailPattern().IsMatch(mail) || !HostParts(mail[(mail.IndexOf('@') + 1)..])) throw new FormatException("supportEmail: not an e-mail address");
            if (!root.TryGetProperty("siblingGames", out var sib) || sib.ValueKind != JsonValueKind.Array || sib.GetArrayLength() != 3)
                throw new FormatException("siblingGames: must list three games");
            var games = new List<SiblingGame>();
            int i = 0;
            foreach (var g in sib.EnumerateArray())
            {
                if (g.ValueKind != JsonValueKind.Object) throw new FormatException($"siblingGames[{i}]: must be an object");
                var child = Text(g, "child", $"siblingGames[{i}].child");
                var id = Text(g, "packageId", $"siblingGames[{i}].packageId");
                if (!IsPackageId(id)) throw new FormatException($"siblingGames[{i}].packageId: not a package identifier");
                games.Add(new SiblingGame(child, id));
                i++;
            }
            var ads = root.TryGetProperty("ads", out var a) ? AdSettings.Read(a) : AdSettings.Default;
            return new GameSettings(package, store, pattern, host, mail, games) { Ads = ads };
        }
        catch (JsonException ex)
        {
            throw new GameContentException($"Settings file {PrintableText.PathText(path)} is not valid JSON: {ex.Message}");
        }
        catch (FormatException ex)
        {
            throw new GameContentException($"Settings file {PrintableText.PathText(path)}, key {ex.Message}");
        }
    }

    /// <summary>Why a store page pattern can never open a page, or null: https, one {0} and no other braces, nothing
    /// unprintable, and a fixed host (and port) before the {0}, so no package can send the link to another host.</summary>
    public static string? StorePatternFault(string pattern)
    {
        const string scheme = "https://";
        if (!pattern.StartsWith(scheme, StringComparison.Ordinal)) return "must be an https address with {0} for the package";
        // Any other brace would make every store click fail when the address is formatted.
        if (pattern.Split("{0}").Length != 2 || pattern.Replace("{0}", "", StringComparison.Ordinal).IndexOfAny(['{', '}']) >= 0)
            return "must hold {0} once and no other braces";
        if (Unprintable(pattern)) return "must hold no spaces or control characters";
        int end = pattern.IndexOfAny(['/', '?', '#'], scheme.Length);
        if (end < 0 || end > pattern.IndexOf("{0}", StringComparison.Ordinal)) return "must name a fixed host before {0}";
        var authority = pattern[scheme.Length..end];
        if (!HostPattern().IsMatch(authority) || !HostParts(authority)) return "must name a host (and port 1 to 65535) before {0}, nothing else";
        var host = authority.Split(':');
        if (!Uri.TryCreate(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, "com.example.game"), UriKind.Absolute, out var u) ||
            !string.Equals(u.Host, host[0], StringComparison.OrdinalIgnoreCase) || (host.Length == 2 && u.Port != int.Parse(host[1], System.Globalization.CultureInfo.InvariantCulture)))
            return "is not a usable address";
        return null;
    }

    static bool Unprintable(string text) =>
        text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);

    /// <summary>Every label of the name is non-empty and not edged by a hyphen; the port, when given, is 1 to 65535.</summary>
    static bool HostParts(string host)
    {
        var parts = host.Split(':');
        if (parts.Length == 2 && (!int.TryParse(parts[1], out var port) || port is < 1 or > 65535)) return false;
        return parts[0].Split('.').All(l => l.Length is > 0 and <= 63 && l[0] != '-' && l[^1] != '-');
    }

    static string Text(JsonElement e, string key, string? at = null) => JsonText.Required(e, key, at);

    /// <summary>How every store link of the game begins; the package follows.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>The store link the game opens for a package.</summary>
    public static string StoreLink(string packageId) => StoreLinkPrefix + packageId;

    /// <summary>The maker's web host as an address root: https, or plain http for a loopback test server.</summary>
    public string WebRoot
    {
        get
        {
            var hostOnly = WebHost.Split(':')[0];
            bool loopback = hostOnly is "localhost" || (System.Net.IPAddress.TryParse(hostOnly, out var ip) && System.Net.IPAddress.IsLoopback(ip));
            return (loopback ? "http://" : "https://") + WebHost;
        }
    }
}
