/*
 * Turns the two promotion lists of the feed's result object into records that
 * ThirdParties.AddPromotions appends after the bundled games. Read walks each list through Entries
 * and asks Name, Link, Picture and Field for the values of one element. Those helpers log their
 * own reason and return null, and a null makes Read drop that entry and go on to the next. No
 * state is kept between calls, and duplicates are left for the caller to find.
 */
using System.Globalization;
using System.Text.Json;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Promo;

/// <summary>The promotion entries of the package feed, checked as outside input: a bad entry is logged and left out.</summary>
/// <remarks>
/// <c>result.more_games</c>: [{"name", "link", "icon"}]; <c>result.yoyo_games</c>: [{"name", "link", "image", "package_id",
/// "campaign"?}]. Links are https or market://details?id=PACKAGE; picture addresses are https (http only to a loopback
/// test server).
/// </remarks>
public static class PromoFeed
{
    /// <summary>More entries than this in one list are not read.</summary>
    public const int MaxEntries = 20;
    /// <summary>
    /// Bounds the campaign text as well as the name, counted in UTF-16 units.
    /// </summary>
    public const int MaxNameLength = 40;
    const int MaxAddressLength = 2048;

    /// <summary>Whether a promoted game's link may be opened: https, or a store details link for a valid package.</summary>
    public static bool IsGameLink(string link, out string reason)
    {
        reason = "";
        if (link.Length > MaxAddressLength || link.Any(ch => char.IsControl(ch) || char.IsWhiteSpace(ch))) { reason = "the link has spaces or control characters"; return false; }
        const string market = GameSettings.StoreLinkPrefix;
        if (link.StartsWith(market, StringComparison.Ordinal))
        {
            // All the text after the prefix must be the package identifier. A store link that
            // fails is refused here and does not reach the https test.
            if (GameSettings.IsPackageId(link[market.Length..])) return true;
            reason = "the store link does not name a valid package";
            return false;
        }
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0) return true;
        reason = "the link is not https or a store link";
        return false;
    }

    /// <summary>Whether a picture may be downloaded from <paramref name="address"/>.</summary>
    public static bool IsPictureAddress(string address, out string reason)
    {
        reason = "";
        if (address.Length > MaxAddressLength || address.Any(ch => char.IsControl(ch) || char.IsWhiteSpace(ch))) { reason = "the picture address has spaces or control characters"; return false; }
        if (HttpService.IsAllowed(address, out var why)) return true;
        reason = "the picture address is not https: " + why;
        return false;
    }

    /// <summary>Reads both lists from the feed's result object; members that are absent give empty lists.</summary>
    public static (List<MoreGamesStruct> Grid, List<YoYoDataStruct> Icons) Read(JsonElement result, DebugLog log)
    {
        var grid = new List<MoreGamesStruct>();
        var icons = new List<YoYoDataStruct>();
        foreach (var (e, at) in Entries(result, "more_games", log))
        {
            // The tests stop at the first null, so a bad entry logs one reason even when several
            // members are wrong.
            if (Name(e, at, log) is not { } name || Link(e, at, log) is not { } link || Picture(e, "icon", at, log) is not { } icon) continue;
            // The two empty texts are game_index and game_no, which AddGridEntry sets from the
            // entry's place in the merged list.
            grid.Add(new MoreGamesStruct(icon, name, link, "", ""));
        }
        foreach (var (e, at) in Entries(result, "yoyo_games", log))
        {
            if (Name(e, at, log) is not { } name || Link(e, at, log) is not { } link || Picture(e, "image", at, log) is not { } image) continue;
            if (Field(e, "package_id", at, log, required: true) is not { } package) continue;
            if (!GameSettings.IsPackageId(package)) { Skip(log, at, "package_id is not a package identifier"); continue; }
            var campaign = Field(e, "campaign", at, log, required: false);
            // Field gives null both for an absent campaign and for one that is not a text. Absent
            // is fine and becomes an empty text below; "campaign": 5 is present, already logged,
            // and drops the entry.
            if (campaign is null && e.TryGetProperty("campaign", out _)) continue;
            if (campaign is { Length: > MaxNameLength }) { Skip(log, at, "campaign is too long"); continue; }
            // Both zeros are placeholders for index and game_No, numbered by AddIconEntry.
            icons.Add(new YoYoDataStruct(0, 0, name, campaign ?? "", image, link, package));
        }
        return (grid, icons);
    }

    /// <summary>
    /// Yields each object with its label for the log, such as more_games[3]. The result must itself
    /// be a JSON object, which ParseFeed checks first. An absent list ends quietly.
    /// </summary>
    static IEnumerable<(JsonElement, string)> Entries(JsonElement result, string member, DebugLog log)
    {
        if (!result.TryGetProperty(member, out var list)) yield break;
        if (list.ValueKind != JsonValueKind.Array)
        {
            log.Write($"Promo list {member} ignored: not a list");
            yield break;
        }
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var at = $"{member}[{i.ToString(CultureInfo.InvariantCulture)}]";
            // Skipped elements count towards the limit too: positions 0 to 19 are read, and
            // position 20 logs the cut and stops. A list of exactly 20 logs no cut.
            if (i++ >= MaxEntries) { log.Write($"Promo list {member} cut after {MaxEntries} entries"); yield break; }
            if (e.ValueKind != JsonValueKind.Object) { Skip(log, at, "not an object"); continue; }
            yield return (e, at);
        }
    }

    static void Skip(DebugLog log, string at, string reason) => log.Write($"Promo entry {at} skipped: {reason}");

    /// <summary>
    /// Null means absent or not a text; only an absent optional member goes unlogged.
    /// </summary>
    static string? Field(JsonElement e, string key, string at, DebugLog log, bool required)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            if (required) Skip(log, at, key + " is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) { Skip(log, at, key + " is not a text"); return null; }
        return v.GetString()!;
    }

    static string? Name(JsonElement e, string at, DebugLog log)
    {
        if (Field(e, "name", at, log, required: true) is not { } name) return null;
        // Trim serves only to refuse a blank name; the name is returned with any outer spaces.
        if (name.Trim().Length == 0 || name.Length > MaxNameLength || !PrintableText.Is(name))
        {
            Skip(log, at, $"name must be 1 to {MaxNameLength} printable characters");
            return null;
        }
        return name;
    }

    static string? Link(JsonElement e, string at, DebugLog log)
    {
        if (Field(e, "link", at, log, required: true) is not { } link) return null;
        if (IsGameLink(link, out var reason)) return link;
        Skip(log, at, reason);
        return null;
    }

    static string? Picture(JsonElement e, string key, string at, DebugLog log)
    {
        if (Field(e, key, at, log, required: true) is not { } address) return null;
        if (IsPictureAddress(address, out var reason)) return address;
        Skip(log, at, reason);
        return null;
    }
}
