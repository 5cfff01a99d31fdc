namespace Duskwalk.Engine;

/// <summary>A tween with no value: it waits its duration and completes (a delayed call).</summary>
public sealed class CallbackTween : Tween
{
    public CallbackTween(float seconds) => SetDurationInternal(seconds);

    protected override void Startup() { }

    protected override void Apply(float eased, float fraction, bool forward) { }
}
