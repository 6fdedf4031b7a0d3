using Brindlemop.Engine;

namespace Brindlemop.Content;

/// <summary>The game's sounds, synthesised at start: a hit, two jumps and the two looping music tracks that play.</summary>
public static class SoundBank
{
    public const int Rate = 44100;
    /// <summary>The run's music (the play scene) and the main menu's; the list's other music places hold no clip.</summary>
    public const int RunTrack = 1, MenuTrack = 6;
    /// <summary>Sound list places: 0 hit, 1 long jump, 2 short jump, 3 + n music track n (0 to 6).</summary>
    public const int Count = 10;

    // The effects stand well above the music; where a peak of each meets, the mixer's limiter takes the overshoot.
    const float MusicPeak = 0.45f, JumpPeak = 0.45f, HitPeak = 0.5f;

    static readonly Lazy<AudioClip?[]> All = new(static () =>
    {
        // Rendered when first needed: a headless run never is, the window renders them on workers after its first frame.
        var clips = new AudioClip?[Count];
        clips[0] = Later("hit", Frames(0.3f), Hit);
        clips[1] = Later("long jump", Frames(0.32f), LongJump);
        clips[2] = Later("short jump", Frames(0.16f), ShortJump);
        clips[3 + RunTrack] = Later("music 1", Length(120, 8), RunMusic);
        clips[3 + MenuTrack] = Later("music 6", Length(96, 8), MenuMusic);
        return clips;
    });

    /// <summary>The game's sound list, made once, by place; null where no clip is played.</summary>
    public static IReadOnlyList<AudioClip?> GameSounds => All.Value;

    static readonly Lazy<AudioClip> ClearedOnce = new(Cleared);

    /// <summary>The level-cleared sound, made once.</summary>
    public static AudioClip ClearedSound => ClearedOnce.Value;

    /// <summary>A thump with a crunch in the middle frequencies, so small speakers carry it too.</summary>
    public static AudioClip Hit() => Effect("hit", 0.3f, HitPeak, (s, t) =>
    {
        float body = MathF.Sin(2 * MathF.PI * (55 * t + 110 * (1 - MathF.Exp(-t * 18)) / 18)) * MathF.Exp(-t * 12);
        float growl = Square(2 * MathF.PI * (170 * t - 60 * t * t)) * MathF.Exp(-t * 10) * 0.9f;
        int i = (int)(t * Rate);
        float crunch = (Synth.Noise(i) + Synth.Noise(i - 1)) * 0.5f * MathF.Exp(-t * 30) * 0.7f;
        return body + growl + crunch;
    });

    public static AudioClip LongJump() => Effect("long jump", 0.32f, JumpPeak, (_, t) => Sweep(t, 320, 1400, 0.32f));

    public static AudioClip ShortJump() => Effect("short jump", 0.16f, JumpPeak, (_, t) => Sweep(t, 620, 1500, 0.16f));

