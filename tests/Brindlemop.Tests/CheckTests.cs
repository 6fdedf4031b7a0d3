/*
 * Pins what the level checker answers: whether a level can be beaten, how far the best attempt
 * got, and which difficulty follows from the tightest window. Two tests run a whole check on a
 * level built in code, one cancels a check from its own progress callback, and the last reads the
 * difficulty labels without any search.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

public sealed class CheckTests
{
    static LevelData Level(params LevelPart[] parts) => LevelEditor.Blank("Test") with { Parts = parts };

    [Fact]
    public void A_pit_too_wide_for_any_jump_is_not_beatable_and_the_answer_says_how_far_she_got()
    {
        var level = Level(LevelEditor.NewPart(PartKind.Pit, -1) with { Width = 4 }, LevelEditor.NewPart(PartKind.Pit, 2.9f) with { Width = 4 });
        // The level must be legal first, so that the answer below comes from the search and not
        // from a broken rule.
        Assert.Null(LevelFiles.Fault(level));
        var answer = LevelChecker.Check(level);
        Assert.False(answer.Beatable);
        Assert.InRange(answer.Reached, 0.2, 0.7);
        Assert.Equal($"not beatable: the best attempt got {answer.Reached * 100:0} % of the way", answer.Summary);
        // Her best attempt is drawn: it ends in the pit, short of the right edge.
        Assert.True(answer.Path[^1].X < Stage.RightEdgeX - 3);
    }

    [Fact]
    public void A_beatable_level_gives_its_taps_windows_and_difficulty()
    {
        var level = Level(LevelEditor.NewPart(PartKind.Spikes, 0), LevelEditor.NewPart(PartKind.Pit, 5));
        var answer = LevelChecker.Check(level);
        Assert.True(answer.Beatable, answer.Summary);
        Assert.Equal(answer.Route.Taps.Count, answer.Route.Windows.Count);
        Assert.NotEmpty(answer.Route.Taps);
        Assert.Equal(Difficulty.Of(answer.Route.TightestMs), answer.Difficulty);
        Assert.Contains($"tightest window {answer.Route.TightestMs} ms", answer.Summary);
        Assert.True(answer.Path[^1].X > Stage.RightEdgeX - 0.5f);
    }

    [Fact]
    public void A_cancelled_check_stops_without_an_answer_and_progress_only_grows()
    {
        var seen = new List<double>();
        using var cancel = new CancellationTokenSource();
        Assert.ThrowsAny<OperationCanceledException>(() => LevelChecker.Check(LevelFiles.LoadAll()[4], cancel.Token, v =>
        {
            // The lock keeps the list whole should reports come from several threads; the first
            // value above 0.2 cancels the check.
            lock (seen) { seen.Add(v); if (v > 0.2) cancel.Cancel(); }
        }));
        Assert.NotEmpty(seen);
        // Sorting leaves the list unchanged, so no report fell below an earlier one; equal
        // neighbours still pass.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen[^1] < 1);
    }

    /// <summary>
    /// The rows pin labels, not exact borders: 210 is hard and 190 very hard, so that border lies
    /// somewhere between them.
    /// </summary>
    [Theory]
    [InlineData(1010, "gentle")]
    [InlineData(900, "gentle")]
    [InlineData(430, "easy")]
    [InlineData(310, "fair")]
    [InlineData(250, "fair")]
    [InlineData(210, "hard")]
    [InlineData(190, "very hard")]
    [InlineData(120, "too tight")]
    public void The_difficulty_is_read_from_the_tightest_window(int ms, string label) => Assert.Equal(label, Difficulty.Of(ms));
}
