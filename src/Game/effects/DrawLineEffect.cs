using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

/// <summary>
/// The scribbled look of some levels, on the level camera: five points are scattered on the girl
/// and on every body, enemy, switch, eye and music body, and every few frames black lines are
/// drawn between random pairs of the points near her.
/// </summary>
public class DrawLineEffect : Behaviour
{
    public const string LineShader = "Particles/Alpha Blended";
    public const string SurfacePrefix = "surface";
    public const int PointsPerObject = 5;
    /// <summary>Only points this close to the girl are joined.</summary>
    public const float NearPlayer = 20f;
    /// <summary>Pairs closer than this are left out.</summary>
    public const float ShortestLine = 2f;
    public const float RebuildAfter = 2f;

    public static readonly InteractItemType[] ScribbledTypes =
    {
        InteractItemType.Body, InteractItemType.Body2, InteractItemType.Enemy, InteractItemType.Enemy_Aoe,
        InteractItemType.Enemy_Invisible, InteractItemType.BodySwitch, InteractItemType.ColorBoxSwitch,
        InteractItemType.WallSwitch, InteractItemType.SlatesSwitch, InteractItemType.Eye, InteractItemType.EyeClosed,
        InteractItemType.MusicBody_Gu, InteractItemType.MusicBody_SanJiaoTie, InteractItemType.MusicBody_ShuiQin,
        InteractItemType.MusicBody_YuanHao,
    };

    [NonSerialized] Material? lineMaterial;
    [NonSerialized] readonly List<Transform> surfaces = new();
    [NonSerialized] readonly List<(Transform from, Transform to)> segments = new();
    [NonSerialized] int frames;
    // The points are objects of the level, so they come from the run's seed, the same whenever the
    // level is entered; only the lines drawn between them follow the clock.
    [NonSerialized] Random scatter = new(Time.SeedFor(nameof(DrawLineEffect)));
    [NonSerialized] Random random = new(Environment.TickCount);

    public Material? LineMaterial => lineMaterial;
    public IReadOnlyList<Transform> Surfaces => surfaces;
    public IReadOnlyList<(Transform from, Transform to)> Segments => segments;

    protected override void Start()
    {
        lineMaterial = new Material(LineShader, "DrawLine") { Color = Color.Black };
        StartCoroutine(Building());
    }

    IEnumerator Building()
    {
        yield return null;
        BuildSurfaces();
        yield return new WaitForSeconds(RebuildAfter);
        BuildSurfaces();
    }

    static GameObject? Player => PlayerAssetManager.Instance is { } players ? players.LocalPlayerObj : null;

    /// <summary>Scatters the points again. The points of an earlier build go, so pooled items do not gather them.</summary>
    public void BuildSurfaces()
    {
        ClearSurfaces();
        var owners = new List<GameObject>();
        if (Player is GameObject girl) owners.Add(girl);
        if (ScenceInteractObjectManager.Instance is { } items)
            foreach (ScenceInteractItem item in items.GetItemsByType(ScribbledTypes))
                if (item != null) owners.Add(item.GameObject);
        foreach (GameObject owner in owners)
        {
            Collider? collider = owner.GetComponentInChildren<Collider>();
            if (collider == null) continue;
            Bounds bounds = collider.Bounds;
            float radius = GameSetting.Instance.drawLineRadius;
            Vector3 half = new(radius, bounds.Extents.Y, radius);
            for (int i = 0; i < PointsPerObject; i++)
            {
                var point = new GameObject(SurfacePrefix + i);
                point.Transform.Position = bounds.Center + new Vector3(Spread(half.X), Spread(half.Y), Spread(half.Z));
                point.Transform.SetParent(owner.Transform, true);
                surfaces.Add(point.Transform);
            }
        }
    }

    float Spread(float half) => ((float)scatter.NextDouble() * 2f - 1f) * half;

    void ClearSurfaces()
    {
        foreach (Transform point in surfaces)
            if (point != null) Destroy(point.GameObject);
        surfaces.Clear();
        segments.Clear();
    }

    protected override void Update()
    {
        GameObject? girl = Player;
        if (girl == null) return;
        frames++;
        if (frames < GameSetting.Instance.drawLineInterval) return;
        frames = 0;
        random = new Random(Environment.TickCount);
        Vector3 at = girl.Transform.Position;
        List<Transform> near = surfaces.Where(s => s != null && s.GameObject.ActiveInHierarchy && Vector3.Distance(s.Position, at) <= NearPlayer).ToList();
        segments.Clear();
        for (int i = 0; i < near.Count; i++)
        {
            Transform a = near[random.Next(near.Count)], b = near[random.Next(near.Count)];
            if (Vector3.Distance(a.Position, b.Position) > ShortestLine) segments.Add((a, b));
        }
    }

    protected override void OnPostRender()
    {
        Camera? camera = GetComponent<Camera>();
        foreach ((Transform from, Transform to) in segments)
            if (from != null && to != null) LineDrawing.Draw(from.Position, to.Position, Color.Black, camera);
    }

    protected override void OnDestroy() => ClearSurfaces();
}
