/*
 * Steps clip animations, then animators, once per AfterUpdate, passing both scaled and real frame
 * time so each component picks its own clock. Components add themselves in OnEnable and remove
 * themselves in OnDisable. Each pass walks a copy of its list, because a step can fire events that
 * change the list.
 */
namespace Duskwalk.Engine;

/// <summary>Advances and applies every enabled clip animation and animator after Update.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<ClipAnimation> animations = new();
    readonly List<Animator> animators = new();
    // The lists as the pass began (a step may add or remove some), in arrays kept between frames.
    ClipAnimation[] snapshot = new ClipAnimation[32];
    Animator[] animatorSnapshot = new Animator[8];

    public override int Order => 0;

    internal void Add(ClipAnimation a) => animations.Add(a);
    internal void Remove(ClipAnimation a) => animations.RemoveObject(a);
    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.RemoveObject(a);

    protected internal override void AfterUpdate()
    {
        float dt = Time.DeltaTime, realDt = Time.UnscaledDeltaTime;
        int count = animations.Count;
        // At least doubles, so 33 animations grow the array from 32 to 64.
        if (snapshot.Length < count) snapshot = new ClipAnimation[Math.Max(count, snapshot.Length * 2)];
        animations.CopyTo(snapshot);
        for (int i = 0; i < count; i++)
        {
            ClipAnimation a = snapshot[i];
            // Emptied so the kept array does not hold removed components in memory.
            snapshot[i] = null!;
            // Rechecked here because an earlier step may have disabled this one after the copy.
            if (a == null || !a.IsActiveAndEnabled || a.Idle) continue;
            try { a.Step(dt, realDt); }
            catch (Exception e) { Debug.LogException(e, $"animation of '{a.GameObject.Name}'"); }
        }
        // Counted only now, so animators enabled by a clip event still step this frame.
        count = animators.Count;
        if (animatorSnapshot.Length < count) animatorSnapshot = new Animator[Math.Max(count, animatorSnapshot.Length * 2)];
        animators.CopyTo(animatorSnapshot);
        for (int i = 0; i < count; i++)
        {
            Animator a = animatorSnapshot[i];
            animatorSnapshot[i] = null!;
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Step(dt, realDt); }
            catch (Exception e) { Debug.LogException(e, $"animator of '{a.GameObject.Name}'"); }
        }
    }

    protected internal override void Shutdown()
    {
        animations.Clear();
        animators.Clear();
    }
}
