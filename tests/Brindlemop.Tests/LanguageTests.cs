/*
 * Checks the language texts at two levels. The first tests compare the raw tables from
 * Language.TextsOf, key by key, and ask Plural.Form which form a number takes. The middle ones
 * feed Language.Match and Language.Choose with given names and variables, so the machine's own
 * locale plays no part there. The others start a GameWorld in a language and read what its labels,
 * toasts and log say; the world has to exist before a text is asked for, since calls such as
 * Plural.Count are given no language.
 */
using System.Text.RegularExpressions;
using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Tests;

/// <summary>The texts in every language: each file has every key with the same placeholders, counts take their
/// language's plural forms, and the language is chosen from --lang, the setting and the system as the player expects.</summary>
public sealed partial class LanguageTests
{
    public static TheoryData<string> Translations() => new(Language.Offered.Select(l => l.Code).Where(c => c != Language.English));

    /// <summary>
    /// Matches a number in braces and nothing more: {0} and {12} count, while a form with a format
    /// such as {0:N1} does not match.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, so a translation may move its placeholders, but repeats still count: "{1} of {0}"
    /// and "{0}: {1}" both give "{0},{1}", while "{0} {0}" gives "{0},{0}".
    /// </summary>
    static string Placeholders(string text) => string.Join(",", Placeholder().Matches(text).Select(m => m.Value).Order());

    // A count's key (KEY_one ... KEY_other) is one text: each language has the forms of its own rule.
    static string Base(string key) => Regex.Replace(key, "_(one|few|many|other)$", "");

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_text_is_in_every_language_with_its_placeholders(string code)
    {
        var english = Language.TextsOf(Language.English);
        var own = Language.TextsOf(code);
        // Keys ending in _one or _other are left out, because a language need not have the same
        // forms as English; counts are looked at by their base key next.
        var missing = english.Keys.Where(k => !k.EndsWith("_one") && !k.EndsWith("_other")).Where(k => !own.ContainsKey(k)).ToList();
        // A count is there if it has _other or _many, so a language whose whole numbers end in
        // _many passes without _other. Whether each needed form exists is the next test's work.
        var countsMissing = english.Keys.Select(Base).Distinct().Where(b => english.ContainsKey(b + "_other"))
            .Where(b => !own.ContainsKey(b + "_other") && !own.ContainsKey(b + "_many")).ToList();
        // A form English lacks is no extra key: Count_Run_few is accepted because its base gives
        // Count_Run_other, which English has.
        var extra = own.Keys.Where(k => !english.ContainsKey(k) && !english.ContainsKey(Base(k) + "_other")).ToList();
        Assert.True(missing.Count + countsMissing.Count + extra.Count == 0,
            $"{code}: missing {string.Join(", ", missing.Concat(countsMissing))}; not in English {string.Join(", ", extra)}");
        foreach (var (key, text) in own)
        {
            // Count_Run_few has no English twin, so it is measured against Count_Run_other. The
            // indexer cannot throw here, as the assertion on extra has already ruled out keys with
            // neither.
            var en = english.GetValueOrDefault(key) ?? english[Base(key) + "_other"];
            Assert.True(Placeholders(en) == Placeholders(text), $"{code} {key}: '{text}' has other placeholders than '{en}'");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code} {key} is empty");
        }
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_form_a_count_can_take_is_in_the_language(string code)
    {
        var own = Language.TextsOf(code);
        // Picking the _other keys names each count once, since English has one such key per count.
        var counts = Language.TextsOf(Language.English).Keys.Where(k => k.EndsWith("_other")).Select(Base);
        // The numbers reach the turns of the Russian rule: 1, 21 and 101 take one form, 2, 3 and
        // 22 another, and 0, 5, 11 and 112 a third, so looking at the last digit alone would not
        // do.
        foreach (var count in counts)
            foreach (var n in new[] { 0, 1, 2, 3, 5, 11, 21, 22, 101, 112 })
                Assert.True(own.ContainsKey($"{count}_{Plural.Form(code, n)}"), $"{code} lacks {count}_{Plural.Form(code, n)} (for {n})");
    }

