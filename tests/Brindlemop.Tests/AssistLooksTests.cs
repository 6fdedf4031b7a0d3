/*
 * Checks that the shake, flash, particle and outline assists change what is drawn and leave play
 * as it was. The picture tests start the play scene with chosen preferences, step it, and read the
 * camera's shake offset, the collected render list or the rim objects under the dangers. The last
 * theory runs the headless host on stored replays with one assist set and compares the written
 * trace with the stored one. That theory keeps its preferences and its trace in a temporary
 * folder, which Dispose deletes.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Feel;
using Brindlemop.Game;

namespace Brindlemop.Tests;

/// <summary>The assists that change only the pictures: reduced motion and the outlined dangers.</summary>
public sealed class AssistLooksTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("bm-looks-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Collects into a new list each time, so the result holds one frame's items and nothing left
    /// from an earlier call.
    /// </summary>
    static List<DrawItem> Drawn(GameWorld w)
    {
        var list = new RenderList();
        list.Collect(w.Runtime);
        return [.. list.Items];
    }

    /// <summary>
    /// The preferences go in through the world's constructor, ahead of the first step. The
    /// controller is read from a static field, so it is fetched only once this world has been built
    /// and stepped.
    /// </summary>
    static (GameWorld W, PlayerController Pc) Playing(params (string Key, int Value)[] prefs)
    {
        var w = new GameWorld(scene: "maingame", prefs: p => { foreach (var (k, v) in prefs) p.SetInt(k, v); });
        w.StepSeconds(1.2); // she lands and runs
        return (w, PlayerController._playerController!);
    }

    [Theory]
    [InlineData(100, 1, 1)] // the game's own: all three show
    [InlineData(0, 0, 0)]   // reduced motion
    [InlineData(50, 1, 0)]
    [InlineData(0, 0, 1)]
    public void A_hit_shakes_flashes_and_sparks_only_as_much_as_the_assists_allow(int shake, int flash, int particles)
    {
        var (w, pc) = Playing((Assists.ShakeKey, shake), (Assists.FlashKey, flash), (Assists.ParticlesKey, particles));
        using var _ = w;
        var camera = w.Runtime.Find("Main Camera")!.GetComponent<Camera>()!;
        var danger = pc.level!.Transform.Find("Obstacle")!.GameObject.GetComponent<Collider2D>()!.WorldBounds();
        // Puts her 0.2 to the left of the danger's edge, so that her own run carries her into it.
        // The height is the danger's middle, but at least 0.34 above the floor top, which keeps
        // her out of the ground beside a low danger.
        pc.Transform.Position = new Vector3(danger.Min.X - 0.2f, MathF.Max((danger.Min.Y + danger.Max.Y) / 2, Stage.FloorTop + 0.34f), 0);
        for (int i = 0; i < 60 && !pc.isPlayerHit; i++) w.Step();
        Assert.True(pc.isPlayerHit);
        float most = 0;
        bool flashed = false, sparked = false;
        // Shake, flash and sparks come and go within these 120 steps, so the loop keeps the
        // largest offset and notes whether each picture appeared in any frame.
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            most = MathF.Max(most, camera.ShakeOffset.Length());
            var items = Drawn(w);
            // A flash item drawn fully transparent does not count, as the player would see nothing
            // of it.
            flashed |= items.Any(d => d.Texture?.Name == "flash" && d.Color.A > 0);
            sparked |= items.Any(d => d.Texture?.Name is "spark" or "puff");
        }
        // The bounds scale with the setting: at 100 the peak must lie between 0.02 and 0.121, at
        // 50 between 0.01 and 0.0605. At 0 it must be exactly zero.
        if (shake == 0) Assert.Equal(0, most);
        else Assert.InRange(most, 0.02f * shake / 100f, 0.11f * 1.1f * shake / 100f);
        Assert.Equal(flash == 1, flashed);
        Assert.Equal(particles == 1, sparked);
    }

    [Fact]
    public void Outlined_dangers_each_get_a_light_rim_just_below_them_that_follows_the_option()
    {
        var (w, pc) = Playing((Assists.OutlineDangersKey, 1));
        using var _ = w;
        w.Step();
        var dangers = Enumerable.Range(0, pc.level!.Transform.ChildCount).Select(i => pc.level.Transform.GetChild(i))
            .Where(t => t.Name == "Obstacle").Select(t => t.GameObject.GetComponent<SpriteRenderer>()!).ToList();
        Assert.NotEmpty(dangers);
        foreach (var danger in dangers)
        {
            var rim = danger.Transform.Find(DangerOutlines.RimName)!.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.True(rim.Enabled);
            // One sorting order lower puts the rim behind its danger, so only the part that sticks
            // out is seen.
            Assert.Equal(danger.SortingOrder - 1, rim.SortingOrder);
            // Grown by the rim all round, about the same point.
            var (dMin, dMax) = danger.Bounds;
            var (rMin, rMax) = rim.Bounds;
            // The rim reaches 0.1 further on each side: the minimum corner moves down and left,
            // the maximum corner up and right.
            Assert.Equal(dMin - new Vector2(0.1f), rMin, new Vector2Comparer(1e-3f));
            Assert.Equal(dMax + new Vector2(0.1f), rMax, new Vector2Comparer(1e-3f));
            // With no collider the rim cannot be hit, so the outline does not make the danger
            // larger in play.
            Assert.Null(rim.GetComponent<Collider2D>());
        }
        // The rim's pixels: light and solid just outside the danger's own shape, clear well beyond it.
        var pixels = dangers[0].Transform.Find(DangerOutlines.RimName)!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!;
        var rgba = pixels.Texture.Rgba!;
        int w0 = pixels.Texture.Width, h0 = pixels.Texture.Height;
        // The pixels are four bytes each with alpha last, so index 3 is the alpha of the first
        // pixel. The search below needs one pixel with full alpha and red above 240.
        Assert.Equal(0, rgba[3]); // a corner
        Assert.Contains(Enumerable.Range(0, w0 * h0), i => rgba[i * 4 + 3] == 255 && rgba[i * 4] > 240);
        // Off again (from the Assist page over the pause): the rims hide.
        w.Runtime.Prefs.SetInt(Assists.OutlineDangersKey, 0);
        w.Step();
        Assert.All(dangers, d => Assert.False(d.Transform.Find(DangerOutlines.RimName)!.GameObject.GetComponent<SpriteRenderer>()!.Enabled));
    }

    [Fact]
    public void Without_the_option_no_rim_is_made()
    {
        // No outline preference is passed, so this also fixes the default as off.
        var (w, pc) = Playing();
        using var _ = w;
        w.StepSeconds(2);
        Assert.DoesNotContain(w.Runtime.Objects, o => o.Name == DangerOutlines.RimName);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within the tolerance, which absorbs float rounding in
    /// the bounds. The constant hash keeps two nearly equal vectors from getting different hash
    /// codes.
    /// </summary>
    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>The kept replays give their kept traces with the looks' assists on: pictures only.</summary>
    [Theory]
    [InlineData(Assists.OutlineDangersKey, 1, "hits", "hits", "--offline")]
    [InlineData(Assists.OutlineDangersKey, 1, "practice", "practice", "--offline --seconds 30")]
    [InlineData(Assists.ShakeKey, 0, "hits", "hits", "--offline")]
    [InlineData(Assists.FlashKey, 0, "hits", "hits", "--offline")]
    [InlineData(Assists.ParticlesKey, 0, "practice", "practice", "--offline --seconds 30")]
    public void The_looks_assists_change_no_trace(string key, int value, string trace, string replay, string options)
    {
        // Climbs from the test's output folder to the one holding the solution file. The trailing
        // slash is trimmed because GetDirectoryName would otherwise only remove the slash and stay
        // in the same folder.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlemop.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var folder = Path.Combine(root, "tests", "Brindlemop.Tests", "reference");
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // Written to disk before the host runs, because the run gets the assist only through the
        // folder named by --data-dir.
        PreferenceStore.Open(Path.Combine(data, PreferenceStore.FileName)).SetInt(key, value);
        var written = Path.Combine(_dir, trace + ".trace.jsonl");
        var game = new BrindlemopApp();
        string[] args = ["--headless", "--seed", "7", "--data-dir", data, "--replay", Path.Combine(folder, replay + ".replay"),
            .. options.Split(' '), "--trace", written];
        Assert.Equal(0, HeadlessRunner.Run(game, HostOptions.Parse(args, game), TextWriter.Null));
        // Compares the whole text, so a single differing value or line in the trace fails. The
        // fixed seed and the replayed input are what make the two runs comparable.
        Assert.Equal(File.ReadAllText(Path.Combine(folder, trace + ".trace.jsonl")), File.ReadAllText(written));
    }
}
