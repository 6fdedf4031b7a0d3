using System.Collections.Concurrent;
using System.Resources;
using System.Runtime.InteropServices;
using Brindlemop.Engine;

namespace Brindlemop.Lang;

/// <summary>The language a game shows its texts in: chosen once as it starts (--lang, else the Language setting, else
/// the system's), again when the setting changes. Each runtime has its own, so games side by side keep theirs.</summary>
public sealed partial class Language
{
    public const string PrefKey = "set_language";
    public const string English = "en";
    /// <summary>Every text 40 % longer and accented: for the layout checks, never offered to players.</summary>
    public const string Pseudo = "qps";

    /// <summary>The languages offered, by code, with their own names.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Offered =
    [
        ("en", "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español"),
        ("pt-BR", "Português (BR)"), ("ru", "Русский"), ("ja", "日本語"),
    ];

    public string Code { get; }
    readonly IReadOnlyDictionary<string, string> _texts;

    Language(string code)
    {
        Code = code;
        _texts = Table(code);
    }

    /// <summary>The text of <paramref name="key"/>, English where a language lacks it.</summary>
    public string this[string key] => _texts.TryGetValue(key, out var t) ? t : Table(English).GetValueOrDefault(key, key);

    /// <summary>Whether the language's own file has a text for <paramref name="key"/>.</summary>
    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>A text with its figures put in, as in English: numbers are written the same way in every language.</summary>
    public static string Format(string text, params object?[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);

    /// <summary>Every key of the English texts.</summary>
    public static IEnumerable<string> Keys => Table(English).Keys;

    /// <summary>The texts of one language as its file holds them (no English filled in): for the checks.</summary>
    public static IReadOnlyDictionary<string, string> TextsOf(string code) => Table(code);

    public static Language Of(string code) => s_languages.GetOrAdd(code, static c => new Language(c));
    static readonly ConcurrentDictionary<string, Language> s_languages = new();

    /// <summary>The language of the game running on this thread; English outside a game.</summary>
#pragma warning disable RS0030 // the static accessor the generated texts go through
    public static Language Current => Engine.Core.Runtime.Current?.Instances.Get<Language>() ?? Of(English);
#pragma warning restore RS0030

    public static Language In(Runtime runtime) => runtime.Instances.Get<Language>() ?? Of(English);

    internal static string Text(string key) => Current[key];

    /// <summary>The code offered for a name the player or the system gives ("de_DE.UTF-8", "pt-BR", "ja"); null if none.</summary>
    public static string? Match(string? given)
    {
        if (string.IsNullOrWhiteSpace(given)) return null;
        var name = given.Split('.', '@')[0].Replace('_', '-').Trim();
        if (name.Equals(Pseudo, StringComparison.OrdinalIgnoreCase) || name.Equals("qps-ploc", StringComparison.OrdinalIgnoreCase)) return Pseudo;
        var primary = name.Split('-')[0].ToLowerInvariant();
        // Portuguese of any country reads the Brazilian texts rather than English.
        foreach (var (code, _) in Offered)
            if (code.Split('-')[0] == primary) return code;
        return null;
    }

    /// <summary>The system's language: the locale's (LC_ALL, then LC_MESSAGES, then LANG, the first one set) on Linux
    /// and macOS, the user's display language on Windows; null when it is none we have.</summary>
    public static string? FromSystem(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows()) return FromWindowsLanguage(GetUserDefaultUILanguage());
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
            if (environment(name) is { Length: > 0 } value) return Match(value);
        return null;
    }

    /// <summary>A Windows language id's primary language (its low ten bits), as one of ours.</summary>
    public static string? FromWindowsLanguage(int langId) => (langId & 0x3ff) switch
    {
        0x09 => "en", 0x07 => "de", 0x0c => "fr", 0x0a => "es", 0x16 => "pt-BR", 0x19 => "ru", 0x11 => "ja",
        _ => null,
    };

    [DllImport("kernel32.dll")]
    static extern ushort GetUserDefaultUILanguage();

    /// <summary>Chooses the runtime's language as the game starts and follows the setting from then on.</summary>
    /// <param name="environment">The system's variables; null for a run that must not depend on the machine (headless).</param>
    public static void Install(Runtime runtime, string? option, Func<string, string?>? environment)
    {
        var code = Choose(option, runtime.Prefs.GetString(PrefKey), environment ?? (static _ => null), runtime.Log.Warn);
        // English leaves no trace of its own: the games of before are the same.
        if (code != English) runtime.Instances.Set(Of(code));
        runtime.Prefs.Changed += (key, _) =>
        {
            if (key == PrefKey) runtime.Instances.Set(Of(Match(runtime.Prefs.GetString(PrefKey)) ?? English));
        };
    }

    /// <summary>--lang when given (an unknown code: English, said once in the log), else the stored setting, else the
    /// system's language, else English.</summary>
    public static string Choose(string? option, string? stored, Func<string, string?> environment, Action<string> log)
    {
        if (option is not null)
        {
            if (Match(option) is { } given) return given;
            log($"--lang: there is no language '{Engine.Basics.PrintableText.Excerpt(option)}'; showing English.");
            return English;
        }
        return Match(stored) ?? FromSystem(environment) ?? English;
    }

    /// <summary>The characters the language's texts use, with the printable ASCII ones: what a font needs for it.</summary>
    public IReadOnlyList<int> CodePoints => _codePoints ??= CollectCodePoints();
    IReadOnlyList<int>? _codePoints;

    List<int> CollectCodePoints()
    {
        var set = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var key in Keys)
            foreach (var r in this[key].EnumerateRunes())
                if (r.Value >= 32) set.Add(r.Value);
        foreach (var (_, name) in Offered)
            foreach (var r in name.EnumerateRunes()) set.Add(r.Value);
        return [.. set];
    }

    /// <summary>Whether the texts need the font with the Japanese letters.</summary>
    public bool NeedsCjkFont => Code == "ja";

    static readonly ConcurrentDictionary<string, IReadOnlyDictionary<string, string>> s_tables = new();

    static IReadOnlyDictionary<string, string> Table(string code) => s_tables.GetOrAdd(code, static c =>
        c == Pseudo ? PseudoTexts.From(Table(English)) : Read(c == English ? "lang.en.resources" : $"lang.Strings.{c}.resources"));

    static Dictionary<string, string> Read(string resource)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using var stream = typeof(Language).Assembly.GetManifestResourceStream(resource);
        if (stream is null) return texts;
        using var reader = new ResourceReader(stream);
        var e = reader.GetEnumerator();
        while (e.MoveNext())
            if (e.Key is string key && e.Value is string value) texts[key] = value;
        return texts;
    }
}
