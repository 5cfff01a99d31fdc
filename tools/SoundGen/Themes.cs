namespace Duskwalk.SoundGen;

/// <summary>What makes one piece of music itself.</summary>
sealed record Theme(
    int Root,            // midi note of the key's tonic, melody register
    int[] Scale,         // semitone steps of the mode
    int[][] Chords,      // scale degrees per chord, one chord per two bars
    double Tempo,        // beats per minute
    bool Dark,           // Dark chapters: low drone, wind, flute; White: bells and plucks
    int Seed,
    double Brightness);  // 0..1, the pad's opening

/// <summary>Writes looping chapter themes: a pad over a bass, a melody on top, all rendered round a circle so the end runs into the start.</summary>
static class Composer
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    public static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };

    const int BeatsPerBar = 4;
    const int BarsPerChord = 2;

    public static double Length(Theme theme) => theme.Chords.Length * BarsPerChord * BeatsPerBar * 60.0 / theme.Tempo;

    static int Degree(Theme theme, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int index = degree - octave * 7;
        return theme.Root + octave * 12 + theme.Scale[index];
    }

    /// <summary>The whole piece; with <paramref name="loop"/> false it ends on the tonic and fades.</summary>
    public static float[] Render(Theme theme, bool loop)
    {
        var rng = new Random(theme.Seed);
        double beat = 60.0 / theme.Tempo;
        double chordLength = beat * BeatsPerBar * BarsPerChord;
        double total = Length(theme) + (loop ? 0 : 6);
        var mix = new float[Dsp.Samples(total)];

        for (int c = 0; c < theme.Chords.Length; c++)
        {
            int start = Dsp.Samples(c * chordLength);
            int[] chord = theme.Chords[c];
            // pad: chord tones an octave below the melody, overlapping the next chord a little
            foreach (int d in chord)
            {
                var pad = Instruments.Pad(Degree(theme, d) - 12, chordLength, chordLength * 0.35, chordLength * 0.45,
                    400 + 1400 * theme.Brightness, saw: theme.Dark);
                Dsp.Mix(mix, pad, start, 0.16, loop);
            }
            // bass: the chord's root two octaves down, once per bar
            for (int bar = 0; bar < BarsPerChord; bar++)
            {
                var bass = Instruments.Bass(Degree(theme, chord[0]) - 24, beat * BeatsPerBar * 0.9);
                Dsp.Mix(mix, bass, start + Dsp.Samples(bar * beat * BeatsPerBar), theme.Dark ? 0.3 : 0.22, loop);
            }
            Melody(theme, rng, mix, start, chordLength, chord, beat, loop);
        }

        if (theme.Dark) Drone(theme, mix, loop, rng);
        if (!loop)
        {
            // a closing tonic chord after the last bar
            int end = Dsp.Samples(Length(theme));
            foreach (int d in new[] { 0, 2, 4, 7 })
                Dsp.Mix(mix, theme.Dark ? Instruments.Pad(Degree(theme, d) - 12, 2.5, 0.3, 3, 900, false) : Instruments.Bell(Degree(theme, d), 5.5),
                    end, 0.2, false);
            Dsp.Mix(mix, Instruments.Bass(theme.Root - 24, 2.5, 3), end, 0.3, false);
        }

        Reverb.Apply(mix, theme.Dark ? 0.9 : 0.75, 0.45, loop);
        if (!loop) Dsp.FadeOut(mix, 3);
        Dsp.Normalize(mix, 0.7);
        return mix;
    }

    static void Melody(Theme theme, Random rng, float[] mix, int start, double chordLength, int[] chord, double beat, bool loop)
    {
        // the tune walks the scale, leaning towards the chord's tones; White themes are busier
        double step = theme.Dark ? beat * 2 : beat;
        int notes = (int)Math.Round(chordLength / step);
        int degree = chord[rng.Next(chord.Length)] + 7;
        for (int n = 0; n < notes; n++)
        {
            if (rng.NextDouble() < (theme.Dark ? 0.35 : 0.2)) continue; // a rest
            int move = rng.Next(-2, 3);
            degree = Math.Clamp(degree + move, 4, 13);
            if (n % 2 == 0 && rng.NextDouble() < 0.6) degree = NearestChordTone(degree, chord);
            int note = Degree(theme, degree);
            int at = start + Dsp.Samples(n * step);
            float[] sound = theme.Dark
                ? Instruments.Flute(note - 12, step * 0.9, rng)
                : (n % 3 == 0 ? Instruments.Bell(note, 2.4, theme.Brightness) : Instruments.Pluck(note, 1.2, 1200 + 2000 * theme.Brightness));
            Dsp.Mix(mix, sound, at, theme.Dark ? 0.22 : 0.2, loop);
        }
    }

    static int NearestChordTone(int degree, int[] chord)
    {
        int best = degree, bestDistance = int.MaxValue;
        for (int octave = -1; octave <= 2; octave++)
            foreach (int d in chord)
            {
                int candidate = d + octave * 7;
                int distance = Math.Abs(candidate - degree);
                if (distance < bestDistance) { best = candidate; bestDistance = distance; }
            }
        return best;
    }

    /// <summary>The Dark chapters' floor: a low fifth breathing slowly, and wind.</summary>
    static void Drone(Theme theme, float[] mix, bool loop, Random rng)
    {
        double length = (double)mix.Length / Dsp.Rate;
        // the breathing rate is a whole number of cycles over the piece, so a loop closes cleanly
        double lfo = Math.Max(1, Math.Round(length / 8)) / length;
        // whole cycles over the piece again, so the drone's phase meets itself at the loop point
        double low = Math.Round(Dsp.MidiToHz(theme.Root - 24) * length) / length;
        double fifth = Math.Round(Dsp.MidiToHz(theme.Root - 17) * length) / length;
        int overlap = Dsp.Samples(1.0);
        var wind = new Svf();
        var air = new float[mix.Length + overlap];
        for (int i = 0; i < air.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double breathe = 0.6 + 0.4 * Math.Sin(2 * Math.PI * lfo * t);
            if (i < mix.Length) mix[i] += (float)((Dsp.Sine(low * t) * 0.09 + Dsp.Sine(fifth * t) * 0.05) * breathe);
            air[i] = (float)wind.Process(rng.NextDouble() * 2 - 1, 300 + 500 * breathe, 2) * 0.05f;
        }
        float[] windLoop = loop ? Dsp.FoldLoop(air, mix.Length, overlap) : air;
        for (int i = 0; i < mix.Length; i++) mix[i] += windLoop[i];
    }
}
