/*
 * Checks the level files and the solver's routes through them. LevelTests reads the shipped files,
 * or a temporary folder of missing or spoiled ones, and compares collider shapes with their
 * pictures in a GameWorld. SolvedGame solves the levels in its constructor; xUnit creates it once
 * for the collection and passes it to SolverTests. Those tests read the shared results, and build
 * a LevelSolver of their own when they change the jump force or forbid a jump.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

public sealed class LevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has an empty folder of its own,
    /// and Dispose removes it with whatever the case wrote.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-levels-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_levels_load_with_their_animated_parts_where_the_game_expects_them()
    {
        var levels = LevelFiles.LoadAll();
        Assert.Equal(25, levels.Count);
        // Both lists count from 0: these are the third part of the 23rd and 24th levels and the
        // fourth part of the 25th.
        Assert.Equal(PartKind.Animated, levels[22].Parts[2].Kind);
        Assert.Equal(PartKind.Animated, levels[23].Parts[2].Kind);
        Assert.Equal(PartKind.Animated, levels[24].Parts[3].Kind);
        // Two levels may share a picture or a seed, but not both, or the distinct pairs would
        // number fewer than 25.
        Assert.Equal(25, levels.Select(l => (l.Picture, l.Seed)).Distinct().Count());
    }

    /// <summary>
    /// Each row pairs a file's contents with words its error must contain. The row with the picture
    /// moon also has no children, and there the picture must be named.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ not json", "is not valid JSON" },
        { "[]", "the file must hold one object" },
        { """{"name":"x","picture":"moon","seed":1,"children":[]}""", "picture must be one of" },
        { """{"name":"x","picture":"hills","seed":1,"children":[{"kind":"lava","x":0}]}""", "children[0].kind must be spikes, block, saw, pit or animated, not 'lava'" },
        { """{"name":"x","picture":"hills","seed":1,"children":[{"kind":"spikes","x":0,"height":9}]}""", "children[0].height must be between 0.2 and 3, not 9" },
        { """{"name":"x","picture":"hills","seed":1,"children":[{"kind":"spikes","x":"0"}]}""", "children[0].x must be a number" },
        { """{"name":"x","picture":"hills","seed":1,"children":[{"kind":"block","x":0,"y":5,"height":1}]}""", "children[0] reaches into the top strip" },
        { """{"name":"x","picture":"hills","seed":1,"children":[{"kind":"animated","x":0}]}""", "children[0]: level 1 has no animated part" },
        { """{"name":"x","picture":"hills","seed":1,"children":[]}""", "a level needs at least one obstacle" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_stops_the_game_naming_the_file_and_the_fault(string contents, string fault)
    {
        // The whole shipped set is copied first, so the overwritten level01.json is the only file
        // that differs from it.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels")))
            File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(_dir, "level01.json"), contents);
        var ex = Assert.Throws<GameContentException>(() => BrindlemopGame.BuildLevels(_dir));
        Assert.Contains("level01.json", ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void A_missing_level_file_is_named()
    {
        // The folder is still empty here, so the first level's file is the one to be reported.
        var ex = Assert.Throws<GameContentException>(() => LevelFiles.LoadAll(_dir));
        Assert.Contains("level01.json", ex.Message);
    }

    [Fact]
    public void Every_danger_is_drawn_where_it_can_touch_her()
    {
        using var w = new GameWorld();
        foreach (var template in BrindlemopGame.BuildLevels())
        {
            var level = w.Runtime.Instantiate(template, Vector3.Zero);
            foreach (Transform child in Enumerable.Range(0, level.Transform.ChildCount).Select(level.Transform.GetChild))
            {
                if (child.Name != "Obstacle") continue;
                var (smin, smax) = child.GameObject.GetComponent<SpriteRenderer>()!.Bounds;
                var colliders = new List<Collider2D>();
                child.GameObject.GetComponents(colliders);
                // An obstacle without a collider would skip the loop below and pass unseen.
                Assert.NotEmpty(colliders);
                foreach (var c in colliders)
                {
                    Assert.True(c.IsTrigger);
                    var (cmin, cmax) = c.WorldBounds();
                    // Collider edges may pass the picture's by 0.01, and by 0.06 at the top: over
                    // a picture that ends at y 2, a shape may reach 2.06.
                    Assert.True(cmin.X >= smin.X - 0.01f && cmax.X <= smax.X + 0.01f && cmin.Y >= smin.Y - 0.01f && cmax.Y <= smax.Y + 0.06f,
                        $"{template.Name}: a shape at {cmin}..{cmax} reaches outside its picture {smin}..{smax}");
                }
            }
            // Each level is built at the origin, so the last one is removed and a frame run before
            // the next takes its place.
            w.Runtime.Destroy(level);
            w.Step();
        }
    }
}

/// <summary>The solver's answers, found once for the class: the stored routes replayed, a search only where one fails.</summary>
public sealed class SolvedGame
{
    public SolvedGame()
    {
        Levels = BrindlemopGame.BuildLevels();
        var solver = new LevelSolver(Levels);
        var stored = StoredRoutes.Load();
        (Routes, Taps, ReachedWin, Stale) = solver.SolveAll(stored: stored);
        Arrivals = solver.SwingingLevels().ToDictionary(n => n, n => solver.SolveArrivals(n, stored));
    }

    public List<GameObject> Levels { get; }
    public List<LevelRoute> Routes { get; }
    public List<(long Frame, bool Long)> Taps { get; }
    public bool ReachedWin { get; }
    /// <summary>Levels whose stored route did not play and had to be searched for.</summary>
    public IReadOnlyList<int> Stale { get; }
    public Dictionary<int, List<LevelSolver.ArrivalRoute>> Arrivals { get; }
}

/// <summary>
/// The name must match the one on SolverTests, or xUnit has no SolvedGame to pass to its
/// constructor.
/// </summary>
[CollectionDefinition("solved game")]
public sealed class SolvedGameCollection : ICollectionFixture<SolvedGame>;

[Collection("solved game")]
public sealed class SolverTests(SolvedGame solved) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-solve-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_level_can_be_beaten_with_room_to_time_each_tap()
    {
        Assert.All(solved.Routes, r => Assert.True(r.Beaten, LevelSolver.Describe(r)));
        // Assert.All passes on an empty list, so the count proves that all 25 levels were judged.
        Assert.Equal(25, solved.Routes.Count);
        // Each tap may come 150 ms early and late together, on every level: no spike in the curve.
        Assert.All(solved.Routes, r => Assert.True(r.TightestMs >= 150, LevelSolver.Describe(r)));
        Assert.True(solved.ReachedWin);
    }

    [Fact]
    public void Level_23_needs_the_stronger_long_jump()
    {
        // Only the long jump's force differs between the two solvers, so losing with one and
        // winning with the other puts the difference down to that force.
        var weak = new LevelSolver(solved.Levels) { LongForceOverride = new Vector2(25, 230) };
        Assert.False(weak.Solve(23, LevelSolver.RunningEntry, windows: false).Beaten);
        Assert.True(new LevelSolver(solved.Levels).Solve(23, LevelSolver.RunningEntry, windows: false).Beaten);
    }

    /// <summary>A swinging danger's place when she arrives depends on the whole game before; every place must leave a way through.</summary>
    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(17)]
    [InlineData(20)]
    [InlineData(25)]
    public void Levels_with_swinging_dangers_can_be_beaten_whenever_she_arrives(int level)
    {
        Assert.True(solved.Arrivals.TryGetValue(level, out var arrivals), $"level {level} has no swinging danger");
        // Arrivals must match the expected frames in number and order, so a frame that was left
        // out cannot count as beaten.
        Assert.Equal(LevelSolver.ArrivalFrames, arrivals.Select(a => a.Arrival));
        var stuck = arrivals.Where(a => !a.Beaten).Select(a => a.Arrival);
        Assert.True(!stuck.Any(), $"level {level} cannot be beaten when entered at frames {string.Join(", ", stuck)}");
    }

    /// <summary>A route that no longer plays is searched for again, so the tests above still answer; this one says the file needs writing.</summary>
    [Fact]
    public void The_stored_routes_still_play()
    {
        var stale = solved.Stale.Select(n => $"level {n}")
            .Concat(solved.Arrivals.Values.SelectMany(a => a).Where(a => !a.Stored).Select(a => $"level {a.Level} entered at frame {a.Arrival}"))
            .ToList();
        Assert.True(stale.Count == 0, "stored routes that no longer play (run brindlemop solve --write-routes src/Brindlemop/solver/routes.txt): "
            + string.Join(", ", stale));
    }

    [Fact]
    public void The_readmes_table_of_levels_is_the_solvers_output()
    {
        // Climbs from the build output to the folder with the solution. The end slash must go
        // first: GetDirectoryName turns /a/b/ into /a/b, but /a/b into /a.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        // Takes only rows whose first cell is a number, which leaves out headings and rulers;
        // another numbered table in the readme would be taken too.
        var rows = File.ReadLines(Path.Combine(root, "README.md")).Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\| \d+ \|"));
        Assert.Equal(new LevelSolver(solved.Levels).Table(solved.Routes).TrimEnd('\n').Split('\n'), rows);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Early_levels_need_both_jumps(int level)
    {
        // Losing with either jump forbidden shows that neither is enough alone.
        Assert.False(new LevelSolver(solved.Levels) { AllowShort = false }.Solve(level, LevelSolver.RunningEntry, windows: false).Beaten);
        Assert.False(new LevelSolver(solved.Levels) { AllowLong = false }.Solve(level, LevelSolver.RunningEntry, windows: false).Beaten);
    }
}
