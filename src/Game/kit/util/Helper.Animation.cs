using Duskwalk.Engine;

public static partial class Helper
{
    /// <summary>Cross-fades to a clip with the given layer, wrap mode and speed; nothing when the clip is not there.</summary>
    public static void PlayAnimation(string? animationName, ClipAnimation? anim, WrapMode mode = WrapMode.Default, int layer = 0, float speed = 1f)
    {
        if (string.IsNullOrEmpty(animationName) || anim == null) return;
        AnimationState? state = anim[animationName];
        if (state == null) return;
        state.Layer = layer;
        state.WrapMode = mode;
        state.Speed = speed;
        anim.CrossFade(animationName);
    }

    /// <summary>Poses the object at a point (0 to 1) of a clip without playing it.</summary>
    public static void SampleAnimation(string? animationName, ClipAnimation? anim, float offset)
    {
        if (string.IsNullOrEmpty(animationName) || anim == null) return;
        AnimationState? state = anim[animationName];
        if (state == null) return;
        offset = Mathf.Clamp01(offset);
        if (anim.IsPlaying) anim.Stop();
        state.Weight = 1f;
        state.Time = offset * state.Length;
        state.Enabled = true;
        anim.Sample();
        state.Enabled = false;
    }

    /// <summary>The world height of a box collider's object plus its centre's, and half its size above and below (the scale is not applied).</summary>
    public static (float top, float bottom) GetBoxYInWorld(BoxCollider? box)
    {
        if (box == null) return (0f, 0f);
        float middle = box.Transform.Position.Y + box.Center.Y;
        return (middle + box.Size.Y / 2f, middle - box.Size.Y / 2f);
    }
}

public static partial class Helper
{
    /// <summary>
    /// How long an effect plays: -1 when one of its emitting systems loops; otherwise the longest
    /// of its systems (delay plus lifetime, and for systems that emit over time the larger of
    /// duration and lifetime); 0 without any.
    /// </summary>
    public static float ParticleSystemLength(Transform? transform)
    {
        if (transform == null) return 0f;
        float length = 0f;
        foreach (ParticleSystem ps in transform.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (!ps.EmissionEnabled) continue;
            if (ps.Looping) return -1f;
            float lifetime = Math.Max(ps.StartLifetime, ps.StartLifetimeMax);
            float one = ps.RateOverTime <= 0f ? ps.StartDelay + lifetime : ps.StartDelay + Math.Max(ps.Duration, lifetime);
            length = Math.Max(length, one);
        }
        return length;
    }
}
