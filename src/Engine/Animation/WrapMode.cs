namespace Duskwalk.Engine;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Take the clip's own wrap mode (a clip's default plays once).</summary>
    Default,
    /// <summary>Play to the end, then stop.</summary>
    Once,
    Loop,
    /// <summary>Run back and forth.</summary>
    PingPong,
    /// <summary>Hold the last frame and keep playing.</summary>
    ClampForever,
}

/// <summary>How a clip's values meet those of other clips.</summary>
public enum AnimationBlendMode
{
    Blend,
    /// <summary>Adds the clip's change from its first frame on top of the blended pose.</summary>
    Additive,
}

/// <summary>Which clips a play or cross-fade stops.</summary>
public enum PlayMode
{
    StopSameLayer,
    StopAll,
}

/// <summary>When a queued clip starts.</summary>
public enum QueueMode
{
    /// <summary>Once every other clip has ended.</summary>
    CompleteOthers,
    PlayNow,
}
