/*
 * Checks LevelEditor's edits from outside: a test makes an editor on a blank or shipped level,
 * applies edits and reads back the level, the refusal's reason or the fingerprint. An edit returns
 * an EditResult, and one that is refused must leave both the level and the undo history as they
 * were. Levels are compared through their written JSON where a whole state matters. Indices are
 * positions in the parts list, and the blank level already holds one row of spikes at index 0, so
 * the first placed part is index 1.
 */
using Brindlemop.Content;
using Brindlemop.Editor;

namespace Brindlemop.Tests;

public sealed class EditorTests
{
    /// <summary>
    /// The written JSON stands for the whole level, so two states compare by content and not by
    /// object identity.
    /// </summary>
    static string Text(LevelData l) => LevelJson.Write(l);

    [Fact]
    public void Place_move_resize_and_delete_undo_and_redo_over_the_whole_sequence()
    {
        var ed = new LevelEditor(LevelEditor.Blank());
        var states = new List<string> { Text(ed.Level) };
        // Records the level after each accepted edit, so states[i] is the level after i edits and
        // states[0] the untouched one.
        void Do(EditResult r) { Assert.True(r.Done, r.Reason); states.Add(Text(ed.Level)); }

        Do(ed.Place(LevelEditor.NewPart(PartKind.Pit, 3.03f)));
        Assert.Equal(3.05f, ed.Level.Parts[1].X); // snapped to the grid
        Do(ed.Place(LevelEditor.NewPart(PartKind.Saw, 5)));
        // Both coordinates snap: 6.52 goes to 6.5 and 2.01 to 2.
        Do(ed.Move(2, 6.52f, 2.01f));
        Assert.Equal((6.5f, 2f), (ed.Level.Parts[2].X, ed.Level.Parts[2].Y));
        Do(ed.Resize(1, 2.4f, 9));
        Assert.Equal(2.4f, ed.Level.Parts[1].Width);
        // A saw has no width of its own: the width asked for is its diameter, so 1.2 gives a
        // radius of 0.6.
        Do(ed.Resize(2, 1.2f, 0));
        Assert.Equal(0.6f, ed.Level.Parts[2].Radius);
        // Removes the blank level's spikes, so the pit and the saw each move down one index.
        Do(ed.Delete(0));
        Assert.Equal([PartKind.Pit, PartKind.Saw], ed.Level.Parts.Select(p => p.Kind));

        // The last state is the current one, so undoing starts at the one before it. Six edits
        // make seven states, walked back from index 5 to 0; one more undo must then report false.
        for (int i = states.Count - 2; i >= 0; i--) { Assert.True(ed.Undo()); Assert.Equal(states[i], Text(ed.Level)); }
        Assert.False(ed.Undo());
        for (int i = 1; i < states.Count; i++) { Assert.True(ed.Redo()); Assert.Equal(states[i], Text(ed.Level)); }
        Assert.False(ed.Redo());

        // A new change after an undo drops what could be redone.
        ed.Undo();
        Do(ed.Move(0, 0, 0));
        Assert.False(ed.CanRedo);
    }

    [Fact]
    public void A_swinging_part_takes_its_swing_along_when_moved()
    {
        // Swing ends are stored as negated stage positions: -3 to -1 is x from 1 to 3, around the
        // saw at 2. Moving the saw one unit right therefore takes 1 from both ends, giving -4 to
        // -2, and leaves the speed alone.
        var ed = new LevelEditor(LevelEditor.Blank());
        var saw = LevelEditor.NewPart(PartKind.Saw, 2) with { Move = new PingPongMove(2, -3, -1) };
        Assert.True(ed.Place(saw).Done);
        Assert.True(ed.Move(1, 3, 1.6f).Done);
        Assert.Equal(new PingPongMove(2, -4, -2), ed.Level.Parts[1].Move);
    }

