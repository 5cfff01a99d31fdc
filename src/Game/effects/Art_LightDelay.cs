using Duskwalk.Engine;

/// <summary>
/// A lamp whose animation starts late: dark and still at first, it plays its animation once
/// <see cref="Delay"/> seconds have passed, and again every <see cref="Duration"/> seconds when looping.
/// </summary>
public class Art_LightDelay : Behaviour
{
    public float Delay;
    public bool Looping;
    public float Duration;

    [NonSerialized] Light? lamp;
    [NonSerialized] ClipAnimation? animation;
    [NonSerialized] float startTime;

    protected override void Start()
    {
        lamp = ArtSettings.OwnLight(this);
        if (lamp == null) return;
        if (Looping && Duration <= 0f)
        {
            ArtSettings.Reject(this, "a looping delay with a Duration of " + Duration + " s");
            lamp = null;
            return;
        }
        animation = GetComponent<ClipAnimation>();
        if (animation != null) animation.Stop();
        lamp.Intensity = 0f;
        // Delays count from when the lamp appears: levels load long after the game started.
        startTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (lamp == null || Delay == -1f || Time.GameTime - startTime <= Delay) return;
        if (animation != null) animation.Play();
        Delay = Looping ? Delay + Duration : -1f;
    }
}
