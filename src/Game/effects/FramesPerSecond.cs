using System.Globalization;
using Duskwalk.Engine;

/// <summary>A frame counter for testing on a device: the frames per second over each <see cref="updateInterval"/>, shown on a label of the object when it has one.</summary>
public class FramesPerSecond : Behaviour
{
    public float updateInterval = 1f;

    [NonSerialized] public string fps = "";
    [NonSerialized] float accum;
    [NonSerialized] int frames;
    [NonSerialized] float timeleft;

    protected override void Start() => timeleft = updateInterval;

    protected override void Update()
    {
        // A frozen game has no frame time to count.
        if (Time.DeltaTime <= 0f) return;
        accum += Time.TimeScale / Time.DeltaTime;
        frames++;
        timeleft -= Time.DeltaTime;
        if (timeleft > 0f) return;
        // Rounded, not cut: sixty frames of 1/60 s add up to a hair under 3600.
        fps = ((int)MathF.Round(accum) / frames).ToString(CultureInfo.InvariantCulture);
        if (GetComponent<Label>() is Label label) label.Text = fps;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