    /// <summary>A rising tone with a little of its octave, faded in over 10 ms, held, and faded out by its end.</summary>
    static float Sweep(float t, float from, float rise, float seconds)
    {
        float phase = 2 * MathF.PI * (from * t + rise * t * t / 2);
        float x = t / seconds;
        float env = MathF.Min(1, t / 0.01f) * MathF.Max(0, 1 - x * x);
        return (MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase)) * env;
    }

    /// <summary>A level cleared: two bright notes a fifth apart, outside the sound list (an effect of the drawing's, not
    /// of the rules).</summary>
    public static AudioClip Cleared() => Effect("cleared", 0.42f, JumpPeak, static (_, t) =>
    {
        float Note(float f, float at)
        {
            float u = t - at;
            if (u < 0) return 0;
            float env = MathF.Min(1, u / 0.006f) * MathF.Exp(-u * 9);
            return (MathF.Sin(2 * MathF.PI * f * u) + 0.3f * MathF.Sin(4 * MathF.PI * f * u) + 0.12f * MathF.Sin(6 * MathF.PI * f * u)) * env;
        }
        return Note(1046.5f, 0) * 0.8f + Note(1568f, 0.09f);
    });

    /// <summary>One hat hit as the music plays it, alone (for checking it is heard).</summary>
    public static AudioClip Hat()
    {
        var s = new Synth(Rate, Rate / 10);
        s.Hat(0, 1);
        return new AudioClip("hat", s.Finish(1, 0.5f), Rate);
    }

    static readonly Instrument Lead = new([1, 0.55f, 0.45f, 0.25f, 0.22f, 0.12f, 0.1f, 0.06f, 0.05f], 0.012f, 1.2f, 0.04f, 0.004f);
    static readonly Instrument Pluck = new([1, 0.5f, 0.3f, 0.2f, 0.1f, 0.06f], 0.004f, 7f, 0.03f);
    static readonly Instrument Pad = new([1, 0.35f, 0.3f, 0.12f, 0.1f, 0.05f], 0.06f, 0, 0.12f);
    static readonly Instrument Bass = new([1, 0.8f, 0.55f, 0.4f, 0.28f, 0.18f, 0.12f, 0.08f], 0.006f, 2.5f, 0.03f);

    /// <summary>Music track 1, the run: 120 bpm in C, offbeat chords, eighth-note bass and a full kit.</summary>
    public static AudioClip RunMusic()
    {
        const float bpm = 120;
        string[] chords = ["C4 E4 G4", "B3 D4 G4", "C4 E4 A4", "C4 F4 A4", "C4 E4 G4", "B3 D4 G4", "C4 F4 A4", "B3 D4 G4"];
        string[] bass = ["C2", "G2", "A2", "F2", "C2", "G2", "F2", "G2"];
        const string melody =
            "G4:.5 C5:.5 E5:.5 G5:1 E5:.5 C5:1 " + "B4:.5 D5:.5 G5:1 F5:.5 E5:.5 D5:1 " +
            "C5:.5 E5:.5 A5:1 G5:.5 E5:.5 C5:1 " + "A4:.5 C5:.5 F5:1 E5:.5 D5:.5 C5:1 " +
            "E5:1 G5:1 A5:.5 G5:.5 E5:1 " + "D5:1 G5:1 B5:.5 A5:.5 G5:1 " +
            "A5:.5 G5:.5 F5:.5 E5:.5 D5:1 C5:.5 D5:.5 " + "E5:1 D5:.5 B4:.5 D5:1 -:1";
        float beat = 60 / bpm;
        var s = new Synth(Rate, Length(bpm, chords.Length));
        Tune(s, melody, beat, 0.3f);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float t0 = bar * 4 * beat;
            float root = Synth.Hz(bass[bar]);
            for (int e = 0; e < 8; e++)
                s.Note(Bass, t0 + e * beat / 2, beat * 0.45f, e % 2 == 1 ? root * 2 : root, 0.26f);
            for (int b = 0; b < 4; b++)
                foreach (var n in chords[bar].Split(' '))
                    s.Note(Pad, t0 + (b + 0.5f) * beat, beat * 0.4f, Synth.Hz(n), 0.08f);
            foreach (float b in (float[])[0, 2, 2.5f]) s.Kick(t0 + b * beat, 0.5f);
            foreach (float b in (float[])[1, 3]) s.Snare(t0 + b * beat, 0.3f);
            for (int e = 0; e < 8; e++) s.Hat(t0 + e * beat / 2, e % 2 == 1 ? 0.22f : 0.12f);
        }
        return new AudioClip("music 1", s.Finish(1.15f, MusicPeak), Rate);
    }

    /// <summary>Music track 6, the main menu: a calmer 96 bpm in A minor, a plucked arpeggio over a soft pad.</summary>
    public static AudioClip MenuMusic()
    {
        const float bpm = 96;
        string[] chords = ["A3 C4 E4", "A3 C4 F4", "G3 C4 E4", "G3 B3 D4", "A3 C4 E4", "A3 C4 F4", "G3 B3 D4", "G#3 B3 E4"];
        string[] bass = ["A2", "F2", "C2", "G2", "A2", "F2", "G2", "E2"];
        const string melody =
            "E5:1.5 D5:.5 C5:1 A4:1 " + "C5:1.5 A4:.5 C5:1 F5:1 " + "E5:1.5 G5:.5 E5:1 C5:1 " + "D5:2 B4:1 G4:1 " +
            "A4:1 C5:1 E5:1.5 A5:.5 " + "G5:1 F5:1 E5:1 C5:1 " + "D5:1.5 E5:.5 D5:1 B4:1 " + "G#4:2 B4:1 -:1";
        float beat = 60 / bpm;
        var s = new Synth(Rate, Length(bpm, chords.Length));
        Tune(s, melody, beat, 0.26f);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float t0 = bar * 4 * beat;
            float root = Synth.Hz(bass[bar]);
            foreach (var (b, mul) in (ReadOnlySpan<(float, float)>)[(0, 1), (1, 1), (2, 1.5f), (3, 2)])
                s.Note(Bass, t0 + b * beat, beat * 0.85f, root * mul, 0.24f);
            var tones = chords[bar].Split(' ');
            foreach (var n in tones) s.Note(Pad, t0, 4 * beat, Synth.Hz(n), 0.05f);
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int e = 0; e < 8; e++)
                s.Note(Pluck, t0 + e * beat / 2, beat * 0.48f, Synth.Hz(tones[order[e]]) * (e >= 4 ? 2 : 1), 0.11f);
            foreach (float b in (float[])[0, 2.5f]) s.Kick(t0 + b * beat, 0.4f);
            s.Snare(t0 + 2 * beat, 0.18f);
            for (int e = 0; e < 8; e++) s.Hat(t0 + e * beat / 2, e % 2 == 1 ? 0.16f : 0.08f);
        }
        return new AudioClip("music 6", s.Finish(1.7f, MusicPeak), Rate);
    }

    /// <summary>The melody line: "note:beats" or "-:beats" for a rest, played slightly detached.</summary>
    static void Tune(Synth s, string melody, float beat, float amp)
    {
        float at = 0;
        foreach (var token in melody.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            float beats = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "-") s.Note(Lead, at * beat, beats * beat * 0.92f, Synth.Hz(parts[0]), amp);
            at += beats;
        }
    }

    static int Frames(float seconds) => (int)(seconds * Rate);

    static AudioClip Later(string name, int frames, Func<AudioClip> make) => AudioClip.Rendered(name, frames, () => make().Samples!, Rate);

    /// <summary>Whole bars of four beats, so the loop's length is exact in samples.</summary>
    static int Length(float bpm, int bars) => (int)MathF.Round(bars * 4 * 60 / bpm * Rate);

    static AudioClip Effect(string name, float seconds, float peak, Func<Synth, float, float> wave)
    {
        var s = new Synth(Rate, Frames(seconds));
        s.Hit(0, seconds, 1, t => wave(s, t));
        return new AudioClip(name, s.Finish(0.6f, peak), Rate);
    }

    static float Square(float phase) => MathF.Tanh(4 * MathF.Sin(phase));
}
