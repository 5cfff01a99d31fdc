namespace Duskwalk.SoundGen;

/// <summary>Small building blocks for synthesis: oscillators, envelopes, filters, mixing.</summary>
static class Dsp
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    public static double Saw(double phase) => 2 * (phase - Math.Floor(phase)) - 1;

    /// <summary>Attack then exponential decay, the shape of a struck or plucked thing.</summary>
    public static double Strike(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold, linear release: a bowed or blown note.</summary>
    public static double Swell(double t, double attack, double length, double release)
    {
        if (t < 0 || t > length + release) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = t > length ? 1 - (t - length) / release : 1;
        return a * r;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a sample offset; with wrap the tail comes round to the start.</summary>
    public static void Mix(float[] dst, float[] src, int offset, double gain, bool wrap)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (wrap) j = ((j % dst.Length) + dst.Length) % dst.Length;
            else if (j < 0 || j >= dst.Length) continue;
            dst[j] += (float)(src[i] * gain);
        }
    }

    public static void Normalize(float[] buffer, double peak)
    {
        double max = 1e-9;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        double g = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] * g);
    }

    public static void FadeOut(float[] buffer, double seconds)
    {
        int n = Math.Min(buffer.Length, Samples(seconds));
        for (int i = 0; i < n; i++) buffer[buffer.Length - n + i] *= (float)(1 - (double)i / n);
    }

    /// <summary>
    /// Turns free-running sound of <paramref name="length"/> + <paramref name="overlap"/> samples into a seamless loop of
    /// <paramref name="length"/>: the extra tail is cross-faded into the head, so the last sample runs into the first.
    /// </summary>
    public static float[] FoldLoop(float[] source, int length, int overlap)
    {
        var loop = new float[length];
        Array.Copy(source, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            double w = (double)i / overlap;
            loop[i] = (float)(source[i] * w + source[length + i] * (1 - w));
        }
        return loop;
    }

    public static void FadeIn(float[] buffer, double seconds)
    {
        int n = Math.Min(buffer.Length, Samples(seconds));
        for (int i = 0; i < n; i++) buffer[i] *= (float)((double)i / n);
    }
}

/// <summary>A resonant state-variable filter (Chamberlin form), used for low, band and high pass.</summary>
sealed class Svf
{
    double low, band;
    public double Low => low;
    public double Band => band;
    public double High { get; private set; }

    public double Process(double input, double cutoffHz, double q)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoffHz, Dsp.Rate / 6.0) / Dsp.Rate);
        double damp = 1 / Math.Max(0.5, q);
        low += f * band;
        High = input - low - damp * band;
        band += f * High;
        return low;
    }
}

/// <summary>A soft room: parallel feedback combs into series all-passes.</summary>
sealed class Reverb
{
    readonly float[][] combs;
    readonly int[] combPos;
    readonly float[][] passes;
    readonly int[] passPos;
    readonly double feedback;
    readonly double damping;
    readonly double[] combLow;

    public Reverb(double size, double damping = 0.4)
    {
        int[] combLengths = { 1116, 1188, 1277, 1356 };
        int[] passLengths = { 556, 441, 341 };
        combs = combLengths.Select(l => new float[(int)(l * Dsp.Rate / 44100.0 * (0.7 + size * 0.6))]).ToArray();
        passes = passLengths.Select(l => new float[(int)(l * Dsp.Rate / 44100.0)]).ToArray();
        combPos = new int[combs.Length];
        passPos = new int[passes.Length];
        combLow = new double[combs.Length];
        feedback = 0.7 + 0.27 * size;
        this.damping = damping;
    }

    public double Process(double input)
    {
        double sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            float[] line = combs[c];
            double delayed = line[combPos[c]];
            combLow[c] = delayed * (1 - damping) + combLow[c] * damping;
            line[combPos[c]] = (float)(input + combLow[c] * feedback);
            combPos[c] = (combPos[c] + 1) % line.Length;
            sum += delayed;
        }
        double x = sum * 0.25;
        for (int p = 0; p < passes.Length; p++)
        {
            float[] line = passes[p];
            double delayed = line[passPos[p]];
            double y = -x + delayed;
            line[passPos[p]] = (float)(x + delayed * 0.5);
            passPos[p] = (passPos[p] + 1) % line.Length;
            x = y;
        }
        return x;
    }

    /// <summary>Adds the room to a buffer. A looped buffer runs through twice so the tail of its end rings into its start.</summary>
    public static void Apply(float[] buffer, double size, double wet, bool loop)
    {
        var room = new Reverb(size);
        if (loop)
            foreach (float s in buffer) room.Process(s);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (float)(buffer[i] * (1 - wet * 0.5) + room.Process(buffer[i]) * wet);
    }
}
