using Brindlemop.Engine;

namespace Brindlemop.Content;

/// <summary>The game's sounds, synthesised at start: a soft hit, two jumps and seven looping music tracks.</summary>
public static class SoundBank
{
    public const int Rate = 22050;
    public const int MusicTracks = 7;

    static readonly Lazy<AudioClip[]> All = new(static () =>
    {
        var clips = new List<AudioClip> { Hit(), LongJump(), ShortJump() };
        for (int n = 1; n <= MusicTracks; n++) clips.Add(Music(n));
        return clips.ToArray();
    });

    /// <summary>The game's sound list, made once: 0 hit, 1 long jump, 2 short jump, 3 + n music track n.</summary>
    public static IReadOnlyList<AudioClip> GameSounds => All.Value;

    public static AudioClip Hit() => Render("hit", 0.28f, t =>
    {
        float f = 150f - 90f * t / 0.28f;
        return (MathF.Sin(Phase(f, t)) * 0.7f + Noise(t) * 0.15f) * MathF.Exp(-t * 14f);
    });

    public static AudioClip LongJump() => Render("long jump", 0.32f, t =>
        MathF.Sin(Phase(320f + 1400f * t, t)) * Env(t, 0.32f) * 0.45f);

    public static AudioClip ShortJump() => Render("short jump", 0.16f, t =>
        MathF.Sin(Phase(620f + 1500f * t, t)) * Env(t, 0.16f) * 0.4f);

    // Each track: tempo and a four-chord progression (semitones above A2).
    static readonly (float Bpm, int[] Chords)[] Tracks =
    [
        (112, [3, 10, 0, 8]),   // 1: bright run
        (120, [0, 5, 7, 5]),
        (104, [8, 3, 10, 5]),
        (126, [0, 8, 3, 10]),
        (116, [5, 0, 7, 3]),
        (96, [3, 8, 5, 10]),    // 6: the menu's calmer loop
        (108, [10, 5, 0, 7]),
    ];

    /// <summary>Music track <paramref name="n"/> (1..7): eight bars that loop without a click.</summary>
    public static AudioClip Music(int n)
    {
        var (bpm, chords) = Tracks[(n - 1) % Tracks.Length];
        float beat = 60f / bpm;
        int beatSamples = (int)MathF.Round(beat * Rate);
        int total = beatSamples * 4 * 8;
        var samples = new short[total];
        for (int i = 0; i < total; i++)
        {
            int b = i / beatSamples;
            float inBeat = (i % beatSamples) / (float)Rate;
            int root = chords[(b / 4) % 4];
            // Bass on every beat, arpeggio on eighths.
            float bassF = Note(root - 12 + (b % 2 == 1 ? 7 : 0));
            float bass = Triangle(bassF * inBeat) * NoteEnv(inBeat, beat) * 0.32f;
            int eighth = (i % beatSamples) * 2 / beatSamples;
            float inEighth = inBeat - eighth * beat / 2;
            int[] arp = [0, 4, 7, 12];
            float leadF = Note(root + 12 + arp[(b * 2 + eighth) % 4]);
            float lead = MathF.Sin(2 * MathF.PI * leadF * inEighth) * NoteEnv(inEighth, beat / 2) * 0.16f;
            float hat = (b % 2 == 1 && eighth == 0) ? Noise(i) * MathF.Exp(-inBeat * 60f) * 0.06f : 0;
            samples[i] = ToShort(bass + lead + hat);
        }
        return new AudioClip($"music {n}", samples, Rate);
    }

    static AudioClip Render(string name, float seconds, Func<float, float> wave)
    {
        int n = (int)(seconds * Rate);
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = ToShort(wave(i / (float)Rate));
        return new AudioClip(name, s, Rate);
    }

    static float Phase(float f, float t) => 2 * MathF.PI * f * t;
    static float Note(int semitonesAboveA2) => 110f * MathF.Pow(2, semitonesAboveA2 / 12f);
    static float Triangle(float cycles) => 4 * MathF.Abs(cycles - MathF.Floor(cycles + 0.5f)) - 1;
    static float Env(float t, float len) => MathF.Min(1, t / 0.01f) * MathF.Max(0, 1 - t / len);

    /// <summary>A short attack and a release that reaches zero before the note ends, so joins never click.</summary>
    static float NoteEnv(float t, float len) => MathF.Min(1, t / 0.005f) * MathF.Max(0, 1 - t / (len * 0.95f));

    static float Noise(float t)
    {
        uint x = (uint)(t * 1_000_003f) * 2654435761u;
        x ^= x >> 13; x *= 0x5bd1e995; x ^= x >> 15;
        return (x & 0xFFFF) / 32768f - 1f;
    }

    static short ToShort(float v) => (short)(Math.Clamp(v, -1f, 1f) * 30000);
}
