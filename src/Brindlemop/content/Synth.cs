namespace Brindlemop.Content;

/// <summary>Writes notes and drum hits into a buffer. Every event starts and ends at zero and stays inside the buffer.</summary>
sealed class Synth(int rate, int length)
{
    public int Rate { get; } = rate;
    public float[] Mix { get; } = new float[length];

    /// <summary>A note of <paramref name="seconds"/> from <paramref name="start"/> seconds, at <paramref name="hz"/>.</summary>
    public void Note(Instrument ins, float start, float seconds, float hz, float amp)
    {
        int first = (int)MathF.Round(start * Rate);
        int n = Math.Min((int)(seconds * Rate), Mix.Length - first);
        double cycles = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / ins.Attack) * MathF.Min(1, (n - 1 - i) / (ins.Release * Rate));
            if (ins.Decay > 0) env *= MathF.Exp(-MathF.Max(0, t - ins.Attack) * ins.Decay);
            float f = hz;
            if (ins.Vibrato > 0) f *= 1 + ins.Vibrato * MathF.Min(1, t * 4) * MathF.Sin(2 * MathF.PI * 5.5f * t);
            Mix[first + i] += ins.Wave(cycles) * env * amp;
            cycles += f / Rate;
        }
    }

    /// <summary>A kick: a falling sine with a short knock on top.</summary>
    public void Kick(float start, float amp) => Hit(start, 0.22f, amp, t =>
    {
        // The phase of a sweep from 160 to 52 Hz: the integral of the frequency.
        float phase = 2 * MathF.PI * (52 * t + 108 * (1 - MathF.Exp(-t * 28)) / 28);
        return (MathF.Sin(phase) + 0.35f * MathF.Sin(2 * phase)) * MathF.Exp(-t * 11);
    });

    /// <summary>A snare: bright noise over a short 190 Hz tone.</summary>
    public void Snare(float start, float amp)
    {
        int seed = (int)(start * Rate);
        Hit(start, 0.2f, amp, t =>
        {
            int i = (int)(t * Rate);
            float noise = (Noise(seed + i) - Noise(seed + i - 1)) * 0.5f + Noise(seed + i) * 0.4f;
            return noise * MathF.Exp(-t * 20) + 0.5f * MathF.Sin(2 * MathF.PI * 190 * t) * MathF.Exp(-t * 30);
        });
    }

    /// <summary>A hi-hat: high-passed noise with a fast decay (<paramref name="decay"/> per second).</summary>
    public void Hat(float start, float amp, float decay = 70, float seconds = 0.06f) =>
        Hit(start, seconds, amp, HatWave((int)(start * Rate), decay));

    public Func<float, float> HatWave(int seed, float decay) => t =>
    {
        int i = (int)(t * Rate);
        // The difference of white noise: most of its energy above 5 kHz.
        return (Noise(seed + i) - Noise(seed + i - 1)) * 0.5f * MathF.Exp(-t * decay);
    };

    /// <summary>Any short sound, given as a function of seconds, with a 1 ms fade in and a 10 ms fade out.</summary>
    public void Hit(float start, float seconds, float amp, Func<float, float> wave)
    {
        int first = (int)MathF.Round(start * Rate);
        int n = Math.Min((int)(seconds * Rate), Mix.Length - first);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / 0.001f) * MathF.Min(1, (n - 1 - i) / (0.01f * Rate));
            Mix[first + i] += wave(t) * env * amp;
        }
    }

    /// <summary>White noise in −1..1 from a sample index: the same index always gives the same value.</summary>
    public static float Noise(int index)
    {
        uint x = (uint)index * 2654435761u;
        x ^= x >> 13; x *= 0x5bd1e995; x ^= x >> 15;
        return (x & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>Hz of a note name such as "C5", "F#4" or "Bb3".</summary>
    public static float Hz(string name)
    {
        int semis = "C D EF G A B".IndexOf(name[0]);
        int at = 1;
        if (name[at] == '#') { semis++; at++; }
        else if (name[at] == 'b') { semis--; at++; }
        int octave = name[at] - '0';
        int midi = (octave + 1) * 12 + semis;
        return 440f * MathF.Pow(2, (midi - 69) / 12f);
    }

    /// <summary>Softly saturates the mix and scales it so its highest peak is <paramref name="peak"/>; returns 16-bit samples.</summary>
    public short[] Finish(float drive, float peak)
    {
        float top = 0;
        for (int i = 0; i < Mix.Length; i++)
        {
            Mix[i] = MathF.Tanh(Mix[i] * drive);
            top = MathF.Max(top, MathF.Abs(Mix[i]));
        }
        var s = new short[Mix.Length];
        float scale = top > 0 ? peak / top * 32767 : 0;
        for (int i = 0; i < Mix.Length; i++) s[i] = (short)MathF.Round(Mix[i] * scale);
        return s;
    }
}
