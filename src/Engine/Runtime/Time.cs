namespace Duskwalk.Engine;

/// <summary>The clock of the game, advanced by the runtime from the backend's frame time.</summary>
public static class Time
{
    static double gameTime, unscaledTime, realtime, fixedTime;
    static float timeScale = 1f;

    /// <summary>Game seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest a frame may count for, so a stall does not run a storm of fixed steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds since start-up (scaled).</summary>
    public static float GameTime => (float)gameTime;
    public static float UnscaledTime => (float)unscaledTime;
    public static float FixedTime => (float)fixedTime;
    public static float RealtimeSinceStartup => (float)realtime;

    // The clocks at full precision, for waits: a float of the clock rounds coarser the longer the
    // game runs (to a hundredth of a millisecond after a few minutes), so a wait measured on it
    // would end a frame early or late depending on how long the game ran before it began.
    internal static double GameTimeExact => gameTime;
    internal static double RealtimeExact => realtime;
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; private set; }

    internal static double FixedAccumulator;

    /// <summary>The seed of fixed-step runs, so a replay makes the same random choices on every machine.</summary>
    public const int PinnedSeed = 1;

    /// <summary>
    /// Where the game's randomness starts for this run: <see cref="PinnedSeed"/> when every frame
    /// has a fixed length (headless, replaying, recording), else read from the wall clock when
    /// the runtime starts. The game seeds its one generator from it, never from the wall clock.
    /// </summary>
    public static int Seed { get; private set; } = PinnedSeed;

    /// <summary>A seed for something that starts now: <see cref="Seed"/> mixed with the frame number.</summary>
    public static int SeedForNow => unchecked((int)((uint)Seed * 2654435761u ^ (uint)FrameCount * 40503u));

    /// <summary>
    /// A seed for one named piece of play (a level): the run's seed mixed with the name, so a
    /// level makes the same choices however long the game ran before it was entered.
    /// </summary>
    public static int SeedFor(string name)
    {
        uint hash = 2166136261u;
        foreach (char c in name) hash = unchecked((hash ^ c) * 16777619u);
        return unchecked((int)((uint)Seed * 2654435761u ^ hash));
    }

    /// <summary>
    /// Lines the fixed steps up with this frame, as at the start of a run: the next one falls a
    /// whole step from now. A piece of play that begins here (a level) then meets its physics
    /// steps on the same frames however long the game ran before, and with whatever time scale.
    /// </summary>
    public static void RestartFixedSteps() => FixedAccumulator = 0;

    internal static void Reset(bool fixedStep = true)
    {
        Seed = fixedStep ? PinnedSeed : Environment.TickCount;
        gameTime = unscaledTime = realtime = fixedTime = 0;
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        FixedAccumulator = 0;
        InFixedStep = false;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        realtime += realDelta;
        float clamped = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        unscaledTime += clamped;
        DeltaTime = clamped * timeScale;
        gameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    internal static bool TakeFixedStep(ref int steps)
    {
        if (steps >= MaxFixedStepsPerFrame)
        {
            FixedAccumulator = 0;
            return false;
        }
        if (FixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        steps++;
        return true;
    }

    internal static void EnterFixed()
    {
        InFixedStep = true;
        fixedTime += FixedDeltaTime;
        frameDelta = DeltaTime;
        DeltaTime = FixedDeltaTime;
    }

    internal static void LeaveFixed()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }

    static float frameDelta;
}
