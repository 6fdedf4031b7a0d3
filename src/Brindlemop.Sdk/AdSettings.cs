/*
 * Turns the JSON "ads" object into an immutable settings record: the networks' identifiers,
 * optional ad units and the simulated networks' behaviour. Read starts from the defaults and
 * copies in only the keys that are present, so an absent key keeps its default while a present one
 * has to pass its check. The first fault ends the read with an exception that names the key's
 * path, and nothing half-read is returned.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Brindlemop.Engine;

namespace Brindlemop.Sdk;

/// <summary>The ad networks' identifiers and how the simulated networks behave; without production units the test units load.</summary>
public sealed partial record AdSettings
{
    /// <summary>AdMob's published sample application id.</summary>
    public const string TestAppId = "ca-app-pub-3940256099942544~3347511713";

    public string AdmobAppId { get; init; } = TestAppId;
    public string VidnetGameId { get; init; } = "1234567";
    /// <summary>The two banner levels, the rectangle, the interstitial and the rewarded video; null loads the test units.</summary>
    public AdUnits? Units { get; init; }
    public AdSimulationConfig Simulation { get; init; } = AdSimulationConfig.Default;

    public static readonly AdSettings Default = new();

    /// <summary>
    /// Ends in \z because $ would also let a trailing newline through, and spells out [0-9] because
    /// \d matches digits of other scripts too. The two patterns below do the same.
    /// </summary>
    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}~[0-9]{10}\z")]
    private static partial Regex AppIdPattern();

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}/[0-9]{10}\z")]
    private static partial Regex UnitPattern();

    [GeneratedRegex(@"^[0-9]{7}\z")]
    private static partial Regex GameIdPattern();

    /// <summary>Reads the "ads" object; throws <see cref="FormatException"/> with the key and the fault.</summary>
    public static AdSettings Read(JsonElement ads)
    {
        if (ads.ValueKind != JsonValueKind.Object) throw new FormatException("ads: must be an object");
        var s = new AdSettings();
        if (ads.TryGetProperty("admobAppId", out _))
        {
            var id = Text(ads, "admobAppId");
            if (!AppIdPattern().IsMatch(id)) throw new FormatException("ads.admobAppId: must be \"ca-app-pub-\", 16 digits, \"~\" and 10 digits");
            s = s with { AdmobAppId = id };
        }
        if (ads.TryGetProperty("vidnetGameId", out _))
        {
            var id = Text(ads, "vidnetGameId");
            if (!GameIdPattern().IsMatch(id)) throw new FormatException("ads.vidnetGameId: must be seven digits");
            s = s with { VidnetGameId = id };
        }
        if (ads.TryGetProperty("units", out var units))
        {
            if (units.ValueKind != JsonValueKind.Object) throw new FormatException("ads.units: must be an object");
            // The kind is tested before the length because GetArrayLength throws
            // InvalidOperationException on anything but an array, and callers are promised a
            // FormatException.
            if (!units.TryGetProperty("banner", out var banner) || banner.ValueKind != JsonValueKind.Array || banner.GetArrayLength() != 2)
                throw new FormatException("ads.units.banner: must list two ad units");
            var levels = new List<string>();
            // Counts along only for the message: a malformed second unit is reported as
            // "ads.units.banner[1]".
            int i = 0;
            foreach (var b in banner.EnumerateArray())
            {
                if (b.ValueKind != JsonValueKind.String || !UnitPattern().IsMatch(b.GetString()!))
                    throw new FormatException($"ads.units.banner[{i}]: {UnitForm}");
                levels.Add(b.GetString()!);
                i++;
            }
            // Units is set as a whole, after both banners and the three single units have passed,
            // so it never holds a partial set.
            s = s with { Units = new AdUnits(levels, Unit(units, "rectBanner"), Unit(units, "interstitial"), Unit(units, "rewardedVideo")) };
        }
        if (ads.TryGetProperty("simulate", out _))
        {
            // With knows nothing of the JSON key, so its messages get the path in front:
            // "vidnet=fill:2" ends as "ads.simulate: fill must lie between 0 and 1". Messages that
            // already start with "ads." pass through unchanged.
            try { s = s with { Simulation = AdSimulationConfig.Default.With(Text(ads, "simulate")) }; }
            catch (FormatException ex) when (!ex.Message.StartsWith("ads.", StringComparison.Ordinal))
            {
                throw new FormatException("ads.simulate: " + ex.Message);
            }
        }
        return s;
    }

    const string UnitForm = "must be \"ca-app-pub-\", 16 digits, \"/\" and 10 digits";

    static string Unit(JsonElement units, string key)
    {
        var v = Text(units, key, "ads.units." + key);
        if (!UnitPattern().IsMatch(v)) throw new FormatException($"ads.units.{key}: {UnitForm}");
        return v;
    }

    /// <summary>
    /// The path defaults to "ads." plus the key; nested keys pass their own, or "rectBanner" would
    /// be reported as "ads.rectBanner".
    /// </summary>
    static string Text(JsonElement e, string key, string? at = null) => JsonText.Required(e, key, at ?? "ads." + key);
}

/// <summary>
/// Record equality compares Banner by list reference, so two sets read from the same JSON are not
/// equal.
/// </summary>
public sealed record AdUnits(IReadOnlyList<string> Banner, string RectBanner, string Interstitial, string RewardedVideo);