    [Theory]
    [InlineData("en", 1, "1 run")]
    [InlineData("en", 2, "2 runs")]
    [InlineData("en", 0, "0 runs")]
    [InlineData("de", 1, "1 Lauf")]
    [InlineData("de", 0, "0 Läufe")]
    [InlineData("fr", 0, "0 essai")]   // French counts nought as one
    [InlineData("fr", 2, "2 essais")]
    [InlineData("pt-BR", 0, "0 tentativa")]
    [InlineData("es", 0, "0 intentos")]
    [InlineData("ru", 1, "1 забег")]
    [InlineData("ru", 21, "21 забег")]
    [InlineData("ru", 11, "11 забегов")]
    [InlineData("ru", 3, "3 забега")]
    [InlineData("ru", 13, "13 забегов")]
    [InlineData("ru", 104, "104 забега")]
    [InlineData("ru", 5, "5 забегов")]
    [InlineData("ja", 1, "1回")]
    [InlineData("ja", 2, "2回")]
    public void A_count_takes_its_languages_plural_form(string code, int n, string expected)
    {
        // Plural.Count gets no language code, so the world must be started first: it is what puts
        // the language in force.
        using var w = new GameWorld(scene: "mainmenu", lang: code);
        Assert.Equal(expected, Plural.Count("Count_Run", n));
    }

    [Fact]
    public void The_statistics_count_in_the_players_language()
    {
        // The statistics are written into the preferences before the scene starts, so the panel
        // finds them as if from earlier play.
        using var w = new GameWorld(scene: "mainmenu", lang: "ru",
            prefs: p => new Game.Statistics { PracticeRuns = 22, PracticeHits = 5 }.Write(p));
        w.Step();
        // The settings of the menu leave this panel closed, so it is sought among inactive objects
        // too and refreshed by hand instead of being opened.
        var panel = w.Runtime.FindIncludingInactive("StatsScreen")!.GetComponent<Menus.StatisticsPanel>()!;
        panel.Refresh();
        Assert.StartsWith("Тренировка: ", panel.practice!.Content);
        // Five takes the Russian form for many, "ударов"; one hit or three would end differently.
        Assert.Contains("5 ударов", panel.practice.Content);
    }

    static readonly Dictionary<string, string> NoVariables = new();

