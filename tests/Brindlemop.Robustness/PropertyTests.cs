/*
 * Checks rules about links, preferences, output paths, settings and log lines with CsCheck: a
 * generator builds inputs, and Sample fails the test when the predicate returns false or throws.
 * The predicates restate each rule independently of the code under test, so a change to a rule has
 * to be made in both places. Tests that touch the disk work in one temporary folder per test and
 * run their samples on a single thread, because the samples reuse the same files.
 */
using System.Text.RegularExpressions;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using CsCheck;

namespace Brindlemop.Robustness;

/// <summary>Rules that hold for any input, checked on generated ones (a failure prints the smallest input that breaks it).</summary>
public sealed partial class PropertyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so files and links made by one test
    /// cannot meet those of another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-prop-").FullName;
    /// <summary>
    /// A recursive delete removes symbolic links themselves without following them, so the links to
    /// data files and to the data folder do no harm here.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly string[] Schemes =
        ["https", "HTTPS", "http", "mailto", "MailTo", "market", "file", "javascript", "data", "ftp", "intent", "chrome", "about", "vbscript", "ms-settings", "x", ""];

    /// <summary>Link-like texts: a scheme, a separator, then anything (characters from all of Unicode included).</summary>
    static readonly Gen<string> Links = Gen.Select(Gen.OneOf(Schemes), Gen.OneOf(":", "://", ":/", "", "//"),
        Gen.OneOf(Gen.String, Gen.String[Gen.Char["abcdefghij.-/?=&%@:;#\\ \t\r\n\u0000\u202e"], 0, 40],
            Gen.OneOf("details?id=com.a.b", "details?id=../x", "details?id=com.a&x=1", "x@y.z", "example.org/", "search?q=x")),
        (scheme, sep, rest) => scheme + sep + rest);

    /// <summary>
    /// The rule is one-way: a refused link (null) satisfies it, and only what the policy lets
    /// through is examined.
    /// </summary>
    [Fact]
    public void The_link_policy_only_ever_passes_https_mailto_and_the_store_form()
    {
        var policy = new UrlPolicy(new StoreLinks(Brindlemop.Content.GameSettings.StoreLinkPrefix, "https://play.google.com/store/apps/details?id={0}"));
        Links.Sample(url =>
        {
            var passed = policy.Validate(url, out _);
            if (passed is null) return true;
            var scheme = url[..Math.Max(0, url.IndexOf(':'))].ToLowerInvariant();
            bool fromStore = scheme == "market";
            // A market link is judged twice: the input must have the exact store form, and the
            // result must already be rewritten to https.
            return (scheme is "https" or "mailto" || fromStore && StoreForm().IsMatch(url))
                && (passed.StartsWith(fromStore ? "https://" : scheme + ":", StringComparison.Ordinal))
                && !passed.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));
        }, iter: 20_000);
    }

    /// <summary>
    /// The id needs at least two dotted parts, so "com.a.b" matches while "../x" and
    /// "com.a&amp;x=1" do not. \z is used because $ would also match before a final newline.
    /// </summary>
    [GeneratedRegex(@"^market://details\?id=[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex StoreForm();

    [Fact]
    public void The_preference_file_round_trips_any_key_and_value()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        // Any UTF-16 code unit, lone surrogates and NUL included, and texts long enough to need escapes in bulk.
        var anyText = Gen.OneOf(Gen.String, Gen.Char[char.MinValue, char.MaxValue].Array[0, 300].Select(cs => new string(cs)));
        // The file is kept between samples, so later ones open a store that already holds earlier
        // keys.
        Gen.Select(anyText, anyText, Gen.Int).Sample((key, text, number) =>
        {
            var store = PreferenceStore.Open(path);
            store.SetString(key, text);
            // The added "#" keeps the number under a key of its own, so it cannot replace the text
            // just set.
            store.SetInt(key + "#", number);
            // The second store is opened with no save or close of the first, so both values must
            // have reached the file by the time the setters return.
            var again = PreferenceStore.Open(path);
            // A lone surrogate cannot be written as UTF-8: it is kept, now and after a restart, as U+FFFD.
            var kept = PreferenceStore.WellFormed(text);
            return store.GetString(key) == kept && again.GetString(key) == kept && again.GetInt(key + "#") == number;
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void No_output_path_that_reaches_an_input_or_a_kept_data_file_is_accepted()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        Directory.CreateDirectory(Path.Combine(_dir, "sub"));
        // Each target: its path, and whether an output there must be refused.
        (string Path, bool Kept)[] targets =
        [
            (Path.Combine(data, PreferenceStore.FileName), true), (Path.Combine(data, "prefs.json.bak"), true), (Path.Combine(data, ".lock"), true),
            (Path.Combine(data, "myImage.png"), true), (Path.Combine(data, ".prefs.json.77.tmp"), true), (Path.Combine(data, "prefs.json.bad-2"), true),
            (Path.Combine(_dir, "r.txt"), true), (Path.Combine(_dir, "settings.json"), true),
            (Path.Combine(data, "trace.jsonl"), false), (Path.Combine(_dir, "free.txt"), false), (Path.Combine(_dir, "sub", "new.txt"), false),
            (Path.Combine(data, "prefs.jsonx"), false),
            // Every folder of the data folder is the game's, a folder of a later version included, and new files in it too.
            (Path.Combine(data, "mylevels", "saw-gap.json"), true), (Path.Combine(data, "exported", "saw-gap.json"), true),
            (Path.Combine(data, "later", "deep", "run.txt"), true), (Path.Combine(data, "mylevels", "fresh.json"), true),
        ];
        // Parents are made for absent targets too, since the links and the check should meet a
        // missing file, not a missing folder.
        foreach (var (path, _) in targets) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (int i = 0; i < targets.Length; i++)
        {
            var (path, _) = targets[i];
            // Three targets stay absent, so their soft links dangle: an output that would create a
            // kept file must be refused as well.
            bool exists = !path.EndsWith("new.txt") && !path.EndsWith("bad-2") && !path.EndsWith("fresh.json");
            if (exists) File.WriteAllText(path, "x");
            File.CreateSymbolicLink(Path.Combine(_dir, $"soft{i}"), path);
            // The link's target is a bare name, resolved from the link's own folder, which makes a
            // path of two hops.
            File.CreateSymbolicLink(Path.Combine(_dir, $"chain{i}"), $"soft{i}");
            // A hard link needs an existing file. It carries no trace of the other name, so hard3,
            // outside the data folder, can be recognised as myImage.png only by file identity.
            if (exists) using (var ln = System.Diagnostics.Process.Start("ln", [path, Path.Combine(_dir, $"hard{i}")])) ln.WaitForExit();
        }
        File.CreateSymbolicLink(Path.Combine(_dir, "alias"), data);
        (string, string)[] inputs = [(Path.Combine(_dir, "r.txt"), "the replay"), (Path.Combine(_dir, "settings.json"), "the settings file")];
        string[] ways = ["absolute", "relative", "dotted", "alias", "soft", "chain", "hard", "slashes"];

        Gen.Select(Gen.Int[0, targets.Length - 1], Gen.OneOf(ways), Gen.Bool).Sample((t, way, dataByAlias) =>
        {
            var (path, kept) = targets[t];
            bool inData = path.StartsWith(data + "/", StringComparison.Ordinal);
            // Ways that don't fit a target, such as the alias for a file outside the data folder
            // or a hard link to an absent file, fall through to the plain path.
            string output = way switch
            {
                "relative" => Path.GetRelativePath(Environment.CurrentDirectory, path),
                "dotted" => Path.Combine(_dir, "sub", "..", ".", Path.GetRelativePath(_dir, path)),
                "alias" when inData => Path.Combine(_dir, "alias", Path.GetRelativePath(data, path)),
                "soft" => Path.Combine(_dir, $"soft{t}"),
                "chain" => Path.Combine(_dir, $"chain{t}"),
                "hard" when File.Exists(Path.Combine(_dir, $"hard{t}")) => Path.Combine(_dir, $"hard{t}"),
                "slashes" => path.Replace("/", "//"),
                _ => path,
            };
            bool refused;
            try
            {
                // The data folder itself is sometimes given through its link, so both sides must
                // be resolved before they are compared.
                OutputGuard.Check([(output, "trace")], inputs, dataByAlias ? Path.Combine(_dir, "alias") : data, ["myImage.png"]);
                refused = false;
            }
            catch (HostStartException) { refused = true; }
            // Equality tests both directions: refusing a free path fails just as accepting a kept
            // one does. Any exception other than HostStartException fails the sample too.
            return refused == kept;
        }, iter: 2_000, threads: 1, print: x => $"target {targets[x.Item1].Path} named {x.Item2}, data folder by its alias: {x.Item3}");
    }

    [Fact]
    public void No_identifier_of_the_settings_passes_with_a_space_or_control_character_around_it()
    {
        string[] keys = ["packageId", "webHost", "supportEmail", "storePageUrl", "storePagePattern", "ads.vidnetGameId", "ads.admobAppId"];
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Brindlemop.Content.GameSettings.DefaultFile))!;
        var junk = Gen.Char["\n\r\t\u0000\u000b\u000c\u0085\u2028\u2029\u00a0\u200b\u202e \u001b"].Array[1, 3].Select(cs => new string(cs));
        var file = Path.Combine(_dir, "settings.json");
        Gen.Select(Gen.OneOf(keys), junk, Gen.Bool).Sample((key, extra, atEnd) =>
        {
            // A fresh copy per sample keeps the damage to one key, so the error can be matched to
            // it.
            var root = shipped.DeepClone();
            var parts = key.Split('.');
            // Only one level of nesting is handled: "ads.admobAppId" is looked up inside "ads",
            // and a key with two dots would be sought at the root.
            var holder = parts.Length == 2 ? root[parts[0]]! : root;
            var value = holder[parts[^1]]!.GetValue<string>();
            holder[parts[^1]] = atEnd ? value + extra : extra + value;
            File.WriteAllText(file, root.ToJsonString());
            try { Brindlemop.Content.GameSettings.Load(file); return false; }
            catch (GameContentException ex) { return ex.Message.Contains("key " + key + ":"); }
        }, iter: 400, threads: 1, print: x => $"{x.Item1} with {PrintableText.Excerpt(x.Item2)} at its {(x.Item3 ? "end" : "start")}");
    }

    [Fact]
    public void A_printed_log_line_is_one_line_free_of_control_characters_and_cut()
    {
        var anyText = Gen.OneOf(Gen.String, Gen.Char[char.MinValue, char.MaxValue].Array[0, 3000].Select(cs => new string(cs)),
            Gen.Char["ab \n\r\u001b\u0007\u0085\u2028\u202e"].Array[0, 50].Select(cs => new string(cs)));
        // What could break a line or turn the text around on a terminal.
        static bool Unprintable(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069';
        anyText.Sample(line =>
        {
            var printed = DebugLog.Printable(line);
            // A short line without such characters must come back unchanged; a lone surrogate is
            // not among them, so it must survive as it is.
            bool plain = line.Length <= DebugLog.MaxPrintedLength && !line.Any(Unprintable);
            return !printed.Any(Unprintable)
                && printed.Length <= DebugLog.MaxPrintedLength * 6 + 3 && (!plain || printed == line);
        }, iter: 2_000);
    }
}
