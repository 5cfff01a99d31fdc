/// <summary>
/// The game's shared pseudo-random generator; the Gaming state seeds it when a level starts, so
/// the random choices of a level (weighted picks and the like) follow from that seed.
/// </summary>
public static class GameRandom
{
    static Random random = new();

    public static void InitState(int seed) => random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)random.NextDouble();

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max) (min when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
