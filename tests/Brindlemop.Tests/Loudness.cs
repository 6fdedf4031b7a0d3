namespace Brindlemop.Tests;

/// <summary>
/// Loudness of a mono clip as the game plays it (the same signal in both channels): the K-weighted, gated
/// integrated loudness of ITU-R BS.1770, close to what a standard meter reads.
/// </summary>
static class Loudness
{
    /// <summary>Integrated loudness in LUFS, gated (400 ms blocks, 75 % overlap; −70 LUFS, then −10 LU).</summary>
    public static double Integrated(float[] x, int rate)
    {
        var k = KWeighted(x, rate);
        int block = (int)(0.4 * rate), hop = block / 4;
        var powers = new List<double>();
        for (int start = 0; start + block <= k.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += k[i] * k[i];
            powers.Add(sum / block);
        }
        var loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>Ungated loudness over the whole clip: for short sounds, shorter than one gating block.</summary>
    public static double Whole(float[] x, int rate) => Lufs(KWeighted(x, rate).Average(v => v * v));

    /// <summary>Both channels carry the signal: twice the power of one.</summary>
    static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(2 * meanSquare);

    /// <summary>The two filters of the standard: a high shelf near 1.7 kHz (+4 dB) and a high-pass near 38 Hz.</summary>
    static double[] KWeighted(float[] x, int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return x.Select(v => highPass.Next(shelf.Next(v))).ToArray();
    }

    /// <summary>A second-order high-pass at <paramref name="hz"/> (Butterworth): what small speakers leave.</summary>
    public static float[] HighPass(float[] x, int rate, double hz)
    {
        double k = Math.Tan(Math.PI * hz / rate), q = Math.Sqrt(0.5);
        double a0 = 1 + k / q + k * k;
        var f = new Biquad(1 / a0, -2 / a0, 1 / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return x.Select(v => (float)f.Next(v)).ToArray();
    }

    sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