    /// <summary>
    /// Match looks past territory, encoding and the choice of "_" or "-", and gives null for a name
    /// with no language of ours, which leaves the fallback to its caller.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr_CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]  // the Brazilian texts rather than English
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("ru_RU.KOI8-R", "ru")]
    [InlineData("ja_JP.eucJP", "ja")]
    [InlineData("sr_RS@latin", null)]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("qps", Language.Pseudo)]
    public void A_locale_name_gives_our_language(string given, string? expected) => Assert.Equal(expected, Language.Match(given));

    [Theory]
    [InlineData(null, null, "LC_ALL=ru_RU.UTF-8 LANG=de_DE.UTF-8", "ru")]          // LC_ALL over LANG
    [InlineData(null, null, "LC_MESSAGES=fr_FR.UTF-8 LANG=de_DE.UTF-8", "fr")]     // LC_MESSAGES over LANG
    [InlineData(null, null, "LANG=ja_JP.UTF-8", "ja")]
    [InlineData(null, null, "LC_ALL=C LANG=de_DE.UTF-8", "en")]                    // the first one set decides
    [InlineData(null, null, "", "en")]
    [InlineData(null, "es", "LANG=de_DE.UTF-8", "es")]                             // the setting over the system
    [InlineData("fr", "es", "LANG=de_DE.UTF-8", "fr")]                             // --lang over both
    [InlineData(null, "xx", "LANG=de_DE.UTF-8", "de")]                             // a setting we cannot read: as none
    public void The_language_comes_from_the_option_the_setting_or_the_system(string? option, string? stored, string variables, string expected)
    {
        // "LC_ALL=C LANG=de_DE.UTF-8" becomes two entries; an empty string becomes none, and a
        // name not listed reads as null, like an unset variable.
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        var log = new List<string>();
        Assert.Equal(expected, Language.Choose(option, stored, n => env.GetValueOrDefault(n), log.Add));
        // Falling back is silent here, even for the unreadable setting "xx"; an unknown --lang,
        // tested below, is reported.
        Assert.Empty(log);
    }

    [Fact]
    public void An_unknown_code_shows_English_and_says_so_once()
    {
        var log = new List<string>();
        // The stored "de" and the system's Russian are both passed over: a wrong option ends in
        // English and does not fall through to the next source.
        Assert.Equal("en", Language.Choose("klingon", "de", _ => "ru_RU", log.Add));
        Assert.Equal(["--lang: there is no language 'klingon'; showing English."], log);

        using var w = new GameWorld(scene: "mainmenu", lang: "klingon");
        w.Step();
        Assert.Single(w.Log.Lines, l => l.Contains("--lang: there is no language 'klingon'"));
        Assert.Equal("Settings", Label(w, "SettingsScreen/heading"));
    }

    [Theory]
    [InlineData("de", "Einstellungen")]
    [InlineData("ja", "設定")]
    [InlineData("ru", "Настройки")]
    public void The_setting_and_the_option_choose_the_language_of_the_screens(string code, string heading)
    {
        using (var w = new GameWorld(scene: "mainmenu", lang: code))
        {
            w.Step();
            Assert.Equal(heading, Label(w, "SettingsScreen/heading"));
            Assert.False(w.Runtime.Prefs.HasKey(Language.PrefKey)); // stored only when the player changes it
        }
        // With lang null the option is absent, so the stored code has to decide.
        using (var w = new GameWorld(scene: "mainmenu", lang: null, prefs: p => p.SetString(Language.PrefKey, code)))
        {
            w.Step();
            Assert.Equal(heading, Label(w, "SettingsScreen/heading"));
        }
    }

    [Fact]
    public void The_language_button_goes_to_the_next_language_at_once_and_keeps_it()
    {
        // Both worlds below share this folder. The second is given no preferences of its own, so
        // it has to find the choice the first one left there.
        var dir = Directory.CreateTempSubdirectory("bm-lang-").FullName;
        try
        {
            using (var w = new GameWorld(scene: "mainmenu", lang: null, dir: dir, prefs: p => p.SetString(Language.PrefKey, "en")))
            {
                w.Step();
                // The screen is opened before the switch, because the test also checks that
                // changing language leaves it open.
                w.Runtime.FindIncludingInactive("SettingsScreen")!.GetComponent<Menus.MenuPanel>()!.Show();
                w.StepSeconds(1);
                Assert.Equal("English", Label(w, "SettingsScreen/" + Scenes.LanguageRow.ButtonName + "/label"));
                // One step from English is expected to reach German, so this test depends on the
                // order in which the languages are offered.
                w.Runtime.Find("SettingsScreen")!.GetComponent<Scenes.LanguageRow>()!.Next();
                w.StepSeconds(1);
                Assert.Equal("Einstellungen", Label(w, "SettingsScreen/heading"));
                Assert.Equal("Deutsch", Label(w, "SettingsScreen/" + Scenes.LanguageRow.ButtonName + "/label"));
                Assert.True(w.Runtime.Find("SettingsScreen") is { ActiveInHierarchy: true }); // still open, in German
                Assert.Equal("de", w.Runtime.Prefs.GetString(Language.PrefKey));
            }
            using (var w = new GameWorld(scene: "mainmenu", lang: null, dir: dir))
            {
                w.Step();
                Assert.Equal("Hauptmenü", T(w, () => Lang.T.Pause_MainMenu));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("en", "Check Your Internet Connection!")]
    [InlineData("de", "Prüfe deine Internetverbindung!")]
    [InlineData("ja", "インターネット接続を確認してください！")]
    public void Toasts_speak_the_players_language_and_the_log_stays_English(string code, string toast)
    {
        using var w = new GameWorld(scene: "mainmenu", reachability: 0, lang: code);
        w.Step();
        // Pressed at its centre on the screen, as a player would; a missing button fails here at
        // once.
        w.Runtime.Input.Press(w.Runtime.Ui.CenterOf(w.Runtime.FindPath("btnRate")!)!.Value);
        w.StepSeconds(1.5);
        Assert.Equal([toast], w.Device.Toasts);
        // For English the condition is false on every line, so nothing is checked: there the toast
        // and an English log line may share their words. For the others no log line may hold the
        // translated toast.
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains(toast) && code != "en");
    }

    static string T(GameWorld w, Func<string> text) => text();

    /// <summary>
    /// Reads the text at a path such as "SettingsScreen/heading". The first part is sought in the
    /// whole scene, inactive objects included, so closed screens can be read; each later part must
    /// be found from the object before it. A part not found throws with its name or the path.
    /// </summary>
    static string Label(GameWorld w, string path)
    {
        var parts = path.Split('/');
        var o = w.Runtime.FindIncludingInactive(parts[0]) ?? throw new InvalidOperationException($"no {parts[0]}");
        foreach (var p in parts.Skip(1)) o = o.Transform.Find(p)?.GameObject ?? throw new InvalidOperationException($"no {path}");
        return o.GetComponent<Text>()!.Content;
    }
}
