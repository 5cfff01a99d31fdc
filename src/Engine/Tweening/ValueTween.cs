namespace Duskwalk.Engine;

/// <summary>
/// Tweens one value through a getter and a setter. The start value is read when the tween starts
/// (after its delay); the end value may be worked out from it then (turns to face a point, moves by an amount).
/// </summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, float> distance;
    readonly Func<T, T>? endFromStart;
    T end;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, float> distance, Func<T, T>? endFromStart = null)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        this.distance = distance;
        this.endFromStart = endFromStart;
        SetDurationInternal(duration);
    }

    public T StartValue { get; private set; } = default!;
    public T EndValue => end;

    protected override void Startup()
    {
        StartValue = getter();
        if (endFromStart != null) end = endFromStart(StartValue);
        if (SpeedBased && Parent == null) SetDurationInternal(SpeedToDuration(Duration, distance(StartValue, end)));
    }

    protected override void Apply(float eased, float fraction, bool forward) => setter(lerp(StartValue, end, eased));

    /// <summary>Points the tween at a new end value, keeping its start and time.</summary>
    public void ChangeEndValue(T value) => end = value;
}
