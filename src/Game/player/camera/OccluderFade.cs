using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Keeps the girl in sight: scenery standing between the camera it sits on and the girl fades
/// to <see cref="FadedAlpha"/> while it covers her, and back to its own look once it no longer
/// does. The girl herself and what lies under her feet are never faded. The fade only changes
/// how things look, so frames that are not drawn (headless runs) leave it out.
/// </summary>
public class OccluderFade : Behaviour
{
    /// <summary>How much of a covering object still shows.</summary>
    public float FadedAlpha = 0.3f;

    /// <summary>Alpha change per second, both ways.</summary>
    public float FadeSpeed = 4f;

    /// <summary>The height above the girl's feet the camera looks for her at.</summary>
    public float TargetHeight = 0.8f;

    /// <summary>What lies this close to the girl along the sight line is never faded (it is beside her, not in front).</summary>
    public const float NearGirl = 0.3f;

    // A frame's steps of the girl and the camera between them seeing each other.
    const float HeightMargin = 0.02f;

    [NonSerialized] public Transform? target;
    [NonSerialized] readonly Dictionary<Renderer, float> ownAlpha = new();
    // Kept from frame to frame so the fade makes no garbage.
    [NonSerialized] readonly HashSet<Renderer> covering = new();
    [NonSerialized] readonly List<KeyValuePair<Renderer, float>> fading = new();
    [NonSerialized] readonly List<Renderer> met = new();
    [NonSerialized] readonly SightLineSearch search = new();

    /// <summary>The renderers faded now (or fading back), with their own alpha.</summary>
    public IReadOnlyDictionary<Renderer, float> Faded => ownAlpha;

    protected override void LateUpdate()
    {
        if (Runtime.Current is not { Backend.Draws: true }) return;
        if (target == null) target = RuntimeGlobalValue_C.CharacterBaseNodeObj?.Transform;
        covering.Clear();
        if (target != null) FindCovering(Transform.Position, target.Position + Vector3.UnitY * TargetHeight, covering);

        float step = FadeSpeed * Time.UnscaledDeltaTime;
        foreach (Renderer r in covering)
        {
            if (!ownAlpha.ContainsKey(r)) ownAlpha[r] = r.Material.Color.A;
            SetAlpha(r, MathF.Max(MathF.Min(FadedAlpha, ownAlpha[r]), r.Material.Color.A - step));
        }
        fading.Clear();
        fading.AddRange(ownAlpha);
        foreach ((Renderer r, float own) in fading)
        {
            if (covering.Contains(r)) continue;
            if (r == null) { ownAlpha.Remove(r!); continue; }
            float a = MathF.Min(own, r.Material.Color.A + step);
            SetAlpha(r, a);
            if (a >= own) ownAlpha.Remove(r);
        }
    }

    /// <summary>Renderers whose bounds the sight line from the camera to the girl passes through.</summary>
    void FindCovering(Vector3 from, Vector3 to, HashSet<Renderer> found)
    {
        // The renderers drawn now (those enabled in active objects), without walking the scenes.
        RenderSystem? drawn = Runtime.Current?.GetSystem<RenderSystem>();
        if (drawn == null) return;
        met.Clear();
        search.Find(drawn.Renderers, from, to, NearGirl, met);
        foreach (Renderer r in met)
            if (!IsGirl(r.Transform) && r.GetComponent<StaticBatch>() == null) found.Add(r);
    }

    /// <summary>
    /// Whether scenery within <paramref name="bounds"/> can ever come between the camera and the
    /// girl while the camera follows her at <paramref name="cameraOffset"/> from her feet, her feet
    /// staying between <paramref name="lowestFeet"/> and <paramref name="highestFeet"/>: the part of
    /// the sight line that is looked along runs between two heights, and what lies wholly below or
    /// above them is never met. Only scenery this says no to may be merged into batches.
    /// </summary>
    public bool MayCover(in Bounds bounds, Vector3 cameraOffset, float lowestFeet, float highestFeet)
    {
        Vector3 toCamera = cameraOffset - Vector3.UnitY * TargetHeight;
        float length = toCamera.Length();
        if (!(length > NearGirl)) return false;
        float nearHeight = TargetHeight + NearGirl * toCamera.Y / length, farHeight = cameraOffset.Y;
        float low = MathF.Min(nearHeight, farHeight) - HeightMargin, high = MathF.Max(nearHeight, farHeight) + HeightMargin;
        return bounds.Max.Y >= lowestFeet + low && bounds.Min.Y <= highestFeet + high;
    }

    bool IsGirl(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p == target) return true;
        return false;
    }

    static void SetAlpha(Renderer r, float alpha)
    {
        Color c = r.Material.Color;
        c.A = alpha;
        r.Material.Color = c;
    }

    protected override void OnDisable()
    {
        foreach ((Renderer r, float own) in ownAlpha)
            if (r != null) SetAlpha(r, own);
        ownAlpha.Clear();
    }
}
