/*
 * Checks how AudioMixer turns a world's sources into samples: fades on change, position through
 * pause and mute, looping, group volumes and the ceiling on loud sums. The tests build a Rig,
 * which puts one AudioSource in a TestWorld next to a mixer, change the source or the AudioSystem,
 * then call Rig.Render and look at the left channel it returns. A change to those reaches the
 * mixer at the Sync that opens the next Render. Tests of level skip the opening frames, where a
 * fade may still be running.
 */
using Brindlemop.Engine;

namespace Brindlemop.Engine.Tests;

public class AudioMixerTests
{
    const int Rate = 44100;
    // A 441 Hz sine at half scale moves at most 0.0314 a frame: anything much more is a click.
    const float MaxStep = 0.04f;

    /// <summary>100 cycles of a 441 Hz sine at half scale: 10,000 frames that loop seamlessly.</summary>
    static AudioClip Sine() => new("sine", Enumerable.Range(0, 10_000)
        .Select(i => (short)MathF.Round(16384 * MathF.Sin(2 * MathF.PI * i / 100))).ToArray(), Rate);

    /// <summary>A slow ramp whose value tells the position: frame i holds i.</summary>
    static AudioClip Ramp() => new("ramp", Enumerable.Range(0, 30_000).Select(i => (short)i).ToArray(), Rate);

    [Fact]
    public void A_rendered_clip_knows_its_length_before_its_samples_are_made_once_and_plays_them()
    {
        // Counts calls to the sample maker: still 0 after Length and IsReady are read, 1 after
        // playback, and still 1 after Samples is read again.
        int renders = 0;
        var sine = Sine();
        var clip = AudioClip.Rendered("later", 10_000, () => { renders++; return sine.Samples!; }, Rate);
        Assert.Equal(10_000 / (float)Rate, clip.Length);
        Assert.False(clip.IsReady);
        Assert.Equal(0, renders);
        var rig = new Rig(clip);
        rig.Source.Play();
        var out1 = rig.Render(2_000);
        Assert.Equal(1, renders);
        Assert.Contains(out1, x => MathF.Abs(x) > 0.3f);
        _ = clip.Samples;
        Assert.Equal(1, renders);
        // The maker returns 9 samples where 10 were declared; that surfaces when Samples is read,
        // not when the clip is built.
        var wrong = AudioClip.Rendered("short", 10, () => new short[9], Rate);
        Assert.Throws<InvalidOperationException>(() => wrong.Samples);
    }

    sealed class Rig
    {
        public readonly TestWorld World = new();
        public readonly AudioMixer Mixer = new(Rate);
        public readonly AudioSource Source;
        /// <summary>
        /// Gathers the frames of successive Render calls, so LargestStep also sees a jump at the
        /// join between two calls.
        /// </summary>
        public readonly List<float> Left = new();

        public Rig(AudioClip clip, bool loop = false)
        {
            // A readonly field can't be assigned inside a lambda, so the callback fills a local
            // that is copied to Source afterwards.
            AudioSource src = null!;
            World.Create("speaker", go =>
            {
                src = go.AddComponent<AudioSource>();
                src.Clip = clip;
                src.Loop = loop;
            });
            Source = src;
        }

        public AudioSystem Audio => World.Runtime.Audio;

        /// <summary>Takes the sources' state, then renders <paramref name="frames"/> frames.</summary>
        public float[] Render(int frames)
        {
            Mixer.Sync(Audio);
            var stereo = new float[frames * 2];
            // In small pieces, as the audio thread asks for them.
            for (int at = 0; at < stereo.Length; at += 512)
                Mixer.Render(stereo.AsSpan(at, Math.Min(512, stereo.Length - at)));
            var left = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                left[i] = stereo[2 * i];
                Assert.Equal(stereo[2 * i], stereo[2 * i + 1]); // a mono clip sits in the middle
            }
            Left.AddRange(left);
            return left;
        }

