namespace Duskwalk.Engine;

/// <summary>A state of an <see cref="Animator"/>: a clip, how fast, whether it loops, and the state that follows when it ends.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    public bool Loop;
    /// <summary>Played when this state's clip ends (not for looping states); empty to hold the last frame.</summary>
    public string Next = "";
}
