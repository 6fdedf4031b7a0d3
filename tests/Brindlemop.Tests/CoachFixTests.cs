/*
 * Plants a known fault in a stored route that clears its level, then checks that TryFixer repairs
 * the spoiled try. Each level and arrival from SpoiledTries becomes one case, and each sealed
 * subclass runs all the cases with its own fault. A case first replays the stored route's claim to
 * clear, so a stale route fails there and not as a bad fix.
 */
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>The spoiled tries of thirteen levels: the fix must clear the level played again, and change no more taps than were spoiled.</summary>
public abstract class CoachFixTests(Fault fault)
{
    public static TheoryData<int, long> Cases()
    {
        var data = new TheoryData<int, long>();
        foreach (var (level, arrival) in SpoiledTries.Levels) data.Add(level, arrival);
        return data;
    }

    /// <summary>
    /// One pair serves all the subclasses, since a static of a non-generic base is not repeated per
    /// subclass; Lazy builds it once even when they start side by side.
    /// </summary>
    static readonly Lazy<(LevelSolver Solver, StoredRoutes Stored)> Shared = new(() => (new LevelSolver(BrindlemopGame.BuildLevels()), StoredRoutes.Load()));

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fix_of_a_spoiled_route_clears_the_level_and_changes_no_more_taps_than_were_spoiled(int level, long arrival)
    {
        var (solver, stored) = Shared.Value;
        var start = SpoiledTries.RouteOf(solver, stored, level, arrival);
        Assert.True(start is not null, $"the stored route of level {level} no longer clears it");
        var (entry, route) = start.Value;
        var planted = SpoiledTries.Plant(solver, level, entry, route, fault);
        // A listed pair must still yield no losing try, so an entry that has become spoilable
        // fails here.
        if (SpoiledTries.Unspoilable.Contains((level, fault))) { Assert.Null(planted); return; }
        Assert.True(planted is not null, $"level {level}: no {fault} fault found that loses the try");
        var (tried, spoiled) = planted.Value;
        var fix = new TryFixer(solver).Fix(level, entry, tried);
        Assert.True(fix.Found, $"level {level} {fault}: no fix of {string.Join(" ", tried)}");
        Assert.False(fix.AlreadyClears);
        Assert.True(solver.Clears(level, entry, fix.Taps), $"level {level} {fault}: the fix does not clear it");
        Assert.InRange(fix.Changes.Count, 1, spoiled);
        // The fix is her try with exactly those changes.
        var remade = tried.ToList();
        foreach (var c in fix.Changes)
        {
            // A change with only From drops a tap, with only To adds one, with both replaces one;
            // Remove takes out a single equal tap.
            if (c.From is { } from) Assert.True(remade.Remove(from), $"{c.Text}: not a tap of hers");
            if (c.To is { } to) remade.Add(to);
        }
        Assert.Equal(fix.Taps, remade.OrderBy(t => t.Frame));
    }
}

// A class for each fault, so that they run side by side.
public sealed class CoachFixEarlyTests() : CoachFixTests(Fault.Early);
public sealed class CoachFixLateTests() : CoachFixTests(Fault.Late);
public sealed class CoachFixMissingTests() : CoachFixTests(Fault.Missing);
public sealed class CoachFixAddedTests() : CoachFixTests(Fault.Added);
public sealed class CoachFixTwoWrongTests() : CoachFixTests(Fault.TwoWrong);
