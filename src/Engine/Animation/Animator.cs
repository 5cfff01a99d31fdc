namespace Duskwalk.Engine;

/// <summary>
/// A small state machine of clips: one state plays at a time; <see cref="Play"/> switches by
/// state name, and a state that ends moves to its next state or holds its last frame.
/// Templates: "states": [{ "name": "S02_Box01_Switch_AniOpen", "clip": { "resource": "Anim/Switch/Open" } }].
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] AnimatorState[] states = Array.Empty<AnimatorState>();
    [field: SerializeField] public string DefaultState { get; set; } = "";
    [field: SerializeField] public float Speed { get; set; } = 1f;
    [field: SerializeField] public bool UnscaledTime { get; set; }

    [NonSerialized] AnimatorState? current;
    [NonSerialized] float time;
    [NonSerialized] PoseMixer? mixer;

    public IReadOnlyList<AnimatorState> States => states;

    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;

    public float NormalizedTime => current?.Clip is { Length: > 0f } c ? time / c.Length : 0f;

    public bool IsInState(string name) => current != null && current.Name == name;

    public bool HasState(string name) => FindState(name) != null;

    public void AddState(AnimatorState state)
    {
        Array.Resize(ref states, states.Length + 1);
        states[^1] = state;
    }

    /// <summary>Plays a state from <paramref name="normalizedTime"/> of its clip; an unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        AnimatorState? state = FindState(stateName);
        if (state == null)
        {
            Debug.LogWarning($"Animator on '{GameObject.Name}' has no state '{stateName}'");
            return;
        }
        current = state;
        time = Math.Max(0f, normalizedTime) * (state.Clip?.Length ?? 0f);
        Apply();
    }

    AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in states)
            if (s.Name == name) return s;
        return null;
    }

    protected internal override void OnEnable()
    {
        Runtime.Require().GetSystem<AnimationSystem>().Add(this);
        if (current == null && DefaultState.Length > 0 && FindState(DefaultState) != null) Play(DefaultState);
    }

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<AnimationSystem>()?.Remove(this);

    internal void Step(float dt, float realDt)
    {
        if (current?.Clip == null) return;
        time += (UnscaledTime ? realDt : dt) * Speed * current.Speed;
        float length = current.Clip.Length;
        if (!current.Loop && time >= length && current.Next.Length > 0 && FindState(current.Next) is { } next)
        {
            float over = time - length;
            current = next;
            time = over;
        }
        Apply();
    }

    void Apply()
    {
        if (current?.Clip == null) return;
        AnimationClip clip = current.Clip;
        float length = clip.Length;
        float t = length <= 0f ? 0f : current.Loop ? time % length : Math.Clamp(time, 0f, length);
        mixer ??= new PoseMixer(Transform);
        mixer.Begin();
        mixer.Accumulate(clip, t, 1f, AnimationBlendMode.Blend);
        mixer.EndLayer();
        mixer.Write();
    }
}
