using System.Numerics;
using Duskwalk.Engine;

/// <summary>
/// Bobs the object along its own up, left and forward axes: each axis with a positive rate and
/// duration moves by 0.1 × cos(2π × time / rate) × duration every frame, the time counted from its start.
/// </summary>
public class Art_TransformControl : Behaviour
{
    const float Step = 0.1f;

    public float upDown_duration = 0.1f, upDown_rate = 1f;
    public float leftRight_duration = 0.1f, leftRight_rate = 1f;
    public float frontBack_duration = 0.1f, frontBack_rate = 1f;

    // Its own clock, from its first frame: the object bobs the same way whenever its level is
    // entered (the game's clock would put it at another phase, and round it coarser, later on).
    [NonSerialized] float t = -1f;

    protected override void Update()
    {
        t = t < 0f ? 0f : t + Time.DeltaTime;
        Vector3 move = Vector3.Zero;
        move += Vector3.UnitY * Amplitude(upDown_duration, upDown_rate, t);
        move += -Vector3.UnitX * Amplitude(leftRight_duration, leftRight_rate, t);
        move += Vector3.UnitZ * Amplitude(frontBack_duration, frontBack_rate, t);
        if (move != Vector3.Zero) Transform.Translate(move * Step);
    }

    static float Amplitude(float duration, float rate, float t) =>
        rate > 0f && duration > 0f ? MathF.Cos(2f * MathF.PI * t / rate) * duration : 0f;
}
