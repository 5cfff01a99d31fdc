/*
 * Awake takes the material of a renderer found at or below this object, and StartEffect starts a
 * coroutine that writes frames 0 to 15 to it.
 */
using System.Collections;
using Duskwalk.Engine;

/// <summary>A footprint: steps its material's "_Frame" through a 16-frame sheet over its lifetime.</summary>
public class FootEffect : Behaviour
{
    public const string FrameProperty = "_Frame";
    public const int FrameCount = 16;

    [NonSerialized] public Material? mat;
    [NonSerialized] public float interval;
    [NonSerialized] Routine? frames;

    protected override void Awake()
    {
        Renderer? r = GetComponentInChildren<Renderer>();
        if (r != null) mat = r.Material;
    }

    public void StartEffect(float duration)
    {
        // A duration of 0.5 s gives 0.03125 s a frame.
        interval = duration / FrameCount;
        // Two runs at once would overwrite each other's frame.
        if (frames != null) StopCoroutine(frames);
        frames = StartCoroutine(Frames());
    }

    IEnumerator Frames()
    {
        for (int i = 0; i < FrameCount; i++)
        {
            if (mat != null) mat.SetFloat(FrameProperty, i);
            yield return new WaitForSeconds(interval);
        }
    }
}
