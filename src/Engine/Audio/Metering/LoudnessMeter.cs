namespace Engine.Audio.Metering;

/// <summary>
/// Programme loudness as ITU-R BS.1770-4 defines it, for stereo at 48 kHz: K-weighting (the
/// head's high shelf, then the low-frequency roll-off), mean square over 400 ms blocks that
/// overlap by 75 %, an absolute gate at -70 LKFS and a relative gate 10 LU under the gated mean.
/// A sound shorter than one block (a click) is measured as one block of its own length.
/// </summary>
public static class LoudnessMeter
{
    public const double AbsoluteGate = -70;
    public const double RelativeGate = -10;
    /// <summary>What a signal too quiet or too short to measure reads.</summary>
    public const double Silence = double.NegativeInfinity;

    private const int Rate = 48000;
    private const int Block = Rate * 4 / 10;
    private const int Hop = Block / 4;

    /// <summary>Integrated loudness of interleaved stereo, in LUFS.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        var l = new float[frames];
        var r = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = interleaved[2 * i];
            r[i] = interleaved[2 * i + 1];
        }
        return Integrated(l, r, frames);
    }

    /// <summary>Integrated loudness of two planar channels, in LUFS.</summary>
    public static double Integrated(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int frames)
    {
        if (frames <= 0) return Silence;
        if (frames < Block) return Lufs(WeightedEnergy(left, right, 0, frames) / frames);
        // Squares of the weighted signal, summed per hop of 100 ms; a block is four hops.
        int hops = frames / Hop;
        var hopEnergy = new double[hops];
        var kl = KWeighting.Create();
        var kr = KWeighting.Create();
        for (int h = 0; h < hops; h++) hopEnergy[h] = WeightedEnergy(left, right, h * Hop, Hop, ref kl, ref kr);
        int blocks = hops - 3;
        var z = new double[blocks];
        for (int j = 0; j < blocks; j++) z[j] = (hopEnergy[j] + hopEnergy[j + 1] + hopEnergy[j + 2] + hopEnergy[j + 3]) / Block;

        double GatedMean(double gate)
        {
            double sum = 0;
            int n = 0;
            foreach (var e in z)
            {
                if (Lufs(e) <= gate) continue;
                sum += e;
                n++;
            }
            return n == 0 ? 0 : sum / n;
        }
        double absolute = GatedMean(AbsoluteGate);
        if (absolute <= 0) return Silence;
        // Blocks under the absolute gate stay out even where the relative gate falls below it.
        double relative = Math.Max(Lufs(absolute) + RelativeGate, AbsoluteGate);
        double gated = GatedMean(relative);
        return gated <= 0 ? Silence : Lufs(gated);
    }

    private static double WeightedEnergy(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int from, int count)
    {
        var kl = KWeighting.Create();
        var kr = KWeighting.Create();
        return WeightedEnergy(left, right, from, count, ref kl, ref kr);
    }

    /// <summary>Sum of squares of both weighted channels over a run, the filters carrying on from where they were.</summary>
    private static double WeightedEnergy(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int from, int count, ref KWeighting kl, ref KWeighting kr)
    {
        double sum = 0;
        for (int i = from, end = from + count; i < end; i++)
        {
            double a = kl.Process(left[i]);
            double b = kr.Process(right[i]);
            sum += a * a + b * b;
        }
        return sum;
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The two K-weighting stages at 48 kHz, with the standard's own coefficients.</summary>
    private struct KWeighting
    {
        private Section _shelf, _highPass;

        public static KWeighting Create() => new()
        {
            _shelf = new Section(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585),
            _highPass = new Section(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621),
        };

        public double Process(double x) => _highPass.Process(_shelf.Process(x));
    }

    private struct Section
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public Section(double b0, double b1, double b2, double a1, double a2)
        {
            _b0 = b0; _b1 = b1; _b2 = b2; _a1 = a1; _a2 = a2;
            _x1 = _x2 = _y1 = _y2 = 0;
        }

        public double Process(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
