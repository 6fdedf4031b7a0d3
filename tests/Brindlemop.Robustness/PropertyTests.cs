using System.Text.RegularExpressions;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using CsCheck;

namespace Brindlemop.Robustness;

/// <summary>Rules that hold for any input, checked on generated ones (a failure prints the smallest input that breaks it).</summary>
public sealed partial class PropertyTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-prop-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly string[] Schemes =
        ["https", "HTTPS", "http", "mailto", "MailTo", "market", "file", "javascript", "data", "ftp", "intent", "chrome", "about", "vbscript", "ms-settings", "x", ""];

    /// <summary>Link-like texts: a scheme, a separator, then anything (characters from all of Unicode included).</summary>
    static readonly Gen<string> Links = Gen.Select(Gen.OneOf(Schemes), Gen.OneOf(":", "://", ":/", "", "//"),
        Gen.OneOf(Gen.String, Gen.String[Gen.Char["abcdefghij.-/?=&%@:;#\\ \t\r\n\u0000\u202e"], 0, 40],
            Gen.OneOf("details?id=com.a.b", "details?id=../x", "details?id=com.a&x=1", "x@y.z", "example.org/", "search?q=x")),
        (scheme, sep, rest) => scheme + sep + rest);

    [Fact]
    public void The_link_policy_only_ever_passes_https_mailto_and_the_store_form()
    {
        var policy = new UrlPolicy(UrlPolicy.DefaultStorePagePattern);
        Links.Sample(url =>
        {
            var passed = policy.Validate(url, out _);
            if (passed is null) return true;
            var scheme = url[..Math.Max(0, url.IndexOf(':'))].ToLowerInvariant();
            bool fromStore = scheme == "market";
            return (scheme is "https" or "mailto" || fromStore && StoreForm().IsMatch(url))
                && (passed.StartsWith(fromStore ? "https://" : scheme + ":", StringComparison.Ordinal))
                && !passed.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));
        }, iter: 20_000);
    }

    [GeneratedRegex(@"^market://details\?id=[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex StoreForm();

    [Fact]
    public void The_preference_file_round_trips_any_key_and_value()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        // Any UTF-16 code unit, lone surrogates and NUL included, and texts long enough to need escapes in bulk.
        var anyText = Gen.OneOf(Gen.String, Gen.Char[char.MinValue, char.MaxValue].Array[0, 300].Select(cs => new string(cs)));
        Gen.Select(anyText, anyText, Gen.Int).Sample((key, text, number) =>
        {
            var store = PreferenceStore.Open(path);
            store.SetString(key, text);
            store.SetInt(key + "#", number);
            var again = PreferenceStore.Open(path);
            // A lone surrogate cannot be written as UTF-8: it is kept, now and after a restart, as U+FFFD.
            var kept = PreferenceStore.WellFormed(text);
            return store.GetString(key) == kept && again.GetString(key) == kept && again.GetInt(key + "#") == number;
        }, iter: 400, threads: 1);
    }
}
