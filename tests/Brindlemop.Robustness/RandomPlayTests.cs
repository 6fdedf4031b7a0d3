/*
 * Runs RandomPlay once from each scene, turning its failure into a test failure that names the
 * seed to replay, and checks that two runs with one seed write identical traces.
 */
using Brindlemop.Engine;
using Xunit.Abstractions;

namespace Brindlemop.Robustness;

public sealed class RandomPlayTests(ITestOutputHelper output)
{
    public static TheoryData<string> Scenes => new(PlayWorld.SceneNames());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_play_from_every_scene_keeps_the_rules_and_always_finds_its_way_back_to_play(string scene)
    {
        var names = PlayWorld.SceneNames();
        long frames = RandomPlay.TotalFrames / names.Count;
        // The scene's position is added to the base seed, so scenes play different sequences, yet
        // the same base seed repeats them.
        int seed = RandomPlay.BaseSeed + names.ToList().IndexOf(scene);
        using var play = new RandomPlay(seed, scene);
        try { play.Play(frames); }
        catch (RandomPlayFailure ex) { Assert.Fail($"seed {seed} (BRINDLEMOP_ROBUST_SEED={RandomPlay.BaseSeed}): {ex.Message}"); }
        output.WriteLine($"{scene}: {play.Frames} frames, {play.Starts} start(s), buttons clicked: {string.Join(", ", play.Clicked.Order())}");
        Assert.True(play.Frames >= frames);
    }

    [Fact]
    public void The_same_seed_gives_the_same_trace()
    {
        string Run()
        {
            // A fixed line ending keeps the trace text independent of the platform.
            var trace = new StringWriter { NewLine = "\n" };
            using var play = new RandomPlay(RandomPlay.BaseSeed, "mainmenu", trace);
            play.Play(12_000);
            return trace.ToString();
        }
        var a = Run();
        Assert.Equal(a, Run());
        Assert.Contains("\"event\":\"scene\"", a);
    }
}
