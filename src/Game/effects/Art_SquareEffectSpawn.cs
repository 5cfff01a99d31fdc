using System.Collections;
using System.Numerics;
using Duskwalk.Engine;

/// <summary>
/// Keeps <see cref="maxCount"/> copies of an effect popping up at random spots of a rectangle of
/// the object's local XZ plane (fish jumping, bubbles), each at its own random pace.
/// </summary>
public class Art_SquareEffectSpawn : Behaviour
{
    public const string ClipName = "Take 001";
    public const float ClipLength = 1.733f;
    /// <summary>More copies than this are a damaged setting, not a design.</summary>
    public const int MostCopies = 256;

    public Rect range = new(0, 0, 10, 10);
    public GameObject? effect;
    public int maxCount = 10;
    public float minTime = 2f;
    public float maxTime = 8f;
    public float animSpeed = 1f;
    public float scale = 1f;

    [NonSerialized] readonly List<GameObject> instances = new();
    [NonSerialized] readonly List<Routine> routines = new();
    [NonSerialized] Random random = new(0);

    public IReadOnlyList<GameObject> Instances => instances;

    protected override void Start()
    {
        Debug.Log(string.Format("Art_SquareEffectSpawn maxCount:{0}", maxCount));
        if (effect == null) return;
        if (animSpeed <= 0f)
        {
            ArtSettings.Reject(this, "an animSpeed of " + animSpeed);
            return;
        }
        if (maxCount > MostCopies)
        {
            Debug.LogWarning(string.Format("Art_SquareEffectSpawn on {0}: {1} copies are too many; {2} are made.", GameObject.Name, maxCount, MostCopies));
            maxCount = MostCopies;
        }
        // A generator of its own: the effect's randomness must not change the game's. Seeded from
        // the run and the object, not from how long the game has run, so a level shows the same
        // whenever it is entered.
        random = new Random(Time.SeedFor(GameObject.Name));
        for (int i = 0; i < maxCount; i++)
        {
            GameObject copy = Instantiate(effect, Transform, false);
            copy.Transform.LocalScale = copy.Transform.LocalScale * scale;
            copy.SetActive(true);
            instances.Add(copy);
            routines.Add(StartCoroutine(Popping(copy)));
        }
    }

    IEnumerator Popping(GameObject copy)
    {
        ClipAnimation? animation = copy.GetComponentInChildren<ClipAnimation>(true);
        Transform moved = animation != null ? animation.Transform : copy.Transform;
        while (true)
        {
            yield return new WaitForSeconds(minTime + (float)random.NextDouble() * (maxTime - minTime));
            if (copy == null) yield break;
            var local = new Vector3(range.X + (float)random.NextDouble() * range.Width, 0f, range.Y + (float)random.NextDouble() * range.Height);
            moved.Position = Transform.TransformPoint(local);
            if (animation != null && animation[ClipName] is AnimationState state)
            {
                state.Speed = animSpeed;
                animation.Play(ClipName);
            }
            yield return new WaitForSeconds(ClipLength / animSpeed);
        }
    }

    protected override void OnDestroy()
    {
        foreach (Routine r in routines) StopCoroutine(r);
        routines.Clear();
        foreach (GameObject copy in instances)
            if (copy != null) Destroy(copy);
        instances.Clear();
    }
}
