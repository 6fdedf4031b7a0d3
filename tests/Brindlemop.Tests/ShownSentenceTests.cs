/*
 * Compares the wording built by CoachWords, KeptRunWords, KeptRunList and DailyWords over fixed
 * samples of tap marks, route changes and kept runs. The first test holds it against the sentences
 * the sample values print themselves; the second collects Sentences twice, in English and in
 * another language, and looks for English words that survived. The wording calls are given no
 * world and no language, so the GameWorld open at the time decides, and the sentences must be
 * collected while it is open.
 */
using Brindlemop.App;
using Brindlemop.Game;
using Brindlemop.Lang;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The sentences the coach and the Replays list build from their parts, every case of them: in English the
/// words the solver and verify print, in another language none of those words left.</summary>
public sealed class ShownSentenceTests
{
    static readonly (int, int) Window = (10, 820);
    static readonly Tap Hers = new(900, false), Route = new(960, true);

    /// <summary>
    /// Offsets of both signs and zero, and both directions of a wrong jump. Missing and NotReached
    /// carry no tap of hers; Extra carries no route tap and the index −1.
    /// </summary>
    static readonly TapMark[] Marks =
    [
        new(TapVerdict.OnTime, 0, Hers, Route, Window, -200, false),
        new(TapVerdict.OnTime, 1, Hers, Route, Window, 120, false),
        new(TapVerdict.Early, 2, Hers, Route, Window, 180, true),
        new(TapVerdict.Late, 10, Hers, Route, Window, 40, false),
        new(TapVerdict.WrongJump, 21, Hers, Route, Window, 0, true),
        new(TapVerdict.WrongJump, 3, Route, Hers, Window, 0, false),
        new(TapVerdict.Missing, 4, null, Route, Window, 0, true),
        new(TapVerdict.NotReached, 5, null, Route, Window, 0, false),
        new(TapVerdict.Extra, -1, Hers, null, Window, 0, true),
    ];

    /// <summary>
    /// From frame 900, one move goes 54 frames later and keeps the kind, the other 54 earlier and
    /// turns short into long.
    /// </summary>
    static readonly TapChange[] Changes =
    [
        new(ChangeKind.Moved, 1, Hers, new Tap(954, false)),
        new(ChangeKind.Moved, 12, Hers, new Tap(846, true)),
        new(ChangeKind.Removed, 2, Hers, null),
        new(ChangeKind.Added, 0, null, Route),
        new(ChangeKind.Added, 0, null, Hers),
    ];

    static readonly KeptResult[] Runs =
    [
        new(false, 1, 1, 0, 12.5, ""), new(false, 4, 3, 2, 80.25, ""), new(false, 3, 3, 1, 61, ""),
        new(true, 7, 0, 1, 4, ""), new(true, 7, 2, 3, 40, ""),
    ];

    [Fact]
    public void English_reads_as_the_solver_and_verify_write_it()
    {
        using var w = new GameWorld(scene: "mainmenu");
        Assert.Equal(Marks.Select(m => m.Text), Marks.Select(CoachWords.Mark));
        Assert.Equal(Changes.Select(c => c.Text), Changes.Select(CoachWords.Change));
        Assert.Equal(Runs.Select(r => r.Describe()), Runs.Select(KeptRunWords.Describe));
    }

    public static TheoryData<string> Translations() => new(Language.Offered.Select(l => l.Code).Where(c => c != Language.English));

    [Theory]
    [MemberData(nameof(Translations))]
    public void No_word_of_the_English_sentence_is_left(string code)
    {
        string[] english;
        // Sentences is lazy: spreading it into an array here words it before the English world is
        // disposed.
        using (new GameWorld(scene: "mainmenu")) english = [.. Sentences()];
        using var w = new GameWorld(scene: "mainmenu", lang: code);
        var own = Sentences().ToArray();
        // A word the translation itself uses is no leftover, even when English spells it the same.
        var words = new HashSet<string>(Language.TextsOf(code).Values.SelectMany(Words));
        // Zip pairs by position, so Sentences must yield the same order in both languages. Words
        // are compared with their case.
        var left = english.Zip(own).Where(p => Words(p.Second).Any(x => Words(p.First).Contains(x) && !words.Contains(x)))
            .Select(p => $"'{p.First}' as '{p.Second}'").ToList();
        Assert.True(left.Count == 0, string.Join("\n", left));
    }

    static IEnumerable<string> Sentences() =>
        Marks.Select(CoachWords.Mark).Concat(Marks.Select(CoachWords.Short)).Concat(Changes.Select(CoachWords.Change))
            .Concat([CoachWords.ShortMs(-18), CoachWords.ShortMs(30)]).Concat(Runs.Select(KeptRunWords.Describe))
            .Concat(new[] { "attempt-12.replay", KeptRuns.BestGameName, "best-play-3.replay", "best-practice-14.replay" }.Select(KeptRunList.Label))
            .Concat([DailyWords.Tile(new DateOnly(2027, 1, 3)), DailyWords.Long(new DateOnly(2027, 9, 30))])
            .Concat(new[] { "gentle", "easy", "fair", "hard", "very hard", "too tight" }.Select(DailyWords.Band));

    /// <summary>
    /// Single letters are dropped, and a letter outside A–Z splits a word: "früh" yields only "fr".
    /// </summary>
    static IEnumerable<string> Words(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, "[A-Za-z]{2,}").Select(m => m.Value);
}
