using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A ribbon left behind a moving object: a point every <see cref="MinVertexDistance"/> units,
/// each fading out <see cref="Time"/> seconds after it was laid, its width running from
/// <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [field: SerializeField] public float Time { get; set; } = 5f;
    [field: SerializeField] public float StartWidth { get; set; } = 1f;
    [field: SerializeField] public float EndWidth { get; set; } = 1f;
    [field: SerializeField] public float MinVertexDistance { get; set; } = 0.1f;
    [field: SerializeField] public bool Emitting { get; set; } = true;
    [field: SerializeField] public Color StartColor { get; set; } = Color.White;
    [field: SerializeField] public Color EndColor { get; set; } = Color.White;

    [NonSerialized] readonly List<(Vector3 position, float born)> points = new();

    /// <summary>The trail's points from the oldest to the newest.</summary>
    public IReadOnlyList<(Vector3 position, float born)> Points => points;

    public int PositionCount => points.Count;

    /// <summary>Width at a point, 0 = at the object … 1 = the oldest end.</summary>
    public float WidthAt(float fromHead) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fromHead, 0f, 1f);

    public void Clear() => points.Clear();

    protected internal override void LateUpdate()
    {
        float now = Engine.Time.GameTime;
        int expired = 0;
        while (expired < points.Count && now - points[expired].born >= Time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!Emitting) return;
        Vector3 here = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].position, here) >= MinVertexDistance) points.Add((here, now));
    }

    protected internal override void OnDisable() => points.Clear();

    public override Bounds Bounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, default);
            Vector3 min = points[0].position, max = min;
            foreach (var (p, _) in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            float pad = Math.Max(StartWidth, EndWidth) * 0.5f;
            return Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
        }
    }
}
