namespace Brindlemop.Content;

/// <summary>An instrument: one cycle of a band-limited wave and the shape of its notes.</summary>
/// <param name="Harmonics">Amplitudes of harmonics 1, 2, 3, …</param>
/// <param name="Attack">Seconds to full level.</param>
/// <param name="Decay">Per second, the exponential fall after the attack (0: held).</param>
/// <param name="Release">Seconds of the fade to zero at the note's end.</param>
sealed class Instrument(float[] harmonics, float attack, float decay, float release, float vibrato = 0)
{
    const int TableSize = 2048;
    readonly float[] _table = Table(harmonics);

    public float Attack { get; } = attack;
    public float Decay { get; } = decay;
    public float Release { get; } = release;
    /// <summary>Depth of a 5.5 Hz vibrato, as a ratio of the pitch, faded in over the first quarter second.</summary>
    public float Vibrato { get; } = vibrato;

    public float Wave(double cycles)
    {
        double p = (cycles - Math.Floor(cycles)) * TableSize;
        int i = (int)p;
        float frac = (float)(p - i);
        float a = _table[i], b = _table[(i + 1) % TableSize];
        return a + (b - a) * frac;
    }

    static float[] Table(float[] harmonics)
    {
        var t = new float[TableSize];
        for (int h = 0; h < harmonics.Length; h++)
            for (int i = 0; i < TableSize; i++)
                t[i] += harmonics[h] * MathF.Sin(2 * MathF.PI * (h + 1) * i / TableSize);
        float peak = t.Max(MathF.Abs);
        for (int i = 0; i < TableSize; i++) t[i] /= peak;
        return t;
    }
}
