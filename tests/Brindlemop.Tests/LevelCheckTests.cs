/*
 * Decides when a level's stored check still counts after the level is edited, copied, saved again
 * or read from a file of the older form. A check carries a fingerprint of the level and its
 * tightest time, and a listed level counts as checked while the two still agree. The tests of
 * stored checks put a level into a store under a temporary folder, change it through an editor
 * session or in the file's text, then list the store again. The others need no store: they hold
 * fingerprint and solver against each other, so what the one leaves out must not alter what the
 * other plays.
 */
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Solver;

namespace Brindlemop.Tests;

/// <summary>A check belongs to what the solver plays: it holds through what only paints, and levels checked the old way stay checked.</summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a folder of its own
    /// and a level saved by one case cannot turn up in the list of another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-levelcheck-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each use makes a new store over the same folder, so a saved level reaches the next call
    /// through its file, not through an instance the test holds. The "data" folder need not exist
    /// yet.
    /// </summary>
    MyLevels Store => new(Path.Combine(_dir, "data"));

    /// <summary>
    /// The edits below reach these parts by index: 0 is the row of spikes, 1 the swinging saw.
    /// OldForm spells out the same level, so a change here needs the same change there, and new
    /// fingerprints with it.
    /// </summary>
    static LevelData SawGap => LevelEditor.Blank("Saw Gap") with
    {
        Parts = [LevelEditor.NewPart(PartKind.Spikes, 0), LevelEditor.NewPart(PartKind.Saw, 4) with { Move = new PingPongMove(2, -5, -3) }],
    };

    /// <summary>The windmill level's rules, its animated part where they want it.</summary>
    static LevelData Windmill => LevelEditor.Blank("Windmill") with
    {
        Number = 23,
        Parts = [LevelEditor.NewPart(PartKind.Spikes, 0), LevelEditor.NewPart(PartKind.Pit, 4), LevelEditor.NewPart(PartKind.Animated, 7)],
    };

    /// <summary>What a maker does to a level from My levels before saving it, and whether the check it had still holds.</summary>
    static readonly Dictionary<string, (Func<MyLevels, MyLevel, MyLevel> Edit, bool Keeps)> Edits = new()
    {
        ["saved unchanged"] = ((store, l) => Edited(store, l, _ => EditResult.Ok), true),
        ["renamed"] = ((store, l) => Edited(store, l, ed => ed.SetLevel("Saw Gap, harder", l.Level.Picture, l.Level.Number)), true),
        ["another picture style"] = ((store, l) => Edited(store, l, ed => ed.SetLevel(l.Level.Name, "sea", l.Level.Number)), true),
        ["copied"] = ((store, l) => store.Duplicate(l), true),
        ["a part moved, then undone"] = ((store, l) => Edited(store, l, ed => { ed.Move(1, 5, 1.6f); ed.Undo(); return EditResult.Ok; }), true),
        ["renamed, a part moved and moved back"] = ((store, l) => Edited(store, l, ed => { ed.SetLevel("Other", "city", l.Level.Number); ed.Move(0, 1, 0); return ed.Move(0, 0, 0); }), true),
        ["a part moved"] = ((store, l) => Edited(store, l, ed => ed.Move(1, 5, 1.6f)), false),
        ["a spike added to a row"] = ((store, l) => Edited(store, l, ed => ed.Change(0, ed.Level.Parts[0] with { Count = 2 })), false),
        ["a swing made faster"] = ((store, l) => Edited(store, l, ed => ed.Change(1, ed.Level.Parts[1] with { Move = new PingPongMove(3, -5, -3) })), false),
        ["the rules of another level"] = ((store, l) => Edited(store, l, ed => ed.SetLevel(l.Level.Name, l.Level.Picture, 2)), false),
    };

    /// <summary>
    /// The cases travel as names and the test looks the delegates up again, because xUnit can show
    /// and serialize a string but not a function.
    /// </summary>
    public static TheoryData<string> EditNames => [.. Edits.Keys];

    /// <summary>Opens the level as Edit does, edits it, and saves it as the editor's Save does.</summary>
    static MyLevel Edited(MyLevels store, MyLevel level, Func<LevelEditor, EditResult> edit)
    {
        // The session is given the stored check when it opens and offers as PassedCheck what is
        // left of it after the edit. Saving that, rather than the check the level came with, is
        // what puts the loss of a check to the test.
        var session = new EditorSession();
        session.Open(level.Level, level.FileName, level.Check);
        // A refused edit would leave the level as it was, and a row that expects the check to hold
        // would then pass without having tested anything.
        Assert.True(edit(session.Editor).Done);
        return store.Save(session.Editor.Level, session.FileName, session.PassedCheck);
    }

    [Theory]
    [MemberData(nameof(EditNames))]
    public void A_check_holds_through_what_does_not_change_play_and_only_that(string what)
    {
        var (edit, keeps) = Edits[what];
        var level = SawGap;
        // The check is made by hand, without the solver: the right fingerprint is enough for it to
        // count. The 300 is a mark to be found again below, showing that the old check itself was
        // kept.
        Store.Save(level, check: new LevelCheck { Fingerprint = LevelJson.Fingerprint(level), TightestMs = 300 });
        var saved = edit(Store, Assert.Single(Store.List()));
        // Found by file name, since the copied level leaves two files in the store and the one
        // meant is the one the edit returned.
        var listed = Store.List().Single(l => l.FileName == saved.FileName);
        Assert.True(keeps == listed.Checked, what);
        if (keeps) Assert.Equal(300, listed.Check!.TightestMs);
    }

    [Fact]
    public void The_animated_parts_style_is_part_of_what_is_checked()
    {
        var level = Windmill;
        // Differs from the windmill in the style of its third part alone, so the fingerprints can
        // differ for no other reason. The next line makes sure that the style is one a level file
        // may have.
        var lantern = level with { Parts = [.. level.Parts.Take(2), level.Parts[2] with { Style = "Lantern" }] };
        Assert.Null(LevelFiles.Fault(lantern));
        Assert.NotEqual(LevelJson.Fingerprint(level), LevelJson.Fingerprint(lantern));
        Assert.Equal(LevelJson.Fingerprint(level), LevelJson.Fingerprint(level with { Name = "Other", Picture = "dunes", Seed = 77 }));
    }

    [Fact]
    public void What_the_fingerprint_leaves_out_does_not_change_what_the_solver_plays()
    {
        var shipped = LevelFiles.LoadAll();
        var level = Windmill;
        // Changes the same three members that the test above shows the fingerprint to ignore:
        // name, picture and seed. If the fingerprint comes to ignore another member, it belongs
        // here too, or a stale check could pass for a good one.
        var painted = level with { Name = "Quite another", Picture = "forest", Seed = 4242 };
        var a = LevelChecker.Check(level, shipped: shipped);
        var b = LevelChecker.Check(painted, shipped: shipped);
        // Comes first because two levels that both fail could agree in everything below without
        // any play having been compared.
        Assert.True(a.Beatable, a.Summary);
        Assert.Equal(a.Summary, b.Summary);
        Assert.Equal(a.Route.Taps, b.Route.Taps);
        Assert.Equal(a.Route.Windows, b.Route.Windows);
        Assert.Equal(a.Path, b.Path);
    }

    /// <summary>The file an older version wrote for <see cref="SawGap"/> checked: its check fingerprints the whole file, the name included.</summary>
    const string OldForm = """
        {
          "name": "Saw Gap",
          "picture": "hills",
          "seed": 1,
          "children": [
            {
              "kind": "spikes",
              "x": 0,
              "height": 0.5,
              "count": 1
            },
            {
              "kind": "saw",
              "x": 4,
              "y": 1.6,
              "radius": 0.4,
              "pingpong": {
                "speed": 2,
                "xMin": -5,
                "xMax": -3
              }
            }
          ],
          "check": {
            "fingerprint": "57bddd56a598c7be",
            "tightestMs": 300
          }
        }

        """;

    string Fixture(string fileName, string text)
    {
        // Writes past the store's own Save, which would put a fingerprint of the new form into the
        // file. The folder is made first because nothing may have been saved yet; making it twice
        // does no harm.
        Directory.CreateDirectory(Store.Folder);
        var path = Path.Combine(Store.Folder, fileName);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_check_stored_the_old_way_still_counts_and_is_written_the_new_way_at_the_next_save()
    {
        var path = Fixture("saw-gap.json", OldForm);
        var listed = Assert.Single(Store.List());
        // Both sides are written without a check, so this compares the levels alone and shows that
        // OldForm and SawGap are still the same level.
        Assert.Equal(LevelJson.Write(SawGap), LevelJson.Write(listed.Level));
        Assert.True(listed.Checked);
        Assert.Equal(300, listed.Check!.TightestMs);

        // Edit and Save, unchanged: the file now holds the play fingerprint.
        var session = new EditorSession();
        session.Open(listed.Level, listed.FileName, listed.Check);
        Store.Save(session.Editor.Level, session.FileName, session.PassedCheck);
        // Reads the same path again: the save went back into the file it was opened from, and the
        // fingerprint there is no longer the one in OldForm.
        Assert.Equal(LevelJson.Fingerprint(SawGap), LevelJson.ReadCheck(File.ReadAllText(path))!.Fingerprint);
        Assert.True(Assert.Single(Store.List()).Checked);

        // A copy of a level checked the old way is checked too.
        File.WriteAllText(path, OldForm);
        Assert.True(Store.Duplicate(Assert.Single(Store.List())).Checked);
    }

    [Fact]
    public void A_check_stored_the_old_way_for_other_contents_does_not_count()
    {
        // Moves the saw from 4 to 5 and leaves the stored fingerprint alone, so the check now
        // speaks of a level the file no longer holds.
        Fixture("saw-gap.json", OldForm.Replace("\"x\": 4,", "\"x\": 5,"));
        Assert.False(Assert.Single(Store.List()).Checked);
    }

    [Fact]
    public void An_own_level_whose_name_holds_what_cannot_be_shown_still_loads_without_it_and_keeps_its_old_check()
    {
        // Older versions let a zero-width space into a name; the check was taken with it.
        Fixture("saw-gap.json", OldForm.Replace("\"Saw Gap\"", "\"Saw\\u200BGap\"").Replace("57bddd56a598c7be", "30351e036f6c2a9f"));
        var listed = Assert.Single(Store.List());
        // The zero-width space stood in place of the ordinary one, so the name closes up to
        // "SawGap" once it is dropped. The check still counts although the name in hand is not the
        // one it was taken with.
        Assert.Equal("SawGap", listed.Level.Name);
        Assert.True(listed.Checked);
        // Only what is made here is so forgiven: the same file from outside is refused.
        Assert.NotNull(Store.Import(Path.Combine(Store.Folder, "saw-gap.json"), ImportMode.KeepBoth).Refused);
    }
}
