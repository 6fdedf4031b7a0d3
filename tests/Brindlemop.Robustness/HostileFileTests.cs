/*
 * Writes broken, oversized or out-of-range files into a temporary folder and checks how the engine
 * takes them. A bad preference file must not stop play, so those tests run a PlayWorld on the
 * folder and look at the values, files or log it leaves. Bad settings and levels must stop the
 * load with a GameContentException of under 500 characters, and bad pictures must decode to null
 * without large allocations. Loads that could hang go through Bounded, which turns a hang into a
 * failure.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Robustness;

/// <summary>Preference, settings, level and picture files that are broken or hostile: each has a safe outcome, reached in bounded time.</summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each gets a folder of its own and
    /// cases can reuse names such as data and settings.json without meeting.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("bm-robust-files-").FullName;

    public void Dispose()
    {
        // Removing what a folder holds needs write permission on that folder, and one test takes
        // it away from its data folder. Owner rights are put back on the subfolders first, so that
        // the recursive delete does not stop there.
        foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Runs the work on a pool thread, so that a read that blocks, as on a pipe, does not hold the
    /// test itself. When the time is up WaitAsync throws TimeoutException and the test fails; the
    /// work is not cancelled and may run on. An exception from the work comes out of the await
    /// unchanged.
    /// </summary>
    static async Task<T> Bounded<T>(Func<T> work, int seconds = 20) => await Task.Run(work).WaitAsync(TimeSpan.FromSeconds(seconds));

    static byte[] Deep(int depth) => Encoding.ASCII.GetBytes(new string('[', depth) + new string(']', depth));

    /// <summary>
    /// Each name needs its case in the switch of the test below. A name without one would write no
    /// file, and the test would then check a missing file while still expecting a best of 1.
    /// </summary>
    public static TheoryData<string> PreferenceFiles => new()
    {
        "empty", "nul bytes", "truncated", "wrong types", "huge", "invalid utf-8", "too deep", "a folder", "a pipe", "a link to an endless device",
        "a best of 1000", "a name of 10000 characters", "format written 1.0",
    };

    [Theory]
    [MemberData(nameof(PreferenceFiles))]
    public async Task A_broken_preference_file_lets_the_game_start_and_play(string kind)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var file = Path.Combine(data, PreferenceStore.FileName);
        int expectBest = 1;
        switch (kind)
        {
            case "empty": File.WriteAllBytes(file, []); break;
            case "nul bytes": File.WriteAllBytes(file, new byte[4096]); break;
            // Cut right after a 2. The expected best stays 1, so a reader that kept the part
            // before the cut would fail here.
            case "truncated": File.WriteAllText(file, "{\"format\":1,\"ints\":{\"HighScore\":2"); break;
            case "wrong types": File.WriteAllText(file, "{\"format\":1,\"ints\":{\"HighScore\":\"26\",\"Sound\":[1]},\"strings\":{\"m_pname\":{}}}"); break;
            case "huge": File.WriteAllText(file, "{\"format\":1,\"strings\":{\"x\":\"" + new string('x', 3 << 20) + "\"}}"); break;
            case "invalid utf-8": File.WriteAllBytes(file, [.. "{\"format\":1,\"strings\":{\"m_pname\":\""u8, 0xff, 0xc0, 0x80, .. "\"}}"u8]); break;
            case "too deep": File.WriteAllBytes(file, Deep(10_000)); break;
            case "a folder": Directory.CreateDirectory(file); break;
            case "a pipe":
                // The wait makes sure the pipe exists before the game looks for it. Opening a pipe
                // to read blocks until a writer comes, and here none does, so a plain open would
                // run into the time limit.
                using (var p = Process.Start("mkfifo", file)) p.WaitForExit();
                break;
            // /dev/zero has no end, so reading the file to its end would not return.
            case "a link to an endless device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // Out of range but readable: the number is brought down to 26, not thrown away, which
            // would give 1.
            case "a best of 1000": File.WriteAllText(file, "{\"format\":1,\"ints\":{\"HighScore\":1000}}"); expectBest = 26; break;
            // 1.0 is the same number as 1 in JSON, so the file must be accepted; the 5 shows that
            // its values were taken.
            case "format written 1.0": File.WriteAllText(file, "{\"format\":1.0,\"ints\":{\"HighScore\":5}}"); expectBest = 5; break;
            case "a name of 10000 characters": File.WriteAllText(file, "{\"format\":1,\"strings\":{\"m_pname\":\"" + new string('\u202e', 10_000) + "\"}}"); break;
        }
        var best = await Bounded(() =>
        {
            using var w = new PlayWorld(7, "mainmenu", dataDir: data);
            w.StepSeconds(1);
            w.Runtime.Prefs.SetInt("Sound", 1); // saved, or refused and logged (a folder in its place)
            w.StepSeconds(0.5);
            return w.Runtime.Prefs.GetInt("HighScore");
        });
        Assert.Equal(expectBest, best);
    }

    /// <summary>
    /// A save that renames a temporary file over the link would leave a plain file in its place and
    /// the linked file out of date. The test catches both: the link must still point at the real
    /// file, and that file must hold the old best of 9 next to the new Sound of 1.
    /// </summary>
    [Fact]
    public async Task A_preference_file_that_is_a_link_stays_a_link_and_its_file_gets_the_writes()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var real = Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, "synced")).FullName, "brindlemop.json");
        File.WriteAllText(real, "{\"format\":1,\"ints\":{\"HighScore\":9}}");
        var link = Path.Combine(data, PreferenceStore.FileName);
        File.CreateSymbolicLink(link, real);
        var best = await Bounded(() =>
        {
            using var w = new PlayWorld(7, "mainmenu", dataDir: data, exclusive: true);
            w.StepSeconds(0.5);
            w.Runtime.Prefs.SetInt("Sound", 1);
            return w.Runtime.Prefs.GetInt("HighScore");
        });
        Assert.Equal(9, best);
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        var kept = PreferenceStore.Open(real, readOnly: true);
        Assert.Equal((9, 1), (kept.GetInt("HighScore"), kept.GetInt("Sound")));
        Assert.Empty(Directory.GetFiles(data, "*.tmp").Concat(Directory.GetFiles(Path.GetDirectoryName(real)!, "*.tmp")));
    }

    [Fact]
    public async Task Temporary_files_left_in_an_owned_folder_are_removed_whatever_their_number()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // What stands where a process id would be varies: a number, a letter, nothing, a number
        // too large for an int (99,999,999,999 against 2,147,483,647) and the id of this very
        // process. None of these may keep the file from being removed.
        string[] left = [".prefs.json.1.tmp", ".prefs.json.x.tmp", ".prefs.json..tmp", "prefs.json.bak.1.tmp", "prefs.json.bak.99999999999.tmp",
            $".prefs.json.{Environment.ProcessId}.tmp"];
        foreach (var f in left) File.WriteAllText(Path.Combine(data, f), "{");
        await Bounded(() =>
        {
            using var w = new PlayWorld(7, "mainmenu", dataDir: data, exclusive: true);
            w.StepSeconds(0.2);
            return 0;
        });
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    [Fact]
    public async Task A_read_only_data_folder_plays_on_and_says_it_cannot_save()
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "ro")).FullName;
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The probe finds out whether the permissions hold for the current user. For an ordinary
        // user the write throws, the catch swallows it and data stays the read-only folder; if the
        // write succeeds, data moves to a path under /proc.
        try
        {
            File.WriteAllText(Path.Combine(data, "probe"), "");
            data = "/proc/self/brindlemop"; // root writes into read-only folders, but not here
        }
        catch (UnauthorizedAccessException) { }
        var log = await Bounded(() =>
        {
            using var w = new PlayWorld(7, "mainmenu", dataDir: data, exclusive: true);
            w.StepSeconds(1);
            return w.Log.Lines.ToList();
        });
        Assert.Contains(log, l => l.Contains("could not be saved"));
    }

    // Cases are named, and their bytes made in the test: theory data is serialised at discovery, and megabytes there are slow.
    static byte[] SettingsBytes(string what) => what switch
    {
        "empty" => [],
        "nul bytes" => new byte[64],
        "wrong types" => "{\"packageId\":5}"u8.ToArray(),
        "too deep" => Deep(10_000),
        "invalid utf-8" => [.. "{\"packageId\":\""u8, 0xff, 0xfe, .. "\"}"u8],
        "huge" => Encoding.ASCII.GetBytes("{\"x\":\"" + new string('x', 10 << 20) + "\"}"),
        "a list" => "[1,2,3]"u8.ToArray(),
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// The second text must occur in the message, and it shows how far a load gets. The bad UTF-8
    /// passes as JSON and fails only as a package identifier, while the huge file, well-formed at
    /// 10,485,768 bytes, is refused as unreadable.
    /// </summary>
    public static TheoryData<string, string> SettingsFiles => new()
    {
        { "empty", "is not valid JSON" },
        { "nul bytes", "is not valid JSON" },
        { "wrong types", "key packageId: must be a text" },
        { "too deep", "is not valid JSON" },
        { "invalid utf-8", "key packageId: not a package identifier" },
        { "huge", "cannot be read" },
        { "a list", "must hold one object" },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public async Task A_broken_settings_file_stops_the_game_naming_the_file(string what, string fault)
    {
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllBytes(file, SettingsBytes(what));
        // Record.Exception hands the exception back as a value, so what comes out of Bounded as a
        // throw is a timeout and not the refusal under test.
        var ex = await Bounded(() => Record.Exception(() => GameSettings.Load(file)));
        var content = Assert.IsType<GameContentException>(ex);
        Assert.Contains(file, content.Message);
        Assert.True(content.Message.Contains(fault), $"{what}: {content.Message}");
        Assert.True(content.Message.Length < 500, $"{what}: a message of {content.Message.Length} characters");
    }

    /// <summary>The shipped settings with one value put in: <paramref name="key"/> is a path such as "siblingGames.0.packageId".</summary>
    string SettingsWith(string key, JsonNode? value)
    {
        var root = JsonNode.Parse(File.ReadAllText(GameSettings.DefaultFile))!;
        var parts = key.Split('.');
        // Walks to the parent of the value. For "siblingGames.1.packageId" the loop goes from the
        // root to siblingGames and then to element 1, and the last part, packageId, is set there.
        // A part that parses as a number is taken as an array index, so an object key made of
        // digits cannot be reached.
        JsonNode node = root;
        foreach (var p in parts[..^1]) node = int.TryParse(p, out var i) ? node[i]! : node[p]!;
        if (int.TryParse(parts[^1], out var last)) node[last] = value; else node[parts[^1]] = value;
        var file = Path.Combine(_dir, "settings.json");
        // ToJsonString escapes line breaks and control characters, so the file stays valid JSON
        // and only the value can be at fault.
        File.WriteAllText(file, root.ToJsonString());
        return file;
    }

    // Values that can never work: a trailing line break that a "$" pattern lets through, a host that is not fixed,
    // a port, a label or a length no store, host or mail server takes. {long} is an escape sequence and 100,000 characters.
    public static TheoryData<string, string, string> SettingsValues => new()
    {
        { "packageId", "com.brindlemop.game\n", "key packageId:" },
        { "webHost", "www.brindlemop.example\n", "key webHost:" },
        { "supportEmail", "support@brindlemop.example\n", "key supportEmail:" },
        { "storePageUrl", "https://play.google.com/store/apps/details?id=com.brindlemop.game\n", "key storePageUrl:" },
        { "siblingGames.1.packageId", "com.brindlemop.pawprints\n", "key siblingGames[1].packageId:" },
        { "ads.admobAppId", "ca-app-pub-3940256099942544~3347511713\n", "key ads.admobAppId:" },
        { "ads.vidnetGameId", "1234567\n", "key ads.vidnetGameId:" },
        { "packageId", "com." + new string('a', 252), "key packageId:" },
        { "storePagePattern", "https://store.example:99999/{0}", "key storePagePattern:" },
        { "storePagePattern", "https://store.example:/{0}", "key storePagePattern:" },
        { "storePagePattern", "https://store .example/{0}", "key storePagePattern:" },
        { "storePagePattern", "https://store.example/\u0000{0}", "key storePagePattern:" },
        { "storePagePattern", "https://{0}", "key storePagePattern:" },
        { "storePagePattern", "https://{0}.example/", "key storePagePattern:" },
        { "storePagePattern", "https://store.example@other.example/{0}", "key storePagePattern:" },
        { "storePagePattern", "https://-store.example/{0}", "key storePagePattern:" },
        { "supportEmail", "support@-brindlemop.example", "key supportEmail:" },
        { "supportEmail", "support@brindlemop-.example", "key supportEmail:" },
        { "ads.simulate", "{long}", "key ads.simulate:" },
    };

    /// <summary>
    /// SettingsWith changes one value in the shipped settings, so the key in the message must be
    /// the one put in. The long package id has 4 + 252 = 256 characters, and port 99999 is above
    /// the highest one, 65535.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsValues))]
    public async Task A_settings_value_that_can_never_work_is_refused_with_its_key(string key, string value, string fault)
    {
        var text = System.Text.RegularExpressions.Regex.Unescape(value).Replace("{long}", "\u001b[31m" + new string('x', 100_000));
        var file = SettingsWith(key, JsonValue.Create(text));
        var ex = await Bounded(() => Record.Exception(() => GameSettings.Load(file)));
        var content = Assert.IsType<GameContentException>(ex);
        Assert.True(content.Message.Contains(fault), $"{key} = {PrintableText.Excerpt(text)}: {content.Message}");
        Assert.True(content.Message.Length < 500, $"{key}: a message of {content.Message.Length} characters");
        Assert.DoesNotContain(content.Message, char.IsControl);
    }

    /// <summary>
    /// The other side of the refusals above, so that a stricter rule does not shut out good values:
    /// a port in range, a query straight after the host, a hyphen inside a label, and a digit at
    /// the end of an identifier.
    /// </summary>
    [Theory]
    [InlineData("storePagePattern", "https://store.example:8443/apps/{0}")]
    [InlineData("storePagePattern", "https://store.example?id={0}")]
    [InlineData("supportEmail", "help@mail-server.example")]
    [InlineData("packageId", "com.brindlemop.game2")]
    public void A_settings_value_that_works_is_kept(string key, string value)
    {
        var s = GameSettings.Load(SettingsWith(key, JsonValue.Create(value)));
        Assert.Equal(value, key switch
        {
            "storePagePattern" => s.StorePagePattern,
            "supportEmail" => s.SupportEmail,
            "packageId" => s.PackageId,
            _ => throw new ArgumentException(key),
        });
    }

    /// <summary>
    /// Bytes for one level file by case name. The huge one is 3,145,728 ones with commas and
    /// brackets, 6,291,457 bytes; the seed 1e400 is beyond a double, whose largest value is about
    /// 1.8e308.
    /// </summary>
    static byte[] LevelBytes(string what) => what switch
    {
        "empty" => [],
        "nul bytes" => new byte[64],
        "too deep" => Deep(10_000),
        "huge" => Encoding.ASCII.GetBytes("[" + string.Join(",", Enumerable.Repeat("1", 3 << 20)) + "]"),
        "wrong types" => "{\"name\":5,\"picture\":[],\"seed\":\"x\",\"children\":{}}"u8.ToArray(),
        "numbers out of range" => "{\"name\":\"x\",\"picture\":\"hills\",\"seed\":1e400,\"children\":[{\"spikes\":{\"x\":-1e30,\"count\":99999999,\"height\":1}}]}"u8.ToArray(),
        "invalid utf-8" => [.. "{\"name\":\""u8, 0xff, .. "\"}"u8],
        _ => throw new ArgumentException(what),
    };

    public static TheoryData<string> LevelContents => new() { "empty", "nul bytes", "too deep", "huge", "wrong types", "numbers out of range", "invalid utf-8" };

    [Theory]
    [MemberData(nameof(LevelContents))]
    public async Task A_broken_level_file_stops_the_game_naming_the_file(string what)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        // Good copies of the shipped levels surround the bad one, so that level 5 is the one to
        // blame and the message must give its full path.
        foreach (var f in Directory.GetFiles(LevelFiles.DefaultFolder)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        var bad = Path.Combine(folder, LevelFiles.FileName(5));
        File.WriteAllBytes(bad, LevelBytes(what));
        var ex = await Bounded(() => Record.Exception(() => BrindlemopGame.BuildLevels(folder)));
        var content = Assert.IsType<GameContentException>(ex);
        Assert.True(content.Message.Contains(bad), $"{what}: {content.Message}");
        Assert.True(content.Message.Length < 500, $"{what}: a message of {content.Message.Length} characters");
    }

    /// <summary>Each limit of a level file, at its edge: a number the message would name as allowed is allowed.</summary>
    [Theory]
    [InlineData("block", "x", LevelLimits.XMin)]
    [InlineData("block", "x", LevelLimits.XMax)]
    [InlineData("block", "y", LevelLimits.YMax)]
    [InlineData("block", "width", LevelLimits.SizeMin)]
    [InlineData("block", "width", LevelLimits.WidthMax)]
    [InlineData("block", "height", LevelLimits.SizeMin)]
    [InlineData("block", "height", LevelLimits.HeightMax)]
    [InlineData("saw", "radius", LevelLimits.RadiusMin)]
    [InlineData("saw", "radius", LevelLimits.RadiusMax)]
    [InlineData("saw", "pingpong.xMin", -LevelLimits.XMax)]
    [InlineData("saw", "pingpong.xMax", -LevelLimits.XMin)]
    public void A_level_value_at_its_limit_is_accepted(string kind, string key, float limit)
    {
        var child = new JsonObject { ["kind"] = kind, ["x"] = 0 };
        // "R" writes digits that read back as the same float, so the value lies exactly on the
        // limit and not just past it. The invariant culture keeps out a decimal comma, which would
        // not be JSON.
        var value = JsonNode.Parse(limit.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        // key[9..] drops the nine characters of "pingpong.", leaving xMin or xMax. That entry
        // comes last in the initializer and overwrites the -1 or 1 set before it, so the other end
        // keeps its plain value.
        if (key.StartsWith("pingpong.")) child["pingpong"] = new JsonObject { ["speed"] = 1, ["xMin"] = -1, ["xMax"] = 1, [key[9..]] = value };
        else child[key] = value;
        var level = new JsonObject { ["name"] = "edge", ["picture"] = "hills", ["seed"] = 1, ["children"] = new JsonArray(child) };
        var file = Path.Combine(_dir, "level01.json");
        File.WriteAllText(file, level.ToJsonString());
        var ex = Record.Exception(() => LevelFiles.Load(file, 1));
        Assert.True(ex is null, $"{key} = {limit:R}: {ex?.Message}");
    }

    public static TheoryData<string, byte[]> Pictures()
    {
        var good = Png.Encode(4, 4, new byte[64]);
        var huge = (byte[])good.Clone();
        // The header's width and height, big-endian, right after the IHDR tag (its CRC no longer matches).
        huge[16] = 0; huge[17] = 1; huge[18] = 0x86; huge[19] = 0xa0;
        // 0x000186a0 is 100,000. At four bytes a pixel such a picture would need 40 GB, so the
        // size must be refused before a buffer is made for it.
        huge[20] = 0; huge[21] = 1; huge[22] = 0x86; huge[23] = 0xa0;
        // The good file's IHDR (8 bytes of signature, then its 25-byte chunk), then image data of our own.
        byte[] WithImageData(byte[] ihdr, byte[] idat) => [.. good[..33], .. Chunk("IDAT", idat), .. Chunk("IEND", [])];
        // A 512 x 512 picture with four bytes a pixel inflates to 512 rows of 1 filter byte and
        // 2,048 data bytes, 1,049,088 in all. The bomb gives about 200 times that, so a decoder
        // has to stop once it has what the header promises.
        var rgba512 = (byte[])good[..33].Clone();
        rgba512[16] = 0; rgba512[17] = 0; rgba512[18] = 2; rgba512[19] = 0; // 512 wide
        rgba512[20] = 0; rgba512[21] = 0; rgba512[22] = 2; rgba512[23] = 0; // 512 high
        return new()
        {
            { "a good header and a broken body", WithImageData(good, [0x78, 0x9c, .. Enumerable.Range(0, 300).Select(i => (byte)(i * 91 + 7))]) },
            { "a small file inflating to 200 MB", WithImageData(rgba512, Bomb(200 << 20)) },
            { "not a PNG", "GIF89a not a png at all"u8.ToArray() },
            { "empty", [] },
            { "a header claiming 100000x100000", huge },
            { "truncated", good[..(good.Length / 2)] },
            { "the signature alone", good[..8] },
            { "random bytes after the signature", [.. good[..8], .. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))] },
        };
    }

    static byte[] Chunk(string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        return [.. length, .. Encoding.ASCII.GetBytes(type), .. data, 0, 0, 0, 0]; // the decoders do not check the CRC
    }

    /// <summary>Zeros, deflated: <paramref name="size"/> bytes when inflated, a thousandth of it as a file.</summary>
    static byte[] Bomb(int size)
    {
        using var ms = new MemoryStream();
        // The compressor has to be disposed before ToArray, as it writes its last block and
        // checksum then; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new System.IO.Compression.ZLibStream(ms, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < size >> 20; i++) z.Write(zeros);
        }
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public async Task A_broken_picture_is_refused(string what, byte[] data)
    {
        var (pixels, w, h, texture, allocated) = await Bounded(() =>
        {
            // The counter belongs to the current thread, so both decodes must run in this lambda
            // without an await between the two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var px = Png.Decode(data, out var w, out var h);
            var t = Texture.FromPng(data);
            return (px, w, h, t, GC.GetAllocatedBytesForCurrentThread() - before);
        });
        Assert.True(pixels is null, what);
        Assert.Equal((0, 0), (w, h));
        Assert.Null(texture); // refused when it comes in, so nothing is drawn blank later
        // 16 MB for both decodes together leaves room for the 1 MB that a 512 x 512 picture needs,
        // but not for the 200 MB the bomb would inflate to.
        Assert.True(allocated < 16 << 20, $"{what}: {allocated >> 20} MB allocated to refuse it");
    }
}
