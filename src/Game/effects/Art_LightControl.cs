using Duskwalk.Engine;

/// <summary>
/// A flickering lamp: dark until <see cref="Delay"/> has passed, then the intensity waves around
/// <see cref="intensity"/> by <see cref="Interval"/> every <see cref="rate"/> seconds, for
/// <see cref="duration"/> seconds (-1 or 0: for ever), and then fades by <see cref="FadeOut"/> a frame.
/// </summary>
public class Art_LightControl : Behaviour
{
    public float duration = -1f;
    public float rate = 0.5f;
    public float Delay;
    public float intensity = 2f;
    public float Interval = 1f;
    public float FadeOut = 0.1f;

    [NonSerialized] Light? lamp;
    [NonSerialized] float startTime;

    protected override void Start()
    {
        if (rate <= 0f)
        {
            ArtSettings.Reject(this, "a rate of " + rate + " s");
            return;
        }
        lamp = ArtSettings.OwnLight(this);
        if (lamp == null) return;
        if (Interval <= 0f) Interval = 0.1f;
        lamp.Intensity = 0f;
        startTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (lamp == null) return;
        float t = Time.GameTime - startTime;
        if (t < Delay) return;
        bool endless = duration == -1f || duration == 0f;
        if (endless || t < duration + Delay)
            lamp.Intensity = MathF.Cos(2f * MathF.PI * t / rate) * Interval + intensity;
        else if (lamp.Intensity > 0f)
            lamp.Intensity = MathF.Max(0f, lamp.Intensity - FadeOut);
    }
}
