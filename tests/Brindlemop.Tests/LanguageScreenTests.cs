using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Tests;

/// <summary>Every screen walked in each language as in English: no text of the English screen shows unchanged in another
/// language (but names), and in the pseudo-language, 40 % longer, no text leaves its panel or runs into another.</summary>
public sealed class LanguageScreenTests
{
    /// <summary>The screens whose every text is translated; those below are walked too, once their texts are in.</summary>
    static readonly string[] Translated =
    [
        "title", "main menu", "settings", "statistics", "help", "support", "more games", "exit", "update",
        "game", "pause", "save me", "game over", "win", "practice", "practice with the bests", "assist", "assist over the pause",
        "runs", "game with the timer", "win with the splits", "game over with the splits", "controls", "controls asking", "bests",
        "bests, practice, levels 14 to 25", "my levels", "delete question", "import question", "import", "editor", "editor leave",
        "replays", "replay viewer", "daily", "pause with the coach", "coach", "coach with the fix", "coach settings",
    ];

    public static TheoryData<string, string> ScreensInLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var (code, _) in Language.Offered)
            if (code != Language.English)
                foreach (var screen in Translated) data.Add(screen, code);
        return data;
    }

    public static TheoryData<string, int> ScreensInPseudo()
    {
        var data = new TheoryData<string, int>();
        foreach (var size in new[] { 100, 150 })
            foreach (var screen in Translated) data.Add(screen, size);
        return data;
    }

    /// <summary>The texts on top, by the path of their object: those of the open panel, else the whole screen's.</summary>
    static Dictionary<string, string> Shown(string screen, string lang, int size = 100)
    {
        var (scene, open) = TextSizeLayoutTests.Openers[screen];
        using var w = new GameWorld(scene: scene, app: true, lang: lang, prefs: p => p.SetInt(Game.Assists.TextSizeKey, size));
        w.StepSeconds(1);
        var panel = open(w);
        w.StepSeconds(1.5);
        var under = panel is null ? null : w.Runtime.Find(panel);
        var texts = new Dictionary<string, string>();
        foreach (var n in w.Runtime.Ui.Nodes)
        {
            var text = n.Object.GetComponent<Text>();
            if (text is not { Enabled: true } || text.Content.Length == 0 || text.Color.A8 == 0 || n.Scale < 0.01f) continue;
            if (under is not null && !Under(n.Object, under)) continue;
            texts.TryAdd(Path(n.Object), text.Content);
        }
        return texts;
    }

    // Names, not words: the game's own and its levels' (content, the same in every language).
    static readonly HashSet<string> Names =
        ["BRINDLEMOP", "Brindlemop", "Hopscotch Hound", "Paw Prints", "Tailwind", "Puddle Jumper", "Moonlit Moles", "Kite Parade"];

    // The runs of two or more Latin letters: what could be an English word.
    static IEnumerable<string> Words(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, "[A-Za-z]{2,}").Select(m => m.Value);

    [Theory]
    [MemberData(nameof(ScreensInLanguages))]
    public void No_English_shows_in_another_language(string screen, string code)
    {
        var english = Shown(screen, Language.English);
        // A word the translation itself uses ("No" is Spanish too, "Total" French) is the translator's choice; a text
        // unchanged from English with any other word in it was never translated.
        var own = Shown(screen, code);
        var words = new HashSet<string>(Language.TextsOf(code).Values.Concat(Names).SelectMany(Words));
        // A binding's button shows the key's or button's own name ("Space", "F11").
        var left = own.Where(t => !t.Key.Contains("/btnBind_") && english.GetValueOrDefault(t.Key) == t.Value && !Names.Contains(t.Value) && Words(t.Value).Any(x => !words.Contains(x)))
            .Select(t => $"{t.Key}: '{t.Value}'").ToList();
        Assert.True(left.Count == 0, $"{screen} in {code} shows English:\n" + string.Join("\n", left));
    }

    [Theory]
    [MemberData(nameof(ScreensInPseudo))]
    public void The_pseudo_language_stays_in_its_panels(string screen, int size)
    {
        var (scene, open) = TextSizeLayoutTests.Openers[screen];
        using var w = new GameWorld(scene: scene, app: true, lang: Language.Pseudo, prefs: p => p.SetInt(Game.Assists.TextSizeKey, size));
        w.StepSeconds(1);
        var panel = open(w);
        w.StepSeconds(1.5);
        var faults = TextSizeLayoutTests.Faults(w.Runtime, panel is null ? null : w.Runtime.Find(panel));
        Assert.True(faults.Count == 0, $"{screen} at {size} % in the pseudo-language:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_pseudo_language_is_longer_and_accented_with_its_placeholders_kept()
    {
        var en = Language.TextsOf(Language.English);
        var pseudo = Language.TextsOf(Language.Pseudo);
        foreach (var (key, text) in en)
        {
            Assert.True(pseudo[key].Length >= text.Length * 1.4, $"{key}: '{pseudo[key]}'");
            Assert.NotEqual(text, pseudo[key]);
            foreach (var p in new[] { "{0}", "{1}", "\n" })
                Assert.Equal(text.Split(p).Length, pseudo[key].Split(p).Length);
        }
    }

    static bool Under(GameObject o, GameObject panel)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == panel) return true;
        return false;
    }

    static string Path(GameObject o) => o.Transform.Parent is { } p ? Path(p.GameObject) + "/" + o.Name : o.Name;
}
