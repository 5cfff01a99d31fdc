using Duskwalk.Engine;

/// <summary>
/// The game's one pseudo-random generator: every random choice of the game goes through it. It
/// starts from the engine clock's <see cref="Time.Seed"/> with each runtime, and the Gaming state
/// seeds it again when a level starts, so a fixed-step run (a replay) makes the same choices on
/// every run and machine.
/// </summary>
public static class GameRandom
{
    static Random? random;
    static Runtime? seededFor;

    public static void InitState(int seed)
    {
        random = new Random(seed);
        seededFor = Runtime.Current;
    }

    static Random Generator
    {
        get
        {
            if (random == null || seededFor != Runtime.Current) InitState(Time.Seed);
            return random!;
        }
    }

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)Generator.NextDouble();

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max) (min when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);
}
