using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// An eye whose pupil follows the nearest living thing: the girl (unless she hides) or an enemy.
/// Enemies are found among the live items by kind, so an eye works in a level without any.
/// </summary>
public class Eye_Control : SIIControlBase
{
    public const string EyeProperty = "_eye";
    public const string PupilName = "Pupil";
    public const float MaxX = 0.18f;
    public const float MaxY = 0.08f;
    public const float LookTurnTime = 0.5f;
    /// <summary>How far the pupil model moves for a texture offset of 1, in the eye ball's space.</summary>
    public const float PupilTravel = 1.6f;

    /// <summary>The enemy kinds an eye watches, in the order they are weighed.</summary>
    public static readonly InteractItemType[] EnemyKinds = { InteractItemType.Enemy_Invisible, InteractItemType.Enemy, InteractItemType.Enemy_Aoe };

    [NonSerialized] public Transform? lookTarget;
    [NonSerialized] public Transform? lastLookTarget;
    [NonSerialized] public Material? eyeMat;
    [NonSerialized] public bool inTweening;
    [NonSerialized] Tween? lookTween;
    [NonSerialized] Transform? pupil;
    [NonSerialized] Vector3 pupilRest;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        lookTween?.Kill();
        lookTween = null;
        inTweening = false;
        lookTarget = null;
        lastLookTarget = null;
        MeshRenderer? first = GetComponentInChildren<MeshRenderer>(true);
        eyeMat = first == null ? null : first.Material;
        if (pupil == null)
        {
            pupil = Helper.FindChildByName(Transform, PupilName);
            if (pupil != null) pupilRest = pupil.LocalPosition;
        }
        if (eyeMat != null) eyeMat.SetTextureOffset(EyeProperty, Vector2.Zero);
        ShowPupil();
    }

    /// <summary>The nearest target: the girl unless she hides, else an enemy strictly nearer; null when there is none.</summary>
    public Transform? FindTarget() => FindTarget(LiveItems.GirlObject);

    Transform? FindTarget(GameObject? girl)
    {
        Vector3 here = Transform.Position;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        if (girl != null && girl.ActiveInHierarchy && !GirlHiding.IsHidden(girl))
        {
            best = girl.Transform;
            bestDistance = Vector3.Distance(here, girl.Transform.Position);
        }
        IReadOnlyList<ScenceInteractItem> shared = LiveItems.OfTypeThisFrame(EnemyKinds);
        ReadOnlySpan<ScenceInteractItem> enemies = shared is List<ScenceInteractItem> list
            ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list) : shared.ToArray();
        if (watched.Length < enemies.Length) Array.Resize(ref watched, Math.Max(enemies.Length, 2 * watched.Length));
        Span<Watched> table = watched.AsSpan(0, enemies.Length);
        // Distances are compared squared first: one clearly no nearer than the best so far is
        // passed over without taking its square root, and the rest are weighed exactly as always.
        float passOver = bestDistance * bestDistance * PassOverMargin;
        for (int i = 0; i < enemies.Length; i++)
        {
            ScenceInteractItem enemy = enemies[i];
            if (enemy is null || enemy.IsDestroyed) continue;
            ref Watched w = ref table[i];
            if (!ReferenceEquals(w.Item, enemy))
            {
                w.Item = enemy;
                w.Object = enemy.GameObject;
                w.Transform = enemy.Transform;
                w.Known = false;
            }
            if (!w.Object!.ActiveInHierarchy) continue;
            if (!w.Known || w.Version != w.Transform!.Version)
            {
                w.Position = w.Transform!.Position;
                w.Version = w.Transform.Version;
                w.Known = true;
            }
            if (Vector3.DistanceSquared(here, w.Position) > passOver) continue;
            float d = Vector3.Distance(here, w.Position);
            if (d < bestDistance)
            {
                best = w.Transform;
                bestDistance = d;
                passOver = d * d * PassOverMargin;
            }
        }
        return best;
    }

    /// <summary>
    /// The enemies' world positions as the eyes last read them, by place in the shared list of
    /// live enemies; read again only when an enemy (or a parent) has moved since, so thirty eyes
    /// do not each work out where thirty enemies stand.
    /// </summary>
    struct Watched
    {
        public ScenceInteractItem? Item;
        public GameObject? Object;
        public Transform? Transform;
        public int Version;
        public Vector3 Position;
        public bool Known;
    }

    static Watched[] watched = new Watched[32];

    // Wider than the rounding of a squared distance, so no enemy nearer than the best is passed over.
    const float PassOverMargin = 1.0001f;

    /// <summary>The pupil offset that looks towards <paramref name="target"/>, clamped to the eye.</summary>
    public Vector2 OffsetTowards(Vector3 target)
    {
        Vector3 local = Transform.InverseTransformDirection(target - Transform.Position);
        if (local.LengthSquared() < 1e-12f) return Vector2.Zero;
        Vector3 v = Vector3.Normalize(local) * 0.2f;
        return new Vector2(Math.Clamp(v.Z, -MaxX, MaxX), Math.Clamp(-v.X, -MaxY, MaxY));
    }

    protected override void Update()
    {
        if (inTweening || eyeMat == null) return;
        GameObject? girl = LiveItems.GirlObject;
        if (girl == null) return;
        lookTarget = FindTarget(girl);
        if (lookTarget == null) return;
        Vector2 offset = OffsetTowards(lookTarget.Position);
        if (lookTarget != lastLookTarget)
        {
            lastLookTarget = lookTarget;
            inTweening = true;
            Material m = eyeMat;
            lookTween = Tweens.TextureOffset(m, EyeProperty, offset, LookTurnTime).SetEase(Ease.Linear)
                .OnUpdate(ShowPupil).OnComplete(() => { inTweening = false; lookTween = null; });
        }
        else
        {
            // An eye on a target that stands still keeps its offset; it is written only when it moves.
            Vector2 now = eyeMat.GetTextureOffset(EyeProperty);
            if (BitConverter.SingleToUInt32Bits(now.X) != BitConverter.SingleToUInt32Bits(offset.X) || BitConverter.SingleToUInt32Bits(now.Y) != BitConverter.SingleToUInt32Bits(offset.Y))
                eyeMat.SetTextureOffset(EyeProperty, offset);
            // The material now holds exactly this offset: the pupil follows it without reading it back.
            ShowPupil(offset);
        }
    }

    /// <summary>The pupil model follows the texture offset, so the window shows where the eye looks.</summary>
    void ShowPupil()
    {
        if (eyeMat != null) ShowPupil(eyeMat.GetTextureOffset(EyeProperty));
    }

    void ShowPupil(Vector2 o)
    {
        if (pupil == null || eyeMat == null) return;
        Vector3 at = pupilRest + new Vector3(-o.Y * PupilTravel, 0f, o.X * PupilTravel);
        // A pupil that stays where it is is not moved again (its world placement stays worked out).
        Vector3 now = pupil.LocalPosition;
        if (BitConverter.SingleToUInt32Bits(at.X) != BitConverter.SingleToUInt32Bits(now.X) || BitConverter.SingleToUInt32Bits(at.Y) != BitConverter.SingleToUInt32Bits(now.Y)
            || BitConverter.SingleToUInt32Bits(at.Z) != BitConverter.SingleToUInt32Bits(now.Z))
            pupil.LocalPosition = at;
    }

    public override void End()
    {
        lookTween?.Kill();
        lookTween = null;
        inTweening = false;
    }
}
