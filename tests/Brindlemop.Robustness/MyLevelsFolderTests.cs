using System.Diagnostics;
using Brindlemop.Content;
using Brindlemop.Editor;
using Brindlemop.Engine;

namespace Brindlemop.Robustness;

/// <summary>The folders of the data folder at start: what a cut-off save, import or export left is tidied by the preferences'
/// rules, and a level that is a link stays one.</summary>
public sealed class MyLevelsFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-mylevels-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Data => Path.Combine(_dir, "data");

    static int DeadPid()
    {
        using var p = Process.Start("true")!;
        p.WaitForExit();
        return p.Id;
    }

    /// <summary>Each left file, and whether it goes: when this copy holds the folder; when it runs without its lock; as a second copy.</summary>
    static (string File, bool Owner, bool Unlocked, bool Second)[] Left(int dead) =>
    [
        ($"mylevels/.saw-gap.json.{dead}.tmp", true, true, false),
        ("mylevels/.saw-gap.json.1.tmp", true, false, false), // pid 1 is alive: only the holder knows it is not writing here
        ("exported/.saw-gap-2.json.99999999999.tmp", true, true, false),
        ($"exported/.own.json.{Environment.ProcessId}.tmp", true, true, false),
        ($"runs/2027/.best.json.{dead}.tmp", true, true, false),
        // Not of the game's own naming: a player's, kept.
        ("mylevels/.notes.tmp", false, false, false),
        ("mylevels/.saw-gap.json.tmp", false, false, false),
        ("mylevels/saw-gap.json", false, false, false),
    ];

    [Theory]
    [InlineData("holder")]
    [InlineData("unlocked")]
    [InlineData("second copy")]
    public void Temporary_files_of_cut_off_writes_go_at_start_by_the_preferences_rules(string copy)
    {
        var left = Left(DeadPid());
        Directory.CreateDirectory(Data);
        // The first copy is there before the files are left: they are the second's to find.
        using (var first = copy == "second copy" ? new PlayWorld(7, "mainmenu", dataDir: Data, exclusive: true) : null)
        {
            foreach (var (file, _, _, _) in left)
            {
                var path = Path.Combine(Data, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, file.EndsWith(".json") ? LevelJson.Write(LevelEditor.Blank("Saw gap")) : "{");
            }
            using var w = new PlayWorld(8, "mainmenu", dataDir: Data, exclusive: copy != "unlocked");
            w.StepSeconds(0.2);
        }
        foreach (var (file, owner, unlocked, second) in left)
        {
            bool goes = copy switch { "holder" => owner, "unlocked" => unlocked, _ => second };
            Assert.True(File.Exists(Path.Combine(Data, file)) != goes, $"{copy}: {file} {(goes ? "was left" : "went")}");
        }
    }

    [Fact]
    public void A_level_that_is_a_link_stays_one_and_its_file_gets_the_save()
    {
        var real = Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, "synced")).FullName, "saw-gap.json");
        File.WriteAllText(real, LevelJson.Write(LevelEditor.Blank("Saw gap")));
        var link = Path.Combine(Directory.CreateDirectory(Path.Combine(Data, MyLevels.FolderName)).FullName, "saw-gap.json");
        File.CreateSymbolicLink(link, real);
        using var w = new PlayWorld(7, "mainmenu", dataDir: Data, exclusive: true, app: true);
        var store = MyLevels.Of(w.Runtime)!;
        var listed = Assert.Single(store.List());
        Assert.Equal("saw-gap.json", listed.FileName);
        var changed = listed.Level with { Name = "Saw gap, wider", Parts = [LevelEditor.NewPart(PartKind.Pit, 0)] };
        store.Save(changed, listed.FileName);
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal("Saw gap, wider", LevelImport.Read(real).Name);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(link)!, ".*").Concat(Directory.GetFiles(Path.GetDirectoryName(real)!, ".*")));
    }
}