    /// <summary>
    /// Each row holds a label, the edit to try and a piece of the reason expected. Reasons count
    /// parts from one, so index 0 is "spikes 1" and a part placed beside it is number 2. In the
    /// last row eleven placements fill the level to 12 before the pit is refused.
    /// </summary>
    public static TheoryData<string, Func<LevelEditor, EditResult>, string> Refusals => new()
    {
        { "past the right edge", ed => ed.Move(0, 9, 0), "spikes 1: too far right" },
        { "in the level's start", ed => ed.Place(LevelEditor.NewPart(PartKind.Block, -7)), "block 2: too close to her start" },
        { "into the top strip", ed => ed.Place(LevelEditor.NewPart(PartKind.Block, 0) with { Y = 4.8f, Height = 1 }), "block 2: reaches into the top strip" },
        { "too tall", ed => ed.Resize(0, 1, 3.5f), "spikes 1: too tall (3 at most)" },
        { "a swing off the stage", ed => ed.Change(0, ed.Level.Parts[0] with { Move = new PingPongMove(1, -9, 0) }), "spikes 1: its swing leaves the stage" },
        { "an animated part on a level without one", ed => ed.Place(LevelEditor.NewPart(PartKind.Animated, 7)), "animated 2: the rules of level 1 have no animated part" },
        { "no obstacle left", ed => ed.Delete(0), "a level needs at least one obstacle" },
        { "no name", ed => ed.SetLevel(" ", "hills", 1), "a level needs a name" },
        { "a picture the game has not", ed => ed.SetLevel("x", "moon", 1), "the game has no such style" },
        { "too wide", ed => ed.Place(LevelEditor.NewPart(PartKind.Block, 2) with { Width = 4.5f }), "block 2: too wide (4 at most)" },
        { "too small a saw", ed => ed.Place(LevelEditor.NewPart(PartKind.Saw, 2) with { Radius = 0.1f }), "saw 2: too small (0.15 at least)" },
        { "too many spikes", ed => ed.Change(0, ed.Level.Parts[0] with { Count = 9 }), "spikes 1: too many spikes (8 at most)" },
        { "a swing too fast", ed => ed.Change(0, ed.Level.Parts[0] with { Move = new PingPongMove(6, -1, 1) }), "spikes 1: its swing is too fast (5 at most)" },
        { "too high", ed => ed.Place(LevelEditor.NewPart(PartKind.Saw, 2) with { Y = 5.5f, Radius = 0.2f }), "saw 2: too high" },
        { "a thirteenth part", ed => { for (int i = 0; i < 11; i++) ed.Place(LevelEditor.NewPart(PartKind.Spikes, i * 0.5f)); return ed.Place(LevelEditor.NewPart(PartKind.Pit, 7)); }, "a level has at most 12 parts" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_change_that_breaks_a_rule_is_refused_with_its_reason_and_changes_nothing(string what, Func<LevelEditor, EditResult> edit, string reason)
    {
        var ed = new LevelEditor(LevelEditor.Blank());
        var before = ed.Level;
        var r = edit(ed);
        Assert.False(r.Done, what);
        Assert.Contains(reason, r.Reason);
        // In the maker's words: none of the file's member names.
        foreach (var member in (string[])["children[", "x must", "must be", "pingpong", "xMin", "width", "height", "radius", "picture"])
            Assert.DoesNotContain(member, r.Reason);
        // The refused change left no trace: an undo goes back past the changes before it only.
        while (ed.Undo()) { }
        // For the row that fills the level first, this also takes back its eleven accepted
        // placements.
        Assert.Equal(Text(before), Text(ed.Level));
    }

    /// <summary>
    /// Pairs a typed name with the name kept, or null where nothing showable is left and the rename
    /// is refused. Halves of a surrogate pair standing alone are dropped, while a whole pair, the
    /// saw sign, stays.
    /// </summary>
    public static TheoryData<string, string?> Renames => new()
    {
        { "Saw\u202eGap", "SawGap" },
        { "\u200bSaw Gap\u200b", "Saw Gap" },
        { "Saw\u2066Gap\u2069", "SawGap" },
        { "Saw\u00adGap\ufeff", "SawGap" },
        { "Saw\u2028Gap", "SawGap" },
        { "Saw\nGap\t", "SawGap" },
        { "Saw\ud800Gap\udc00", "SawGap" },
        { "Saw Gap \U0001FA9A", "Saw Gap \U0001FA9A" },
        { "\u200b\u200d\u202e", null },
        { "My level\u200b", "My level" },
    };

    /// <summary>
    /// The rows are read when the test runs and not listed one by one at discovery, where the names
    /// would have to be passed on as text; a lone surrogate has no valid UTF-8 form.
    /// </summary>
    [Theory]
    [MemberData(nameof(Renames), DisableDiscoveryEnumeration = true)]
    public void A_rename_leaves_out_what_cannot_be_shown_and_a_name_of_nothing_else_is_refused(string typed, string? kept)
    {
        var ed = new LevelEditor(LevelEditor.Blank());
        var r = ed.SetLevel(typed, "hills", 1);
        Assert.Equal(kept is not null, r.Done);
        // A refused rename leaves the blank level's own name, "My level".
        Assert.Equal(kept ?? "My level", ed.Level.Name);
        Assert.Null(LevelFiles.Fault(ed.Level));
        // A name that only lost what cannot be shown is no change to undo.
        Assert.Equal(kept is not null && kept != "My level", ed.CanUndo);
    }

    [Fact]
    public void An_animated_part_is_placed_where_the_rules_of_its_level_want_it()
    {
        var ed = new LevelEditor(LevelEditor.Blank());
        Assert.True(ed.Place(LevelEditor.NewPart(PartKind.Pit, 3)).Done);
        Assert.False(ed.SetLevel("x", "hills", 23).Done); // level 23 needs its animated part as child 2
        Assert.False(ed.Place(LevelEditor.NewPart(PartKind.Animated, 7)).Done);
        // Neither step works alone: number 23 is refused while the animated part is missing, and
        // the part is refused while the number is still 1. Setting both in one copy passes, the
        // part coming third, at index 2, after the spikes and the pit.
        var withIt = ed.Level with { Number = 23, Parts = [.. ed.Level.Parts, LevelEditor.NewPart(PartKind.Animated, 7)] };
        Assert.Null(LevelFiles.Fault(withIt));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(23)]
    [InlineData(25)]
    public void A_level_written_and_read_again_is_the_same_level(int shipped)
    {
        // The shipped number counts from one, the list from zero.
        var level = LevelFiles.LoadAll()[shipped - 1];
        var again = LevelFiles.FromText(LevelJson.Write(level), null, "again.json");
        Assert.Equal(level.Number, again.Number);
        Assert.Equal((level.Name, level.Picture, level.Seed), (again.Name, again.Picture, again.Seed));
        Assert.Equal(level.Parts, again.Parts);
    }

    [Fact]
    public void The_fingerprint_changes_with_any_change_of_play_and_comes_back_with_its_undo()
    {
        var ed = new LevelEditor(LevelFiles.LoadAll()[4]);
        var first = LevelJson.Fingerprint(ed.Level);
        // Add returns false for a value already seen, so each fingerprint must differ from all
        // earlier ones, not just from the last.
        var seen = new HashSet<string> { first };
        Assert.True(ed.Move(0, -1.95f, 0).Done);
        Assert.True(seen.Add(LevelJson.Fingerprint(ed.Level)));
        Assert.True(ed.Resize(1, 1, 0.5f).Done);
        Assert.True(seen.Add(LevelJson.Fingerprint(ed.Level)));
        Assert.True(ed.Change(1, ed.Level.Parts[1] with { Flip = true }).Done);
        Assert.True(seen.Add(LevelJson.Fingerprint(ed.Level)));
        Assert.True(ed.SetLevel("Gap and teeth", "sea", 6).Done);
        Assert.True(seen.Add(LevelJson.Fingerprint(ed.Level)));
        Assert.True(ed.Delete(2).Done);
        Assert.True(seen.Add(LevelJson.Fingerprint(ed.Level)));
        while (ed.Undo()) { }
        Assert.Equal(first, LevelJson.Fingerprint(ed.Level));
    }
}
