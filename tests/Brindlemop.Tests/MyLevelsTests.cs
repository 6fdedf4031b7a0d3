/*
 * Tests the store of a player's own levels against real files in a temporary directory: saving,
 * the stored check, duplicating, exporting, importing, deleting and reading a cluttered folder. A
 * test builds a level with Level, often a check for it with CheckOf, acts through Store, and then
 * lists the store again or compares the folder with an earlier snapshot from Files. Store makes a
 * new instance at every use, so what is saved by one call reaches the next through the disk. The
 * last test writes into a running game's data directory and reads the result off the menu's panel.
 */
using System.Diagnostics;
using Brindlemop.Content;
using Brindlemop.Editor;

namespace Brindlemop.Tests;

public sealed class MyLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each case has its own directory and
    /// Dispose removes it with all that the case left there.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-mylevels-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A new store at each access keeps state held in an instance from hiding a bad write. Its root
    /// is a subdirectory, so import sources and exports placed straight in _dir are never among the
    /// store's own files.
    /// </summary>
    MyLevels Store => new(Path.Combine(_dir, "data"));

    /// <summary>
    /// Two parts, because tests cut the list to one part or move the first and keep the second. The
    /// default name is the one behind the file name two-pits.json that several tests rely on.
    /// </summary>
    static LevelData Level(string name = "Two pits") => LevelEditor.Blank(name) with
    {
        Parts = [LevelEditor.NewPart(PartKind.Pit, 0), LevelEditor.NewPart(PartKind.Saw, 4) with { Move = new PingPongMove(2, -5, -3) }],
    };

    /// <summary>
    /// The fingerprint is taken from the level as passed, so the check fits that content and a
    /// later change to the parts breaks the match. No test here reads the 300.
    /// </summary>
    static LevelCheck CheckOf(LevelData l) => new() { Fingerprint = LevelJson.Fingerprint(l), TightestMs = 300 };

    /// <summary>
    /// A snapshot of path to text over all subfolders, read at once so that later writes do not
    /// alter it. Before the first save the folder may not exist, which counts as empty.
    /// </summary>
    Dictionary<string, string> Files() => Directory.Exists(Store.Folder)
        ? Directory.GetFiles(Store.Folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText) : [];

    [Fact]
    public void A_saved_level_lists_as_it_was_and_counts_as_checked_only_while_its_contents_are_those_checked()
    {
        var level = Level();
        var saved = Store.Save(level, check: CheckOf(level));
        Assert.Equal("two-pits.json", saved.FileName);
        var listed = Assert.Single(Store.List());
        // Both sides are compared as written JSON, so the parts count by their content and not by
        // which list object holds them.
        Assert.Equal(LevelJson.Write(level), LevelJson.Write(listed.Level));
        Assert.True(listed.Checked);
        // The same check stored with a changed level does not hold.
        var changed = listed.Level with { Parts = [.. listed.Level.Parts.Take(1)] };
        // Passing the file name overwrites that file, so the list still has one entry. The check
        // carries the fingerprint of two parts while the level now has one.
        Store.Save(changed, listed.FileName, listed.Check);
        Assert.False(Assert.Single(Store.List()).Checked);
        // Written whole through a temporary file: none is left.
        Assert.Equal([Path.Combine(Store.Folder, "two-pits.json")], Files().Keys);
    }

    [Theory]
    [InlineData(false, true)]  // a save without a check over its own file (the editor back from its draft) keeps it
    [InlineData(true, false)]  // one with another part does not
    public void A_save_over_its_own_file_keeps_the_check_stored_there_while_what_plays_is_the_same(bool movePart, bool keeps)
    {
        var level = Level();
        var saved = Store.Save(level, check: CheckOf(level));
        // Only the name differs here, and the first case expects the check to survive that: a
        // rename does not change what was checked.
        var next = level with { Name = "Renamed" };
        if (movePart) next = next with { Parts = [next.Parts[0] with { X = next.Parts[0].X + 1 }, next.Parts[1]] };
        // No check is passed, so a kept one can only come from the file being overwritten, and
        // only if it still fits the new level.
        Store.Save(next, saved.FileName);
        Assert.Equal(keeps, Assert.Single(Store.List()).Checked);
    }

    [Fact]
    public void A_file_edited_by_hand_is_no_longer_checked()
    {
        var level = Level();
        var saved = Store.Save(level, check: CheckOf(level));
        var path = Path.Combine(Store.Folder, saved.FileName);
        // The replacement needs the writer's exact spacing. If that text were not found, the file
        // would stay as it was, the check would still hold, and the assertion below would fail
        // rather than pass for nothing.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"width\": 1.6", "\"width\": 3"));
        Assert.False(Assert.Single(Store.List()).Checked);
    }

    [Fact]
    public void Duplicate_export_and_delete()
    {
        var level = Level();
        var first = Store.Save(level, check: CheckOf(level));
        var copy = Store.Duplicate(first);
        Assert.Equal("Two pits (copy)", copy.Level.Name);
        Assert.True(copy.Checked); // it plays as the level checked
        Assert.Equal(2, Store.List().Count);

        var exported = Store.Export(first, Path.Combine(_dir, "out"));
        var text = File.ReadAllText(exported);
        // The word must be nowhere in the text, which works as a test because the level's own name
        // does not contain it.
        Assert.DoesNotContain("check", text);
        Assert.Equal(LevelJson.Write(level), LevelJson.Write(LevelFiles.FromText(text, null, exported)));
        Assert.NotEqual(exported, Store.Export(first, Path.Combine(_dir, "out"))); // never over a file already there

        Store.Delete(copy);
        Assert.Equal(["Two pits"], Store.List().Select(l => l.Level.Name));
    }

    [Fact]
    public void An_import_of_a_name_already_there_asks_and_replaces_only_when_told()
    {
        var mine = Store.Save(Level());
        var before = Files();
        var other = Level() with { Parts = [LevelEditor.NewPart(PartKind.Block, 2)] };
        var file = Path.Combine(_dir, "two-pits.json");
        // The source lies outside the store and has the same file name as the saved level but
        // other parts, so the later assertions can tell whose content a file holds.
        File.WriteAllText(file, LevelJson.Write(other));

        // Without a mode a clash is only reported: Imported is null, SameName is the level already
        // there, and the folder equals its snapshot.
        var asked = Store.Import(file);
        Assert.Null(asked.Imported);
        Assert.Equal(mine.FileName, asked.SameName!.FileName);
        Assert.Equal(before, Files());

        // Keeping both gives the newcomer the suffix -2 and leaves the text of the first file as
        // it was.
        var both = Store.Import(file, ImportMode.KeepBoth);
        Assert.Equal("two-pits-2.json", both.Imported!.FileName);
        Assert.Equal(before[Path.Combine(Store.Folder, mine.FileName)], File.ReadAllText(Path.Combine(Store.Folder, mine.FileName)));

        // Replacing takes over the existing file name. The result equals the level written without
        // a check, so the old level's check is gone too.
        var replaced = Store.Import(file, ImportMode.Replace);
        Assert.Equal(mine.FileName, replaced.Imported!.FileName);
        Assert.Equal(LevelJson.Write(other), File.ReadAllText(Path.Combine(Store.Folder, mine.FileName)));
    }

    [Fact]
    public void An_imported_file_brings_no_check_of_its_own()
    {
        var level = Level("Faked");
        var file = Path.Combine(_dir, "faked.json");
        // The check written into the file truly fits the level, so Checked can be false only
        // because the import drops it, not because the fingerprints differ.
        File.WriteAllText(file, LevelJson.Write(level, CheckOf(level)));
        Assert.False(Store.Import(file).Imported!.Checked);
    }

    /// <summary>
    /// The first string names the case, serves as the failure message and picks the two cases that
    /// are no text file, whose contents go unused. The long part list has 13 entries and the
    /// padding is 2 &lt;&lt; 20 = 2,097,152 characters. Some names hold the odd character itself
    /// and others a JSON escape for it (a double backslash here), so both ways into a name are
    /// covered.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "wrong types", "{\"name\":\"Two pits\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":\"0\"}]}" },
        { "too many parts", "{\"name\":\"Two pits\",\"picture\":\"hills\",\"seed\":1,\"children\":[" + string.Join(",", Enumerable.Repeat("{\"kind\":\"pit\",\"x\":0}", 13)) + "]}" },
        { "huge", "{\"name\":\"Two pits\",\"picture\":\"hills\",\"seed\":1,\"children\":[],\"pad\":\"" + new string('x', 2 << 20) + "\"}" },
        { "a name of two lines", "{\"name\":\"Two\\npits\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":0}]}" },
        { "a name with a direction override", "{\"name\":\"Saw\\u202egaG\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":0}]}" },
        { "a name with a zero-width space", "{\"name\":\"Saw\u200bGap\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":0}]}" },
        { "a name with a direction isolate", "{\"name\":\"Saw \u2067Gap\u2069\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":0}]}" },
        { "a name with a line separator", "{\"name\":\"Saw\\u2028Gap\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":0}]}" },
        { "a name with half a surrogate pair", "{\"name\":\"Saw\\ud800Gap\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":0}]}" },
        { "a style with half a surrogate pair", "{\"name\":\"Saw\",\"picture\":\"hills\",\"seed\":1,\"level\":23,\"children\":[{\"kind\":\"pit\",\"x\":0},{\"kind\":\"pit\",\"x\":3},{\"kind\":\"animated\",\"x\":7,\"style\":\"\\udc00\"}]}" },
        { "a name too long to show", "{\"name\":\"" + new string('x', 5000) + "\",\"picture\":\"hills\",\"seed\":1,\"children\":[{\"kind\":\"pit\",\"x\":0}]}" },
        { "not an object", "[1, 2]" },
        { "a folder", "" },
        { "a pipe", "" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_import_is_refused_in_one_line_and_nothing_is_written(string what, string contents)
    {
        // A good level of the same file name is there first, and the import runs in Replace mode,
        // so a file wrongly accepted would overwrite it and show up against the snapshot.
        Store.Save(Level());
        var before = Files();
        var file = Path.Combine(_dir, "two-pits.json");
        // Opening a named pipe that nobody writes to blocks on Unix, so the import has to turn it
        // down without waiting for data; the time limit below belongs to this case and the huge
        // one. It needs the mkfifo command on the machine.
        if (what == "a folder") Directory.CreateDirectory(file);
        else if (what == "a pipe") { using var mk = Process.Start("mkfifo", file)!; mk.WaitForExit(); }
        else File.WriteAllText(file, contents);

        var clock = Stopwatch.StartNew();
        var r = Store.Import(file, ImportMode.Replace);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), what);
        Assert.Null(r.Imported);
        Assert.NotNull(r.Refused);
        // The reason is meant for one line of text, so it must hold no line break, even when the
        // offending name has one, and it must name the file.
        Assert.DoesNotContain('\n', r.Refused);
        Assert.Contains(file, r.Refused);
        Assert.Equal(before, Files());
    }

    [Theory]
    [InlineData("Caf\u00e9 au lait")]
    [InlineData("Saw Gap \U0001FA9A")]
    [InlineData("\u041f\u0438\u043b\u0430")]
    public void A_name_of_printable_letters_from_any_script_is_imported_as_it_is(string name)
    {
        // The accepting side of the name rules: an accented letter and a whole surrogate pair
        // pass, where half a pair is refused above. A refused import leaves Imported null, which
        // then fails against the name.
        var file = Path.Combine(_dir, "named.json");
        File.WriteAllText(file, LevelJson.Write(Level(name)));
        Assert.Equal(name, Store.Import(file).Imported?.Level.Name);
    }

    [Fact]
    public void My_levels_holds_at_most_its_cap()
    {
        // Distinct names give each save its own entry, so the loop fills the store exactly to the
        // cap and the next new level has to throw.
        for (int i = 0; i < MyLevels.MaxLevels; i++) Store.Save(Level($"Level {i}"));
        var ex = Assert.Throws<Engine.Hosting.GameContentException>(() => Store.Save(Level("One more")));
        Assert.Contains($"at most {MyLevels.MaxLevels}", ex.Message);
    }

    /// <summary>A folder of broken files in front of two good levels (file order), as a crash or a careless copy leaves it.</summary>
    void Clutter(int broken, params string[] good)
    {
        // The folder is made by hand because no save has run yet. The prefixes put every broken
        // file before the good ones in name order, and the padded numbers keep that order numeric.
        // Even numbers hold cut-off JSON, odd ones valid JSON that is no object, so two different
        // reasons appear.
        Directory.CreateDirectory(Store.Folder);
        for (int i = 0; i < broken; i++) File.WriteAllText(Path.Combine(Store.Folder, $"a{i:D5}.json"), i % 2 == 0 ? "{" : "[1, 2]");
        foreach (var name in good) File.WriteAllText(Path.Combine(Store.Folder, $"b-{MyLevels.Slug(name)}.json"), LevelJson.Write(Level(name)));
    }

    [Fact]
    public void Broken_files_neither_hide_good_levels_nor_block_a_save_and_are_named()
    {
        // As many broken files as the cap allows levels: if they counted towards it, the save
        // below would throw.
        Clutter(MyLevels.MaxLevels, "Saw gap", "Two pits");
        var listing = Store.Read();
        Assert.Equal(["Saw gap", "Two pits"], listing.Levels.Select(l => l.Level.Name));
        Assert.Equal(MyLevels.MaxLevels, listing.Refused.Count);
        Assert.Equal(new RefusedFile("a00000.json", "not valid JSON"), listing.Refused[0]);
        // The literal figures tie this text to a cap of 100: the first two files are named with
        // their reasons, and 100 - 2 = 98 are summed up.
        Assert.Equal("100 files could not be read: a00000.json (not valid JSON), a00001.json (the file must hold one object), and 98 more.",
            listing.RefusedText());
        Assert.Equal("Third", Store.Save(Level("Third")).Level.Name);
        Assert.Equal(3, Store.List().Count);
        // The cap counts levels that load.
        for (int i = 3; i < MyLevels.MaxLevels; i++) Store.Save(Level($"Level {i}"));
        // Two good levels and the third make 3, the loop adds the rest up to the cap, and only
        // then is a save refused, with the broken files still in the folder.
        Assert.Contains($"at most {MyLevels.MaxLevels}", Assert.Throws<Engine.Hosting.GameContentException>(() => Store.Save(Level("One more"))).Message);
    }

    [Fact]
    public void A_flooded_folder_is_read_no_further_than_the_cap()
    {
        // The bound is in files opened, not in a wall-clock limit: the machine's load is not the folder's.
        Clutter(10_000, "Saw gap");
        var listing = Store.Read();
        // The broken files sort first, so every file opened before the limit is a refused one and
        // the good level at the end is not reached.
        Assert.Equal(MyLevels.MaxFilesRead, listing.Refused.Count);
        // Refused and Unread together make up all 10,001 files, and the message counts that sum.
        Assert.Equal(10_001 - MyLevels.MaxFilesRead, listing.Unread);
        Assert.StartsWith("10001 files could not be read: ", listing.RefusedText());
    }

    [Fact]
    public void The_panel_shows_the_good_levels_among_broken_files_and_names_the_broken_ones()
    {
        using var w = new GameWorld(scene: Game.SceneNames.MainMenu, app: true);
        // The store is opened on the running game's own data directory, so the panel reads the
        // very files written here.
        var store = new MyLevels(w.Runtime.DataDirectory!);
        Directory.CreateDirectory(store.Folder);
        for (int i = 0; i < MyLevels.MaxLevels; i++) File.WriteAllText(Path.Combine(store.Folder, $"a{i:D3}.json"), "{");
        store.Save(Level("Saw gap"));
        store.Save(Level("Two pits"));
        w.Step();
        AdControllerTests.Click(w, "btnMyLevels");
        w.StepSeconds(0.6);
        // The lookup goes by full path under the panel, so a missing row fails the test as surely
        // as a wrong text.
        string Shown(string path) => w.Runtime.FindPath("Canvas/MyLevelsScreen/" + path)!.GetComponent<Engine.UI.Text>()!.Content;
        Assert.Equal("Saw gap   (not checked)", Shown("level1/caption"));
        Assert.Equal("Two pits   (not checked)", Shown("level2/caption"));
        Assert.Equal("", Shown("empty"));
        // Every broken file here is cut-off JSON, so both named files give the same reason.
        Assert.Equal("100 files could not be read: a000.json (not valid JSON), a001.json (not valid JSON), and 98 more.", Shown("refused"));
    }
}