        /// <summary>The largest jump between frames, from silence before the first (and after the last when it <paramref name="ended"/>).</summary>
        public (float Size, int At) LargestStep(bool ended)
        {
            (float, int) max = (MathF.Abs(Left[0]), 0);
            // The index kept is that of the later frame of the pair. With ended set, a largest
            // drop from the last frame to silence is reported at Left.Count, one past the end.
            for (int i = 1; i < Left.Count; i++)
                if (MathF.Abs(Left[i] - Left[i - 1]) > max.Item1) max = (MathF.Abs(Left[i] - Left[i - 1]), i);
            return ended && MathF.Abs(Left[^1]) > max.Item1 ? (MathF.Abs(Left[^1]), Left.Count) : max;
        }
    }

    /// <summary>
    /// The switch in the test matches these names as strings, so a new one needs a case there.
    /// </summary>
    public static TheoryData<string> Changes => ["pause and resume", "mute and unmute", "volume", "stop", "play again", "destroy", "fade out"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_fades_instead_of_clicking(string change)
    {
        var rig = new Rig(Sine(), loop: true);
        rig.Source.Play();
        // The last frame rendered is 1233, 33 frames into a cycle, where the sine stands near
        // 0.44: cutting it off there would be a step over ten times MaxStep.
        rig.Render(1234); // mid-cycle, at no zero crossing
        switch (change)
        {
            case "pause and resume":
                rig.Audio.Paused = true;
                rig.Render(1000);
                rig.Audio.Paused = false;
                break;
            case "mute and unmute":
                rig.Source.Mute = true;
                rig.Render(1000);
                rig.Source.Mute = false;
                break;
            case "volume": rig.Source.Volume = 0.2f; break;
            case "stop": rig.Source.Stop(); break;
            case "play again": rig.Source.Play(); break;
            case "destroy": rig.World.Runtime.Destroy(rig.Source.GameObject); rig.World.Step(); break;
            // Acts on the mixer while the source is left playing; Render syncs again after it, and
            // the mixer must still end up silent.
            case "fade out": rig.Mixer.FadeOut(); break;
        }
        rig.Render(3000);
        // After the other changes the sine is still sounding at the last frame, so counting a drop
        // to silence there would report a false click.
        bool ends = change is "stop" or "destroy" or "fade out";
        if (ends) Assert.True(rig.Mixer.IsSilent);
        var (size, at) = rig.LargestStep(ends);
        Assert.True(size <= MaxStep, $"a step of {size:F3} at frame {at}");
    }

    [Fact]
    public void A_pause_holds_the_sound_where_it_was_and_resume_goes_on_from_there()
    {
        var rig = new Rig(Ramp());
        rig.Source.Play();
        rig.Render(5000);
        rig.Audio.Paused = true;
        var paused = rig.Render(20_000);
        Assert.All(paused[1000..], v => Assert.Equal(0, v));
        rig.Audio.Paused = false;
        // The last of these frames lies 999 past the first, hence the subtraction below. The upper
        // bound lets the clip move on through one fade, plus 2 frames of slack.
        var resumed = rig.Render(1000);
        // The ramp's value is its position: after the fade in, it is a little past where the pause began.
        float position = resumed[^1] * 32768 - 999;
        Assert.InRange(position, 5000, 5000 + AudioMixer.FadeSeconds * Rate + 2);
    }

    [Fact]
    public void A_muted_sound_keeps_its_time()
    {
        var rig = new Rig(Ramp());
        rig.Source.Play();
        rig.Render(1000);
        rig.Source.Mute = true;
        Assert.All(rig.Render(10_000)[500..], v => Assert.Equal(0, v));
        rig.Source.Mute = false;
        var back = rig.Render(1000);
        // 1000 + 10,000 + 1000 frames have gone by, so the last one is number 11,999 if time ran
        // on under the mute.
        Assert.Equal(11_999, back[^1] * 32768, 1);
    }

    [Fact]
    public void A_loop_wraps_on_the_sample()
    {
        var clip = Sine();
        var rig = new Rig(clip, loop: true);
        rig.Source.Play();
        var out3 = rig.Render(3 * clip.Samples!.Length);
        int n = clip.Samples.Length;
        // Past the opening fade, every frame is the clip's, across both seams.
        for (int i = 500; i < out3.Length; i++) Assert.Equal(clip.Samples[i % n] / 32768f, out3[i], 5);
    }

    [Fact]
    public void A_sound_that_ends_is_not_started_again_until_played_again()
    {
        // The clip has 441 frames against 1000 rendered, so its end falls inside the first call.
        var rig = new Rig(new AudioClip("blip", new short[441], Rate));
        rig.Source.Play();
        rig.Render(1000);
        Assert.True(rig.Mixer.IsSilent);
        rig.Render(1000); // the engine may still call it playing for a frame: no restart
        Assert.True(rig.Mixer.IsSilent);
    }

    [Fact]
    public void Loud_sums_stay_under_the_ceiling()
    {
        var full = new AudioClip("full", Enumerable.Repeat((short)30000, 20_000).ToArray(), Rate);
        var rig = new Rig(full);
        AudioSource second = null!;
        rig.World.Create("second", go => { second = go.AddComponent<AudioSource>(); second.Clip = full; });
        rig.Source.Play();
        second.Play();
        var mix = rig.Render(10_000);
        // Each clip is at 30000 / 32768, about 0.92, so the plain sum would be near 1.83. The
        // lower bound keeps silence from passing.
        Assert.InRange(mix.Max(MathF.Abs), 0.5f, AudioMixer.Ceiling + 1e-6f);
    }

    [Theory]
    [InlineData(AudioGroup.Music, 0.25f, 1f, 0.25f)]
    [InlineData(AudioGroup.Music, 1f, 0.25f, 1f)]      // the effects' volume leaves music alone
    [InlineData(AudioGroup.Effects, 1f, 0.5f, 0.5f)]
    [InlineData(AudioGroup.Effects, 0.5f, 0f, 0f)]
    public void A_source_is_heard_at_its_own_volume_times_its_group_volume(AudioGroup group, float music, float effects, float heard)
    {
        var rig = new Rig(Sine(), loop: true);
        rig.Source.Group = group;
        rig.Audio.MusicVolume = music;
        rig.Audio.EffectsVolume = effects;
        rig.Source.Play();
        // The last 1000 frames hold ten cycles, so the sine's peak is among them once the fade is
        // over: 0.5 times 0.25 gives 0.125 in the first case.
        var full = rig.Render(2000).Skip(1000).Max(MathF.Abs);
        Assert.Equal(0.5f * heard, full, 2); // the sine is at half scale
    }

    [Fact]
    public void Muting_silences_a_source_whatever_its_group_volume()
    {
        var rig = new Rig(Sine(), loop: true);
        rig.Source.Group = AudioGroup.Music;
        rig.Audio.MusicVolume = 0.8f;
        rig.Source.Mute = true;
        rig.Source.Play();
        Assert.Equal(0f, rig.Render(2000).Skip(500).Max(MathF.Abs));
        rig.Source.Mute = false;
        Assert.Equal(0.4f, rig.Render(2000).Skip(1000).Max(MathF.Abs), 2);
    }
}
