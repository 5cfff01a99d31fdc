using Duskwalk.Engine;

/// <summary>
/// Swings the material float "_AlphaSpeed" back and forth between <see cref="MixAlphaSpeed"/> and
/// <see cref="MaxAlphaSpeed"/>, easing towards each limit; the value starts at 1. The value swings
/// in every frame, but only a frame that is drawn hands it to the material (nothing else reads it).
/// </summary>
public class Art_AlphaControl : Behaviour
{
    public const string AlphaSpeedProperty = "_AlphaSpeed";
    const float Near = 0.1f;

    public float MaxAlphaSpeed = 5f;
    public float MixAlphaSpeed;
    public float AlphaTimeSpeed = 1f;

    [NonSerialized] Material? material;
    [NonSerialized] float value = 1f;
    [NonSerialized] float? target;

    public float Value => value;

    protected override void Start()
    {
        if (AlphaTimeSpeed < 0f)
        {
            ArtSettings.Reject(this, "a negative AlphaTimeSpeed " + AlphaTimeSpeed);
            return;
        }
        material = ArtSettings.OwnMaterial(this, AlphaSpeedProperty);
    }

    protected override void Update()
    {
        if (material == null) return;
        if (MathF.Abs(value - MaxAlphaSpeed) <= Near) target = MixAlphaSpeed;
        else if (MathF.Abs(value - MixAlphaSpeed) <= Near) target = MaxAlphaSpeed;
        if (target is not float to) return;
        value = Mathf.Lerp(value, to, Time.DeltaTime * AlphaTimeSpeed);
        if (Runtime.Current is { Backend.Draws: true }) material.SetFloat(AlphaSpeedProperty, value);
    }
}
