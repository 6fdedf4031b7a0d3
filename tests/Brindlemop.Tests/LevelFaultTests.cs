/*
 * Pins down the wording of what is wrong with a level, in its two forms. One test reads faulty
 * JSON and expects an exception with the exact sentence that names the file. The other builds
 * faulty levels in memory, where the fault comes back as a value with part, member and text, and
 * MakerWords turns it into plain words for the level's maker.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>A level's fault is a value; the file's error line is made from it and reads as players' files have always been told.</summary>
public class LevelFaultTests
{
    /// <summary>
    /// Ends after a comma inside an open object, so a row adds the members it tests and the closing
    /// brace. What stands here is valid, which leaves the row's own member as the one at fault.
    /// </summary>
    const string Head = """{"name":"x","picture":"hills","seed":1,""";

    /// <summary>
    /// Rows with an empty list of children break a second rule, as a level needs an obstacle. They
    /// expect the sentence about name, level, picture or seed, so those members must be judged
    /// before the children are counted.
    /// </summary>
    public static TheoryData<string, string> Files => new()
    {
        { """{"picture":"hills","seed":1,"children":[]}""", "name must be a text" },
        { """{"name":"x","picture":"hills","seed":1,"level":26,"children":[]}""", "level must be between 1 and 25, not 26" },
        { """{"name":"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx","picture":"hills","seed":1,"children":[]}""", "name must be at most 40 printable characters" },
        { """{"name":"x","picture":"moon","seed":1,"children":[]}""", "picture must be one of hills, city, forest, mountains, dunes, sea, not 'moon'" },
        { """{"name":"x","picture":"hills","children":[]}""", "seed is missing" },
        { Head + "\"children\":{}}", "children must be a list" },
        { Head + "\"children\":[" + string.Join(",", Enumerable.Repeat("""{"kind":"spikes","x":0}""", 13)) + "]}", "a level has at most 12 children" },
        { Head + "\"children\":[5]}", "children[0] must be an object" },
        { Head + """ "children":[{"kind":"spikes"}]}""", "children[0].x is missing" },
        { Head + """ "children":[{"kind":"spikes","x":0,"style":"\ud800"}]}""", "children[0].style must be printable text" },
        { Head + """ "children":[{"kind":"saw","x":0,"pingpong":1}]}""", "children[0].pingpong must be an object" },
        { Head + """ "children":[{"kind":"saw","x":0,"pingpong":{"speed":9,"xMin":0,"xMax":1}}]}""", "children[0].pingpong.speed must be between 1 and 5, not 9" },
        { Head + """ "children":[{"kind":"saw","x":0,"pingpong":{"speed":1,"xMax":1}}]}""", "children[0].pingpong.xMin is missing" },
        { Head + """ "level":23,"children":[{"kind":"animated","x":0}]}""", "children[0]: the animated part of level 23 must be child 2" },
        { Head + """ "level":25,"children":[{"kind":"spikes","x":0}]}""", "level 25 needs its animated part as child 3" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_refused_file_says_exactly_what_is_wrong(string contents, string sentence)
    {
        var ex = Assert.Throws<GameContentException>(() => LevelFiles.FromText(contents, null, "mine.json"));
        // The whole message is compared, so a change of a single word in it fails here.
        Assert.Equal("Level file mine.json: " + sentence, ex.Message);
    }

    /// <summary>
    /// Sound spikes come first, so the part under test is child 1 and a fault that always blamed
    /// child 0 would be noticed.
    /// </summary>
    static LevelData With(LevelPart part, int number = 1) => LevelEditor.Blank() with { Number = number, Parts = [LevelEditor.NewPart(PartKind.Spikes, 0), part] };

    /// <summary>
    /// The member is empty where no single one is to blame: a block at 4.8 with height 1 reaches
    /// too high through both together.
    /// </summary>
    public static TheoryData<string, LevelData, int, string, string> Levels => new()
    {
        { "too far right", With(LevelEditor.NewPart(PartKind.Block, 20)), 1, "x", "too far right" },
        { "too close to her start", With(LevelEditor.NewPart(PartKind.Block, -20)), 1, "x", "too close to her start" },
        { "too wide", With(LevelEditor.NewPart(PartKind.Block, 3) with { Width = 9 }), 1, "width", "too wide (4 at most)" },
        { "a swing too fast", With(LevelEditor.NewPart(PartKind.Saw, 3) with { Move = new PingPongMove(7, -4, -2) }), 1, "pingpong.speed", "its swing is too fast (5 at most)" },
        { "into the top strip", With(LevelEditor.NewPart(PartKind.Block, 3) with { Y = 4.8f, Height = 1 }), 1, "", "reaches into the top strip" },
        { "an animated part out of its place", With(LevelEditor.NewPart(PartKind.Animated, 3), 23), 1, "", "the rules of level 23 have one animated part, in its own place" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_fault_names_its_part_and_member_and_the_maker_hears_it_plainly(string what, LevelData level, int part, string member, string words)
    {
        var fault = LevelFiles.Fault(level);
        Assert.NotNull(fault);
        // Compared as one tuple, so a failure shows part, member and words side by side.
        Assert.Equal((part, member, words), (fault.Part, fault.Member, MakerWords.Of(fault)));
        Assert.StartsWith($"children[{part}]", fault.Text);
        Assert.DoesNotContain("children", MakerWords.Named(fault, level));
        // The first column is there to name the case in the test's results; the discard counts as
        // a use of the parameter.
        _ = what;
    }
}
