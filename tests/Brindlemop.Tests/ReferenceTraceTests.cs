using Brindlemop.Engine;

namespace Brindlemop.Tests;

/// <summary>
/// Replays kept with the traces the game gave for them before a round of changes that must not change the rules: the
/// game must give each of them again, byte for byte. A change that means to change one says so and records it anew.
/// </summary>
public sealed class ReferenceTraceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-reference-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Folder
    {
        get
        {
            var root = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
            return Path.Combine(root, "tests", "Brindlemop.Tests", "reference");
        }
    }

    [Theory]
    [InlineData("hits", "hits", "--offline")]                                   // hits, a pause and the countdown
    [InlineData("menus", "menus", "--offline")]                                 // every menu and dialog
    [InlineData("practice", "practice", "--offline --seconds 30")]              // practice from the menu, paused
    [InlineData("idle", "idle", "--offline --seconds 160")]                     // every life lost, the save-me screen offline
    [InlineData("solve300", "solve", "--offline --scene maingame")]             // the whole game won, 300 ticks a second
    [InlineData("solve60", "solve", "--offline --scene maingame --fps 60")]     // and at 60
    public void The_game_gives_the_kept_trace_of_each_kept_replay_byte_for_byte(string trace, string replay, string options)
    {
        var written = Path.Combine(_dir, trace + ".trace.jsonl");
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var game = new BrindlemopApp();
        string[] args = ["--headless", "--seed", "7", "--data-dir", data, "--replay", Path.Combine(Folder, replay + ".replay"),
            .. options.Split(' '), "--trace", written];
        Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(args, game), TextWriter.Null));
        var kept = File.ReadAllLines(Path.Combine(Folder, trace + ".trace.jsonl"));
        var now = File.ReadAllLines(written);
        // The first line that differs, not a wall of text.
        int at = Enumerable.Range(0, Math.Min(kept.Length, now.Length)).FirstOrDefault(i => kept[i] != now[i], -1);
        Assert.True(at < 0, at < 0 ? "" : $"{trace}: line {at + 1} was\n  {kept[at]}\nand is now\n  {now[at]}");
        Assert.Equal(kept.Length, now.Length);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Folder, trace + ".trace.jsonl")), File.ReadAllBytes(written));
    }
}
