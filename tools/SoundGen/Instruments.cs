namespace Duskwalk.SoundGen;

/// <summary>Single notes, each rendered to its own buffer to be mixed into a piece.</summary>
static class Instruments
{
    /// <summary>A glassy bell: a few partials, the upper ones dying faster.</summary>
    public static float[] Bell(double note, double seconds, double brightness = 1)
    {
        double f = Dsp.MidiToHz(note);
        double[] ratios = { 1, 2.0, 2.76, 4.07 };
        double[] gains = { 1, 0.35 * brightness, 0.22 * brightness, 0.1 * brightness };
        var b = new float[Dsp.Samples(seconds)];
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate, s = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                // partials near the top of the band would fold back as a metallic whine
                if (f * ratios[k] > Dsp.Rate * 0.4) continue;
                s += gains[k] * Dsp.Sine(f * ratios[k] * t) * Dsp.Strike(t, 0.006, seconds / (2.5 + k * 1.5));
            }
            b[i] = (float)s;
        }
        return b;
    }

    /// <summary>A soft plucked string: a filtered saw whose brightness falls away.</summary>
    public static float[] Pluck(double note, double seconds, double cutoff = 2500)
    {
        double f = Dsp.MidiToHz(note);
        var b = new float[Dsp.Samples(seconds)];
        var filter = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Dsp.Strike(t, 0.008, seconds / 4);
            double raw = Dsp.Saw(f * t) * 0.6 + Dsp.Triangle(f * t) * 0.4;
            b[i] = (float)(filter.Process(raw, 200 + cutoff * env, 0.8) * env);
        }
        return b;
    }

    /// <summary>A slow pad: detuned voices through a low pass, swelling in and out.</summary>
    public static float[] Pad(double note, double length, double attack, double release, double cutoff, bool saw)
    {
        double[] detune = { -0.07, 0, 0.06 };
        var b = new float[Dsp.Samples(length + release)];
        var filter = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate, s = 0;
            foreach (double d in detune)
            {
                double ph = Dsp.MidiToHz(note + d) * t;
                s += saw ? Dsp.Saw(ph) : Dsp.Triangle(ph);
            }
            double env = Dsp.Swell(t, attack, length, release);
            double sweep = cutoff * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 0.15 * t));
            b[i] = (float)(filter.Process(s / 3, sweep, 0.7) * env);
        }
        return b;
    }

    /// <summary>A round low note.</summary>
    public static float[] Bass(double note, double length, double release = 0.4)
    {
        double f = Dsp.MidiToHz(note);
        var b = new float[Dsp.Samples(length + release)];
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Dsp.Swell(t, 0.05, length, release);
            b[i] = (float)((Dsp.Sine(f * t) + 0.25 * Dsp.Sine(2 * f * t)) * env);
        }
        return b;
    }

    /// <summary>A breathy flute: a sine with a little vibrato and filtered breath.</summary>
    public static float[] Flute(double note, double length, Random rng)
    {
        double f = Dsp.MidiToHz(note);
        var b = new float[Dsp.Samples(length + 0.3)];
        var breath = new Svf();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.4);
            phase += f * vib / Dsp.Rate;
            double env = Dsp.Swell(t, 0.12, length, 0.3);
            double noise = breath.Process(rng.NextDouble() * 2 - 1, f * 2, 4);
            b[i] = (float)((Dsp.Sine(phase) + 0.12 * Dsp.Sine(2 * phase) + 0.15 * noise) * env);
        }
        return b;
    }
}
