using Brindlemop.Content;
using Brindlemop.Engine;
using Brindlemop.Game;

namespace Brindlemop.Tests;

public class SoundBankTests
{
    const float Step = 0.005f; // of full scale: a jump this size at a start, end or seam would click

    static float[] Floats(AudioClip clip) => clip.Samples!.Select(s => s / 32768f).ToArray();
    /// <summary>A place of the game's list, or −1 for the level-cleared chime outside it.</summary>
    static AudioClip Clip(int place) => place < 0 ? SoundBank.ClearedSound : SoundBank.GameSounds[place]!;
    static float Peak(float[] x) => x.Max(MathF.Abs);

    public static TheoryData<int> Places => [0, 1, 2, 3 + SoundBank.RunTrack, 3 + SoundBank.MenuTrack, -1];
    public static TheoryData<int> Music => [3 + SoundBank.RunTrack, 3 + SoundBank.MenuTrack];

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_clip_starts_and_ends_at_zero(int place)
    {
        var x = Floats(Clip(place));
        Assert.InRange(MathF.Abs(x[0]), 0, Step);
        Assert.InRange(MathF.Abs(x[^1]), 0, Step);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_without_a_step_at_the_seam(int place)
    {
        var x = Floats(Clip(place));
        Assert.InRange(MathF.Abs(x[^1] - x[0]), 0, Step);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_is_loud_enough_with_headroom_and_carries_on_small_speakers(int place)
    {
        var x = Floats(Clip(place));
        double lufs = Loudness.Integrated(x, SoundBank.Rate);
        Assert.InRange(lufs, -17.5, -14.5);
        // True peak is measured in the window; the samples leave room for an effect on top.
        Assert.InRange(Peak(x), 0.35f, 0.5f);
        // What a laptop speaker plays: little of the loudness may lie below 200 Hz.
        double small = Loudness.Integrated(Loudness.HighPass(x, SoundBank.Rate, 200), SoundBank.Rate);
        Assert.InRange(lufs - small, 0, 3);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(-1, 5)] // the chime of a level cleared
    public void Effects_stand_above_the_music_and_do_not_clip(int place, double aboveMusic)
    {
        var x = Floats(Clip(place));
        Assert.InRange(Peak(x), 0.3f, 0.6f);
        double music = Loudness.Integrated(Floats(Clip(3 + SoundBank.RunTrack)), SoundBank.Rate);
        // Over its first 150 ms, the part that is heard over the music.
        double effect = Loudness.Whole(x[..(int)(0.15 * SoundBank.Rate)], SoundBank.Rate);
        Assert.True(effect >= music + aboveMusic, $"{effect:F1} LUFS against the music's {music:F1}");
    }

    [Fact]
    public void The_hat_is_noise_that_is_heard()
    {
        var x = Floats(SoundBank.Hat());
        Assert.InRange(Peak(x), 0.3f, 1f);
        Assert.InRange(MathF.Abs(x.Average()), 0, 0.01f * Peak(x));
        // Mostly high frequencies: the sample-to-sample differences carry more power than the samples.
        double power = x.Average(v => v * v);
        double diff = x.Skip(1).Zip(x, (a, b) => (double)(a - b) * (a - b)).Average();
        Assert.True(diff > 1.5 * power, $"difference power {diff / power:F2} × the signal's");
    }

    [Theory]
    [InlineData("mainmenu", "music 6")]
    [InlineData("maingame", "music 1")]
    public void The_scene_plays_a_track_that_has_music(string scene, string clip)
    {
        using var w = new GameWorld(scene: scene);
        w.StepSeconds(0.5);
        var playing = DocumentClass._docClass!.gameSounds.Where(s => s.IsPlaying && s.Loop).ToList();
        Assert.Equal(clip, Assert.Single(playing).Clip?.Name);
    }
}
