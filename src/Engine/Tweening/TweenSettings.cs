namespace Duskwalk.Engine;

/// <summary>The defaults new tweens take (set once by <see cref="Tweens.Init"/>).</summary>
public sealed class TweenSettings
{
    public Ease DefaultEase { get; set; } = Ease.Linear;
    public bool DefaultAutoKill { get; set; } = true;
    public LoopType DefaultLoopType { get; set; } = LoopType.Restart;
    public bool DefaultRealTime { get; set; }
    /// <summary>Room made for this many running tweens up front.</summary>
    public int Capacity { get; set; } = 200;
}
