namespace Brindlemop.Engine.Tests;

/// <summary>A write of the preferences that fails is told, marked when it is the first of a streak, so the window can say so
/// without saying it every frame.</summary>
public sealed class PreferenceWriteFailureTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-prefs-fail-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_failed_write_is_told_and_only_the_first_since_a_good_write_is_marked_first()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        var told = new List<(string Why, bool First)>();
        store.WriteFailed += (why, first) => told.Add((why, first));
        store.SetInt("a", 1);
        // A folder where the backup goes: every write fails from here on (a full disk, without needing one).
        var blocker = Directory.CreateDirectory(Path.Combine(_dir, PreferenceStore.FileName + ".bak", "x")).Parent!;
        store.SetInt("a", 2);
        store.SetString("b", "x");
        store.SetInt("a", 3);
        Assert.Equal([true, false, false], told.Select(t => t.First));
        Assert.StartsWith("the file cannot be written (", told[0].Why);
        Assert.Equal(3, store.GetInt("a")); // kept in memory meanwhile
        blocker.Delete(recursive: true);
        store.SetInt("a", 4);
        Assert.Equal(3, told.Count);
        Assert.Equal(4, PreferenceStore.Open(path).GetInt("a"));
        File.Delete(blocker.FullName);
        Directory.CreateDirectory(Path.Combine(blocker.FullName, "x"));
        store.SetInt("a", 5);
        Assert.Equal([true, false, false, true], told.Select(t => t.First));
    }

    public static TheoryData<Exception, string> Reasons => new()
    {
        { new IOException("No space left on device", 28), "the disk is full" },
        { new IOException("Disk quota exceeded", 122), "the disk quota is used up" },
        { new IOException("Read-only file system", 30), "the disk is read-only" },
        { new UnauthorizedAccessException("Access to the path is denied."), "the data folder may not be written" },
        { new IOException("Input/output error\u001b[2J.", 5), "the file cannot be written (Input/output error\\u001b[2J)" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_failed_write_gives_its_reason_in_plain_words(Exception ex, string reason) => Assert.Equal(reason, WriteFailure.Reason(ex));
}
