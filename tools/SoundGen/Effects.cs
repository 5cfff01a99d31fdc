namespace Duskwalk.SoundGen;

/// <summary>The game's sound effects, each a short recipe of tones, noise and filters.</summary>
static class Effects
{
    static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    static double T(int i) => (double)i / Dsp.Rate;

    /// <summary>Noise through a band pass whose centre and level follow the given curves.</summary>
    static float[] FilteredNoise(double seconds, Random rng, Func<double, double> centre, Func<double, double> level, double q)
    {
        var b = Buffer(seconds);
        var f = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            f.Process(rng.NextDouble() * 2 - 1, centre(T(i)), q);
            b[i] = (float)(f.Band * level(T(i)));
        }
        return b;
    }

    /// <summary>A tone gliding from one pitch to another with its own envelope.</summary>
    static float[] Glide(double seconds, double fromHz, double toHz, Func<double, double> level, double harmonics = 0)
    {
        var b = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double k = T(i) / seconds;
            phase += (fromHz * Math.Pow(toHz / fromHz, k)) / Dsp.Rate;
            b[i] = (float)((Dsp.Sine(phase) + harmonics * Dsp.Sine(2 * phase) + harmonics * 0.5 * Dsp.Sine(3 * phase)) * level(T(i)));
        }
        return b;
    }

    static float[] Finish(float[] b, double peak = 0.8, double room = 0.3)
    {
        if (room > 0) Reverb.Apply(b, 0.4, room, loop: false);
        Dsp.FadeOut(b, Math.Min(0.05, b.Length / (double)Dsp.Rate / 4));
        Dsp.Normalize(b, peak);
        return b;
    }

    /// <summary>Every effect by its name below "Audio/effect/".</summary>
    public static IEnumerable<(string Name, Func<float[]> Make)> All()
    {
        yield return ("tuixiangzi", BoxScrape);
        yield return ("hunhe", NucleusChime);
        yield return ("fanweigongji", AreaCharge);
        yield return ("yetiguai", LiquidPull);
        yield return ("shexianguaixiaoshi", RayDissolve);
        yield return ("qiangtikai", WallOpens);
        yield return ("caishiban", SlateStep);
        yield return ("qiangtixian", TargetAppears);
        yield return ("lagan", LeverClunk);
        yield return ("jiesuozhangjie", ChapterUnlock);
        yield return ("anjian", ButtonPress);
        yield return ("rentibowen", BodyProbe);
        yield return ("cundang", CheckPointChime);
        yield return ("caishui", WaterSplash);
        yield return ("Drum-1", () => Drum(98, 1));
        yield return ("Drum-2", () => Drum(73, 2));
        yield return ("Triangle-1", () => Triangle(1850, 3));
        yield return ("Triangle-2", () => Triangle(2350, 4));
        yield return ("Water-1", () => WaterHarp(69, 5));
        yield return ("Water-2", () => WaterHarp(76, 6));
        yield return ("Horn-1", () => Horn(50, 7));
        yield return ("Horn-2", () => Horn(45, 8));
        yield return ("troll_hitwall2_v2", HeavyThud);
        // story scenes pick these by clip
        yield return ("footstep", Footstep);
        yield return ("eating", Eating);
        yield return ("story_lamp", LampGlow);
        yield return ("story_meow", Meow);
        yield return ("story_home", HomeBells);
    }

    /// <summary>A box dragged over stone: rough low noise with grainy judder, seamless so it can loop while she pushes.</summary>
    static float[] BoxScrape()
    {
        var rng = new Random(11);
        int length = Dsp.Samples(1.6), overlap = Dsp.Samples(0.3);
        var raw = new float[length + overlap];
        var body = new Svf();
        var grit = new Svf();
        double judder = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            double t = T(i);
            if (i % 180 == 0) judder = 0.55 + 0.45 * rng.NextDouble();
            double n = rng.NextDouble() * 2 - 1;
            body.Process(n, 260 + 60 * Math.Sin(2 * Math.PI * 1.25 * t), 1.2);
            grit.Process(n, 1800, 2.5);
            raw[i] = (float)((body.Band * 1.0 + grit.Band * 0.25) * judder);
        }
        var loop = Dsp.FoldLoop(raw, length, overlap);
        Dsp.Normalize(loop, 0.6);
        return loop;
    }

    /// <summary>A dark nucleus taken: a rising three-note bell chime with a shimmer.</summary>
    static float[] NucleusChime()
    {
        var b = Buffer(2.6);
        int[] notes = { 76, 83, 88 };
        for (int k = 0; k < notes.Length; k++)
            Dsp.Mix(b, Instruments.Bell(notes[k], 2.2), Dsp.Samples(k * 0.12), 0.5, false);
        var rng = new Random(2);
        Dsp.Mix(b, FilteredNoise(1.4, rng, t => 6000, t => 0.15 * Dsp.Strike(t, 0.2, 0.4), 6), 0, 1, false);
        return Finish(b, room: 0.5);
    }

    /// <summary>An area attack gathering: a low hum rising and a roar of air growing to a burst.</summary>
    static float[] AreaCharge()
    {
        var rng = new Random(3);
        var b = Glide(1.8, 55, 220, t => Math.Min(1, t / 1.4) * (t > 1.5 ? Math.Max(0, 1 - (t - 1.5) / 0.3) : 1), 0.6);
        Dsp.Mix(b, FilteredNoise(1.8, rng, t => 300 + 1500 * t, t => Math.Pow(Math.Min(1, t / 1.5), 2) * (t > 1.5 ? Math.Max(0, 1 - (t - 1.5) / 0.3) : 1), 2), 0, 0.9, false);
        var burst = FilteredNoise(0.6, rng, t => 900 - 600 * t, t => Dsp.Strike(t, 0.005, 0.15), 1);
        Dsp.Mix(b, burst, Dsp.Samples(1.45), 1.4, false);
        return Finish(b);
    }

    /// <summary>The liquid creature pulled out: a wet suck and bubbling blips.</summary>
    static float[] LiquidPull()
    {
        var rng = new Random(4);
        var b = Buffer(1.4);
        Dsp.Mix(b, Glide(0.5, 140, 520, t => Dsp.Strike(t, 0.05, 0.2)), 0, 0.8, false);
        for (int k = 0; k < 9; k++)
        {
            double at = 0.25 + k * 0.1 + rng.NextDouble() * 0.05;
            double f = 300 + rng.NextDouble() * 500;
            Dsp.Mix(b, Glide(0.08, f, f * 2.2, t => Dsp.Strike(t, 0.003, 0.025)), Dsp.Samples(at), 0.5 * (1 - k / 10.0), false);
        }
        Dsp.Mix(b, FilteredNoise(0.6, rng, t => 700, t => Dsp.Strike(t, 0.02, 0.15), 3), 0, 0.4, false);
        return Finish(b, room: 0.2);
    }

    /// <summary>The ray creature dissolving: a falling shimmer breaking into hiss.</summary>
    static float[] RayDissolve()
    {
        var rng = new Random(5);
        var b = Glide(2.0, 1400, 180, t => Dsp.Swell(t, 0.05, 1.2, 0.8), 0.3);
        var wobble = Glide(2.0, 1480, 200, t => Dsp.Swell(t, 0.05, 1.2, 0.8));
        Dsp.Mix(b, wobble, 0, 0.6, false);
        Dsp.Mix(b, FilteredNoise(2.0, rng, t => 5000 - 2000 * t, t => Dsp.Swell(t, 0.4, 0.9, 1.0) * 0.8, 3), 0, 1, false);
        return Finish(b, room: 0.5);
    }

    /// <summary>A wall sliding open: a deep grinding rumble and a settling thump.</summary>
    static float[] WallOpens()
    {
        var rng = new Random(6);
        var b = FilteredNoise(2.4, rng, t => 120 + 40 * Math.Sin(13 * t), t => Dsp.Swell(t, 0.15, 1.8, 0.4), 1.5);
        Dsp.Mix(b, FilteredNoise(2.4, rng, t => 900, t => Dsp.Swell(t, 0.2, 1.7, 0.3) * (0.5 + 0.5 * Math.Abs(Math.Sin(31 * t))), 3), 0, 0.3, false);
        Dsp.Mix(b, Glide(0.6, 70, 40, t => Dsp.Strike(t, 0.005, 0.15)), Dsp.Samples(1.9), 1.2, false);
        return Finish(b, room: 0.35);
    }

    /// <summary>A slate pressed underfoot: a stone tap with a soft tuned ring.</summary>
    static float[] SlateStep()
    {
        var rng = new Random(7);
        var b = FilteredNoise(0.5, rng, t => 1200, t => Dsp.Strike(t, 0.002, 0.025), 1.5);
        Dsp.Mix(b, Instruments.Bell(72, 0.9, 0.4), 0, 0.35, false);
        Dsp.Mix(b, Glide(0.3, 160, 110, t => Dsp.Strike(t, 0.002, 0.06)), 0, 0.6, false);
        return Finish(b, room: 0.25);
    }

    /// <summary>A switch target revealed: a soft whoosh into a low bloom.</summary>
    static float[] TargetAppears()
    {
        var rng = new Random(8);
        var b = FilteredNoise(1.3, rng, t => 400 + 2500 * Math.Min(1, t / 0.6), t => Dsp.Swell(t, 0.5, 0.1, 0.6), 2);
        Dsp.Mix(b, Instruments.Pad(57, 0.4, 0.2, 0.6, 900, false), Dsp.Samples(0.45), 0.8, false);
        return Finish(b, room: 0.5);
    }

    /// <summary>A lever pulled: a metal ratchet, then the heavy clunk of it locking.</summary>
    static float[] LeverClunk()
    {
        var rng = new Random(9);
        var b = Buffer(0.9);
        for (int k = 0; k < 4; k++)
            Dsp.Mix(b, FilteredNoise(0.04, rng, t => 3200, t => Dsp.Strike(t, 0.001, 0.008), 4), Dsp.Samples(k * 0.05), 0.5, false);
        int clunk = Dsp.Samples(0.24);
        Dsp.Mix(b, Glide(0.5, 130, 70, t => Dsp.Strike(t, 0.002, 0.07), 0.5), clunk, 1.0, false);
        Dsp.Mix(b, FilteredNoise(0.3, rng, t => 600, t => Dsp.Strike(t, 0.001, 0.03), 1.2), clunk, 0.9, false);
        // the metal rings a little
        Dsp.Mix(b, Instruments.Bell(81, 0.5, 0.3), clunk, 0.08, false);
        return Finish(b, room: 0.2);
    }

    /// <summary>A chapter unlocked: a bright rising arpeggio over a swelling chord.</summary>
    static float[] ChapterUnlock()
    {
        var b = Buffer(4.0);
        int[] notes = { 67, 71, 74, 79, 83, 86 };
        for (int k = 0; k < notes.Length; k++)
            Dsp.Mix(b, Instruments.Bell(notes[k], 2.6), Dsp.Samples(k * 0.11), 0.35, false);
        foreach (int n in new[] { 55, 59, 62 })
            Dsp.Mix(b, Instruments.Pad(n, 1.2, 0.4, 2.0, 1500, false), 0, 0.25, false);
        var rng = new Random(10);
        Dsp.Mix(b, FilteredNoise(2.0, rng, t => 7000, t => 0.1 * Dsp.Swell(t, 0.6, 0.4, 1.0), 5), Dsp.Samples(0.3), 1, false);
        return Finish(b, room: 0.6);
    }

    /// <summary>A body switch pressed: a soft click and a hollow pop.</summary>
    static float[] ButtonPress()
    {
        var rng = new Random(12);
        var b = FilteredNoise(0.35, rng, t => 2500, t => Dsp.Strike(t, 0.001, 0.006), 2);
        Dsp.Mix(b, Glide(0.25, 420, 260, t => Dsp.Strike(t, 0.002, 0.04)), Dsp.Samples(0.01), 0.7, false);
        return Finish(b, room: 0.2);
    }

    /// <summary>The body probe: a sonar-like ping whose echoes widen and fade.</summary>
    static float[] BodyProbe()
    {
        var b = Buffer(2.5);
        for (int k = 0; k < 4; k++)
            Dsp.Mix(b, Glide(0.9, 660, 600, t => Dsp.Strike(t, 0.01, 0.25), 0.15), Dsp.Samples(k * 0.42), Math.Pow(0.5, k), false);
        Dsp.Mix(b, Glide(2.0, 110, 90, t => Dsp.Swell(t, 0.3, 0.8, 0.9)), 0, 0.4, false);
        return Finish(b, room: 0.6);
    }

    /// <summary>A check point taken: two gentle bell notes, a rising fourth.</summary>
    static float[] CheckPointChime()
    {
        var b = Buffer(2.2);
        Dsp.Mix(b, Instruments.Bell(79, 1.8, 0.7), 0, 0.5, false);
        Dsp.Mix(b, Instruments.Bell(84, 1.8, 0.7), Dsp.Samples(0.18), 0.5, false);
        return Finish(b, room: 0.45);
    }

    /// <summary>A running step in shallow water: a slap, a spray and a couple of drops.</summary>
    static float[] WaterSplash()
    {
        var rng = new Random(13);
        var b = FilteredNoise(0.5, rng, t => 1800 - 1200 * t, t => Dsp.Strike(t, 0.004, 0.07), 1.2);
        Dsp.Mix(b, FilteredNoise(0.5, rng, t => 5000, t => Dsp.Strike(t, 0.01, 0.08) * 0.5, 2), 0, 1, false);
        for (int k = 0; k < 3; k++)
        {
            double f = 700 + rng.NextDouble() * 700;
            Dsp.Mix(b, Glide(0.06, f, f * 1.8, t => Dsp.Strike(t, 0.002, 0.02)), Dsp.Samples(0.08 + k * 0.07 + rng.NextDouble() * 0.03), 0.3, false);
        }
        return Finish(b, room: 0.15);
    }

    /// <summary>A hand drum: a pitch-dropping skin over a thump of noise.</summary>
    static float[] Drum(double hz, int seed)
    {
        var rng = new Random(seed);
        var b = Glide(1.2, hz * 1.6, hz, t => Dsp.Strike(t, 0.002, 0.22), 0.2);
        Dsp.Mix(b, FilteredNoise(0.3, rng, t => 400, t => Dsp.Strike(t, 0.001, 0.02), 1), 0, 0.7, false);
        return Finish(b, room: 0.3);
    }

    /// <summary>A struck triangle: clustered high inharmonic partials with a long ring.</summary>
    static float[] Triangle(double hz, int seed)
    {
        var rng = new Random(seed);
        var b = Buffer(3.0);
        double[] ratios = { 1, 1.51, 2.27, 2.74, 3.41 };
        for (int i = 0; i < b.Length; i++)
        {
            double t = T(i), s = 0;
            for (int k = 0; k < ratios.Length; k++)
                s += Dsp.Sine(hz * ratios[k] * t + k * 0.13) * Dsp.Strike(t, 0.001, 1.4 / (1 + k * 0.4)) / (1 + k);
            b[i] = (float)s;
        }
        Dsp.Mix(b, FilteredNoise(0.05, rng, t => 8000, t => Dsp.Strike(t, 0.0005, 0.006), 2), 0, 0.3, false);
        return Finish(b, room: 0.35);
    }

    /// <summary>A water harp: a plucked tone that wavers as though heard through water.</summary>
    static float[] WaterHarp(double note, int seed)
    {
        var rng = new Random(seed);
        double hz = Dsp.MidiToHz(note);
        var b = Buffer(3.0);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = T(i);
            double bend = 1 + 0.03 * Math.Sin(2 * Math.PI * (1.5 + t) * t) * Math.Min(1, t * 2);
            phase += hz * bend / Dsp.Rate;
            b[i] = (float)((Dsp.Sine(phase) + 0.4 * Dsp.Sine(2.01 * phase) + 0.2 * Dsp.Sine(3.9 * phase)) * Dsp.Strike(t, 0.005, 0.9));
        }
        Dsp.Mix(b, FilteredNoise(0.2, rng, t => 1200, t => Dsp.Strike(t, 0.005, 0.04) * 0.3, 2), 0, 1, false);
        return Finish(b, room: 0.55);
    }

    /// <summary>A round horn call: a brassy swell with a touch of breath.</summary>
    static float[] Horn(double note, int seed)
    {
        var rng = new Random(seed);
        double hz = Dsp.MidiToHz(note);
        var b = Buffer(2.6);
        var tone = new Svf();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = T(i);
            double env = Dsp.Swell(t, 0.25, 1.5, 0.8);
            phase += hz * (1 + 0.003 * Math.Sin(2 * Math.PI * 4.5 * t)) / Dsp.Rate;
            double raw = Dsp.Saw(phase) + 0.1 * (rng.NextDouble() * 2 - 1);
            b[i] = (float)(tone.Process(raw, 300 + 1100 * env, 1.1) * env);
        }
        return Finish(b, room: 0.5);
    }

    /// <summary>A heavy body hitting a wall.</summary>
    static float[] HeavyThud()
    {
        var rng = new Random(14);
        var b = Glide(0.8, 90, 45, t => Dsp.Strike(t, 0.003, 0.12), 0.4);
        Dsp.Mix(b, FilteredNoise(0.4, rng, t => 500, t => Dsp.Strike(t, 0.001, 0.05), 1), 0, 1.0, false);
        Dsp.Mix(b, FilteredNoise(0.6, rng, t => 2500, t => Dsp.Strike(t, 0.05, 0.12) * 0.3, 2), Dsp.Samples(0.05), 1, false);
        return Finish(b, room: 0.25);
    }

    /// <summary>One soft footstep on stone: a heel and a toe.</summary>
    static float[] Footstep()
    {
        var rng = new Random(15);
        var b = FilteredNoise(0.35, rng, t => 700, t => Dsp.Strike(t, 0.002, 0.02), 1.5);
        Dsp.Mix(b, FilteredNoise(0.2, rng, t => 1500, t => Dsp.Strike(t, 0.003, 0.02) * 0.6, 1.5), Dsp.Samples(0.07), 1, false);
        Dsp.Mix(b, Glide(0.15, 120, 80, t => Dsp.Strike(t, 0.002, 0.03)), 0, 0.5, false);
        return Finish(b, room: 0.15);
    }

    /// <summary>A creature eating: wet chomps, a crunch and a gulp.</summary>
    static float[] Eating()
    {
        var rng = new Random(16);
        var b = Buffer(1.8);
        for (int k = 0; k < 3; k++)
        {
            int at = Dsp.Samples(k * 0.38);
            Dsp.Mix(b, FilteredNoise(0.25, rng, t => 900 + 400 * rng.NextDouble(), t => Dsp.Strike(t, 0.004, 0.05), 1.3), at, 1.0, false);
            Dsp.Mix(b, FilteredNoise(0.15, rng, t => 3500, t => Dsp.Strike(t, 0.002, 0.02) * rng.NextDouble(), 2), at + Dsp.Samples(0.03), 0.6, false);
            Dsp.Mix(b, Glide(0.2, 180, 90, t => Dsp.Strike(t, 0.003, 0.05)), at, 0.5, false);
        }
        Dsp.Mix(b, Glide(0.35, 260, 110, t => Dsp.Strike(t, 0.04, 0.1), 0.3), Dsp.Samples(1.3), 0.7, false);
        return Finish(b, room: 0.15);
    }

    /// <summary>Her little light waking: a soft pad swelling under a slow rising run of bells and a shimmer.</summary>
    static float[] LampGlow()
    {
        var b = Buffer(3.6);
        Dsp.Mix(b, Instruments.Pad(64, 3.0, 0.8, 0.6, 1400, false), 0, 0.35, false);
        int[] notes = { 76, 79, 83, 88 };
        for (int k = 0; k < notes.Length; k++)
            Dsp.Mix(b, Instruments.Bell(notes[k], 2.4, 0.7), Dsp.Samples(0.35 + k * 0.28), 0.4, false);
        var rng = new Random(31);
        Dsp.Mix(b, FilteredNoise(2.4, rng, t => 5200 + 1500 * t, t => 0.08 * Dsp.Swell(t, 0.8, 2.4, 0.8), 8), Dsp.Samples(0.4), 1, false);
        return Finish(b, peak: 0.6, room: 0.55);
    }

    /// <summary>A small cat: a nasal tone that rises and falls with a breathy edge.</summary>
    static float[] Meow()
    {
        var rng = new Random(32);
        double length = 0.7;
        var b = Buffer(length);
        double phase = 0;
        var formant = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            double t = T(i), k = t / length;
            double hz = 520 + 380 * Math.Sin(Math.PI * Math.Min(1, k * 1.2)) - 120 * k;
            phase += hz / Dsp.Rate;
            double tone = Dsp.Saw(phase) * 0.6 + (rng.NextDouble() * 2 - 1) * 0.12;
            formant.Process(tone, 900 + 900 * Math.Sin(Math.PI * k), 2.2);
            b[i] = (float)(formant.Band * Dsp.Swell(t, 0.06, length, 0.25));
        }
        return Finish(b, peak: 0.5, room: 0.25);
    }

    /// <summary>Home in sight: a gentle falling three-note bell with a warm low note under it.</summary>
    static float[] HomeBells()
    {
        var b = Buffer(4.2);
        int[] notes = { 84, 79, 76 };
        for (int k = 0; k < notes.Length; k++)
            Dsp.Mix(b, Instruments.Bell(notes[k], 3.0, 0.8), Dsp.Samples(k * 0.45), 0.45, false);
        Dsp.Mix(b, Instruments.Pad(52, 3.2, 0.5, 1.0, 900, false), Dsp.Samples(0.2), 0.3, false);
        return Finish(b, peak: 0.6, room: 0.6);
    }
}
