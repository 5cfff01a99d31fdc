using System.Collections;
using Duskwalk.Engine;

/// <summary>
/// The single entry point to a character's clips: cross-fades by name, sampling a pose, pausing,
/// playing on real time while the game is paused, and a list of clips that cross-fades refuse.
/// Every operation does nothing without a clip component, and those that name a clip do nothing
/// for an empty name or a clip the component does not have.
/// </summary>
public class AnimationController : Behaviour
{
    public const string TAG = "AnimationController";

    [NonSerialized] public ClipAnimation? animation;
    [NonSerialized] public bool canFreeze = true;
    [NonSerialized] public List<string> ignoreList = new();

    protected override void Awake()
    {
        if (animation == null) animation = FindAnimation(GameObject);
    }

    /// <summary>The first active clip component in the object's children.</summary>
    public static ClipAnimation? FindAnimation(GameObject go) => go.GetComponentInChildren<ClipAnimation>();

    AnimationState? StateOf(string? name)
    {
        if (animation == null || string.IsNullOrEmpty(name)) return null;
        return animation[name];
    }

    public void CrossAnimation(string animationName, WrapMode mode, int layer, float fadeTime, float speed)
    {
        if (ignoreList.Contains(animationName)) return;
        AnimationState? s = StateOf(animationName);
        if (s == null) return;
        Release(s);
        s.Layer = layer;
        s.WrapMode = mode;
        s.Speed = speed;
        animation!.CrossFade(animationName, fadeTime);
        if (fadeTime <= 0f) s.Weight = 1f;
        Debug.Log(TAG + " CrossAnimation:" + animationName);
    }

    public void PlayAnimation(string animationName, WrapMode mode, int layer, float speed)
    {
        AnimationState? s = StateOf(animationName);
        if (s == null) return;
        Release(s);
        s.Layer = layer;
        s.WrapMode = mode;
        s.Speed = speed;
        s.BlendMode = AnimationBlendMode.Blend;
        animation!.Play(animationName);
        s.Weight = 1f;
    }

    public void CrossFadeQueued(string animationName, WrapMode mode, int layer, float speed)
    {
        AnimationState? s = StateOf(animationName);
        if (s == null) return;
        s.WrapMode = mode;
        s.Layer = layer;
        s.Speed = speed;
        animation!.CrossFadeQueued(animationName, 0f);
    }

    /// <summary>Shows the pose at a fraction of the clip (clamped to 0…1) once, and leaves nothing playing.</summary>
    public void Sample(string animationName, float offset)
    {
        AnimationState? s = StateOf(animationName);
        if (s == null) return;
        if (animation!.IsPlaying) animation.Stop();
        s.Weight = 1f;
        s.Time = Mathf.Clamp01(offset) * s.Length;
        s.Enabled = true;
        animation.Sample();
        s.Enabled = false;
    }

    /// <summary>Holds the pose the clip shows now; refused once freezing has been switched off.</summary>
    public void Freeze(string name)
    {
        if (!canFreeze) return;
        AnimationState? s = StateOf(name);
        if (s == null) return;
        Sample(name, s.Length > 0f ? s.SampleTime / s.Length : 0f);
        Debug.Log(TAG + " Freeze:" + name);
    }

    public void PauseAll(bool b)
    {
        if (animation == null) return;
        foreach (AnimationState s in animation.AllStates) s.Speed = b ? 0f : 1f;
    }

    public void Stop(string animName)
    {
        if (StateOf(animName) == null) return;
        animation!.Stop(animName);
    }

    public void StopAll()
    {
        if (animation != null) animation.Stop();
    }

    public bool IsPlayting(string name) => StateOf(name) is { Enabled: true };

    public float CurrrentTime(string name) => StateOf(name)?.Time ?? 0f;

    public float AnimationLength(string animationName) => StateOf(animationName)?.Length ?? 0f;

    public void SetSpeed(string animationName, float val)
    {
        AnimationState? s = StateOf(animationName);
        if (s == null) return;
        s.Speed = val;
        s.BlendMode = AnimationBlendMode.Blend;
    }

    public void AddIgnore(params string[] names)
    {
        foreach (string n in names)
            if (!string.IsNullOrEmpty(n)) ignoreList.Add(n);
    }

    public void RemoveIgnore(params string[] names)
    {
        foreach (string n in names) ignoreList.RemoveAll(x => x == n);
    }

    /// <summary>Normal speeds of the clips now driven on real time, and the routine driving each.</summary>
    [NonSerialized] readonly Dictionary<AnimationState, (float speed, Routine? routine)> unscaled = new();

    /// <summary>Plays a clip on real time, so that it runs while the game's time stands still.</summary>
    public void PlayUnScale(string animationName, WrapMode mode)
    {
        AnimationState? s = StateOf(animationName);
        if (s == null) return;
        // Playing a clip stops the others: each routine still running hands its clip its speed back now.
        foreach (AnimationState other in unscaled.Keys.ToList()) Release(other);
        float speed = s.Speed;
        s.WrapMode = mode;
        animation!.Play(s.Name);
        // The clip is driven here, not by the game's clock.
        s.Speed = 0f;
        unscaled[s] = (speed, null);
        Routine r = StartCoroutine(UnscaledPlayback(s, mode));
        if (unscaled.ContainsKey(s)) unscaled[s] = (speed, r);
    }

    /// <summary>Stops driving a clip on real time and gives it back the speed it had before.</summary>
    void Release(AnimationState s, bool stopRoutine = true)
    {
        if (!unscaled.Remove(s, out var driven)) return;
        if (stopRoutine && driven.routine != null) StopCoroutine(driven.routine);
        s.Speed = driven.speed;
    }

    IEnumerator UnscaledPlayback(AnimationState s, WrapMode mode)
    {
        float progress = 0f;
        while (true)
        {
            yield return new WaitForEndOfFrame();
            if (animation == null || !s.Enabled)
            {
                // Another clip took over: this one keeps its normal speed for whoever plays it next.
                Release(s, stopRoutine: false);
                yield break;
            }
            progress += Time.UnscaledDeltaTime;
            if (progress >= s.Length)
            {
                if (mode == WrapMode.Loop) progress = 0f;
                else
                {
                    s.NormalizedTime = 1f;
                    animation.Sample();
                    Release(s, stopRoutine: false);
                    yield break;
                }
            }
            s.NormalizedTime = s.Length > 0f ? progress / s.Length : 1f;
            animation.Sample();
        }
    }
}
