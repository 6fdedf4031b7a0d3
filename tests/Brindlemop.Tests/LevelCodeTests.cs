/*
 * Proves that a level, with or without the taps that clear it, survives being written as a short
 * text code and read back, and that a damaged or foreign code is refused with a one-line reason.
 * Levels are compared through their JSON, and taps one by one. Refusals are tried on a good code
 * that was cut or altered, and on codes forged with a valid checksum so that they get as far as
 * their contents. The last tests import codes into a store in a temporary folder, where the
 * solver's taps decide whether the level arrives checked.
 */
using Xunit.Abstractions;
using System.Security.Cryptography;
using System.Text;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

public sealed class LevelCodeTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-codes-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Loaded once and shared by all the cases. Several tests pick levels by index, so the list
    /// must hold at least nine, and the levels at those places are the ones they run on.
    /// </summary>
    static readonly List<LevelData> Shipped = LevelFiles.LoadAll();

    /// <summary>
    /// The swing's limits are offsets from the part's own x, so each block swings 1.25 to either
    /// side of zero wherever it starts: at x = -2.5 the limits are 1.25 and 3.75. The speed is the
    /// highest that a level file may have.
    /// </summary>
    static LevelPart Swinging(float x) => new(PartKind.Block, x, 1.35f, 0.55f, 0.65f, 1, 0.4f, new PingPongMove(5, -x - 1.25f, -x + 1.25f), true, "");

    /// <summary>A level at the format's limits: twelve swinging, turning blocks, the longest name of wide characters.</summary>
    static LevelData Fullest => new(21, new string('é', LevelFiles.MaxNameLength), "sea", 1_000_000,
        [.. Enumerable.Range(0, LevelFiles.MaxChildren).Select(i => Swinging(-2.5f + i * 0.85f))], "");

    /// <summary>
    /// The remainder sets how many different arrival routes there are. With routes = 1 it is 0 for
    /// each arrival, so all of them are alike; with 12, arrival 5 has its first tap at frame 905
    /// and arrival 6 at 906, which leaves less to share and makes a longer code.
    /// </summary>
    static CodeTaps EightTaps(int routes) => new([.. Enumerable.Range(1, 8).Select(i => new Tap(i * 911, i % 2 == 0))],
        [.. Enumerable.Range(0, LevelSolver.ArrivalFrames.Count).Select(k => (IReadOnlyList<Tap>)[.. Enumerable.Range(1, 8).Select(i => new Tap(i * 900 + k % routes, i % 3 == 0))])]);

    [Fact]
    public void Every_shipped_level_comes_back_from_its_code_exactly_as_its_file_reads()
    {
        foreach (var level in Shipped)
        {
            var (back, taps) = LevelCode.Read(LevelCode.Write(level));
            // A level written without taps must come back with null, not with an empty route, so
            // that a reader can tell "no taps" from "taps that do nothing".
            Assert.Null(taps);
            Assert.Equal(LevelJson.Write(level), LevelJson.Write(back));
            Assert.Equal(level.Number, back.Number);
            Assert.Equal(LevelJson.Fingerprint(level), LevelJson.Fingerprint(back));
        }
        var lengths = Shipped.Select(l => LevelCode.Write(l).Length).ToList();
        // Printed for whoever reads the test's output; nothing here limits these lengths.
        output.WriteLine($"the shipped levels' codes: {lengths.Min()} to {lengths.Max()} characters");
    }

    [Fact]
    public void Taps_and_sizes_off_the_editors_steps_come_back_as_they_were()
    {
        // Sizes such as 1.2345 and 0.333 would come back changed if the code rounded them to the
        // editor's steps.
        var level = LevelEditor.Blank("Odd sizes") with { Parts = [new(PartKind.Saw, 1.2345f, 0.987f, 1, 0.5f, 1, 0.333f, new PingPongMove(3, -2.71f, 0.1f), false, "")] };
        // The frames cover the very first one, two that follow each other directly, and a late
        // one. Each third arrival has a single tap and those between have none, so empty routes
        // must keep their places as well.
        var taps = new CodeTaps([new Tap(0, true), new Tap(1, false), new Tap(11999, true)],
            [.. Enumerable.Range(0, LevelSolver.ArrivalFrames.Count).Select(k => (IReadOnlyList<Tap>)(k % 3 == 0 ? [new Tap(700 + k, false)] : []))]);
        var (back, read) = LevelCode.Read(LevelCode.Write(level, taps));
        Assert.Equal(LevelJson.Write(level), LevelJson.Write(back));
        Assert.Equal(taps.Route, read!.Route);
        // Each arrival becomes one text, an empty route an empty text, so a route that slipped to
        // its neighbour's place would show.
        Assert.Equal(taps.Arrivals.Select(a => string.Join(",", a)), read.Arrivals.Select(a => string.Join(",", a)));
    }

    [Fact]
    public void A_level_at_the_formats_limits_with_its_taps_is_a_short_code()
    {
        var one = LevelCode.Write(Fullest, EightTaps(1));
        var every = LevelCode.Write(Fullest, EightTaps(12));
        // Letters, digits, '-' and '_' pass through links and messages without being escaped.
        Assert.All(one.Concat(every), c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
        Assert.Equal(LevelJson.Write(Fullest), LevelJson.Write(LevelCode.Read(every).Level));
        // One route for every arrival, and a route of its own for each.
        output.WriteLine($"at the format's limits: {one.Length} characters with one route, {every.Length} with a route for each arrival");
        // These limits are part of the test: a change to the format that makes codes longer fails
        // here even if each level still reads back.
        Assert.True(one.Length <= 320, $"{one.Length} characters");
        Assert.True(every.Length <= 640, $"{every.Length} characters");
    }

    /// <summary>A code whose checksum holds over <paramref name="payload"/>, as a code of another maker would.</summary>
    static string Forged(params byte[] payload)
    {
        // The checksum is the first four bytes of a SHA-256 over the prefix and the body, so
        // changing the prefix spoils it too. Forged() has a body of one byte: with the sum that is
        // five bytes, or seven characters after "BM1" once the padding is trimmed.
        byte[] body = [0, .. payload];
        var sum = SHA256.HashData([.. Encoding.ASCII.GetBytes("BM1"), .. body])[..4];
        return "BM1" + Convert.ToBase64String([.. body, .. sum]).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// These taps need not clear the level, as reading a code does not play it. The rows below cut
    /// into the text at places 10 and 20, so the code must stay longer than that.
    /// </summary>
    static string Good => LevelCode.Write(Shipped[8], new CodeTaps([new Tap(600, true)], [.. Enumerable.Repeat<IReadOnlyList<Tap>>([new Tap(600, true)], 12)]));

    /// <summary>
    /// Each row holds a code and how its refusal begins. The altered copies of a good code stop at
    /// the prefix, version, characters or checksum; the forged ones pass all of these and fail on
    /// what they contain. The row that swaps place 10 picks 'y' if an 'x' stands there, so the code
    /// is sure to differ.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "", "the code is empty" },
        { "  \n ", "the code is empty" },
        { "hello", "this is not a level code" },
        { "https://example.org/level?BM1abc", "this is not a level code" },
        { "bm1" + Good[3..], "this is not a level code" },
        { "BM" + Good[3..], "this is not a level code" },
        { "BM2" + Good[3..], "this code is of version 2; this game reads version 1" },
        { Good[..^1], "the code is changed or cut" },
        { Good[..(Good.Length / 2)], "the code is changed or cut" },
        { Good + "A", "the code is changed or cut" },
        { Good + "AAAA", "the code is changed or cut" },
        { Good[..10] + (Good[10] == 'x' ? 'y' : 'x') + Good[11..], "the code is changed or cut" },
        { Good[..20] + " " + Good[20..], "the code holds characters no level code has" },
        { Good[..20] + "+/=" + Good[20..], "the code holds characters no level code has" },
        { Good[..20] + "é" + Good[20..], "the code holds characters no level code has" },
        { "BM1" + new string('A', LevelCode.MaxChars), "the code is too long" },
        { "BM1", "the code is changed or cut" },
        { Forged(), "the code is damaged" },
        { Forged(26, 0, 1, 1, 65, 1, 0, 0, 0, 1, 24, 0), "the code is damaged" }, // rules of level 26
        { Forged(1, 9, 1, 1, 65, 1, 0, 0, 0, 1, 24, 0), "the code is damaged" }, // picture 9
        { Forged(1, 0, 1, 1, 65, 1, 7, 0), "the code is damaged" },        // kind 7
        { Forged(1, 0, 1, 1, 65, 0, 0), "the code's level breaks the level files' rules: a level needs at least one obstacle" },
        { Forged(1, 0, 1, 1, 65, 1, 0, 0xA0, 0x06, 0, 1, 24, 0), "the code's level breaks the level files' rules: children[0].x must be between" },
        { Forged(1, 0, 1, 1, 65, 1, 0, 0, 0, 1, 24, 0, 9), "the code is damaged" }, // a byte after its end
        { Forged(1, 0, 1, 2, 0xC3, 0x28, 1, 0, 0, 0, 1, 24, 0), "the code is damaged" }, // a name that is no UTF-8
        { Forged(1, 0, 1, 1, 65, 1, 0, 0, 0, 1, 24, 2, 0, 0), "the code is damaged" }, // two routes, no swing
        { Forged(1, 0, 1, 1, 65, 1, 0, 0, 0, 1, 24, 1, 2, 20, 0), "the code is damaged" }, // two taps on one frame
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_code_changed_cut_foreign_or_huge_is_refused_in_one_line(string code, string why)
    {
        var ex = Assert.Throws<LevelCodeException>(() => LevelCode.Read(code));
        // Compares the beginning only, since some rows leave off the end of the sentence, such as
        // the range that x must lie in.
        Assert.StartsWith(why, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.True(ex.Message.Length < 160, ex.Message);
    }

    [Fact]
    public void The_forged_codes_above_differ_from_a_good_one_only_where_they_say()
    {
        // The same bytes with a level this game reads: the table's faults are their own, not the forging's.
        var (level, taps) = LevelCode.Read(Forged(1, 0, 1, 1, 65, 1, 0, 0, 0, 1, 24, 0));
        Assert.Equal("A", level.Name);
        Assert.Null(taps);
        // Ends in 2 where the table's last row ends in 0: here the two taps fall on frames 10 and
        // 11, there they share a frame and the code is refused.
        Assert.Equal([new Tap(10, false), new Tap(11, false)], LevelCode.Read(Forged(1, 0, 1, 1, 65, 1, 0, 0, 0, 1, 24, 1, 2, 20, 2)).Taps!.Route);
    }

    MyLevels Store => new(Path.Combine(_dir, "data"));

    [Fact]
    public void A_pasted_code_is_a_level_of_my_levels_checked_only_when_its_taps_clear_it_here()
    {
        // A name of its own gives the level a file name and messages that do not depend on what
        // the shipped level is called.
        var level = Shipped[4] with { Name = "Gap and teeth" };
        var answer = LevelChecker.Check(level, shipped: Shipped);
        var code = LevelCode.Write(level, LevelCode.TapsOf(answer));

        var r = CodeImport.Import(Store, code, ImportMode.KeepBoth, Shipped);
        Assert.True(r.Checked, r.Text);
        var mine = Assert.Single(Store.List());
        Assert.True(mine.Checked);
        // The taps were played again on import, and the time stored with the level agrees with the
        // one the solver found before the code was written.
        Assert.Equal(answer.Route.TightestMs, mine.Check!.TightestMs);
        Assert.Equal("\"Gap and teeth\" is in My levels, checked by its taps.", r.Text);

        // Taps that do not clear it (its last jump a second late): the level comes in, unchecked; the first is kept.
        var late = new CodeTaps([.. answer.Route.Taps.SkipLast(1), answer.Route.Taps[^1] with { Frame = answer.Route.Taps[^1].Frame + 300 }], []);
        var second = CodeImport.Import(Store, LevelCode.Write(level, late), ImportMode.KeepBoth, Shipped);
        Assert.False(second.Checked);
        Assert.Equal("\"Gap and teeth\" is in My levels, beside the one of the same name; its taps do not clear it here, so it is not checked.", second.Text);
        // Sorted, so the expectation does not rest on the order in which the store lists its
        // files.
        Assert.Equal(["gap-and-teeth-2.json", "gap-and-teeth.json"], Store.List().Select(l => l.FileName).Order());
        Assert.True(Store.List().Single(l => l.FileName == "gap-and-teeth.json").Checked);

        // Without taps: in, as any level, unchecked.
        Assert.Equal("\"Gap and teeth\" is in My levels, beside the one of the same name.", CodeImport.Import(Store, LevelCode.Write(level), ImportMode.KeepBoth, Shipped).Text);
    }

    [Fact]
    public void A_refused_code_writes_nothing()
    {
        var code = LevelCode.Write(Shipped[0]);
        Assert.Throws<LevelCodeException>(() => CodeImport.Import(Store, code[..^2], ImportMode.KeepBoth, Shipped));
        // Not even the store's folder has been made, so the code was read, and refused, before
        // anything touched the disk.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }
}
