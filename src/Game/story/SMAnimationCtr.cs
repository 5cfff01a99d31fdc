/*
 * Wraps the object's ClipAnimation, found once in Awake: Play fades to a named clip, and Stop
 * returns to the looping default when SetDefault has named one.
 */
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Plays named clips on a spawned story object, falling back to its default clip.</summary>
public class SMAnimationCtr : Behaviour
{
    public const float CrossFadeTime = 0.1f;

    [NonSerialized] public ClipAnimation? _animation;
    public string defaultAnim = "";

    protected override void Awake() => _animation = GameObject.GetComponentInChildren<ClipAnimation>(true);

    /// <summary>The object's controller, added when it has none.</summary>
    public static SMAnimationCtr Of(GameObject obj) => obj.GetComponent<SMAnimationCtr>() ?? obj.AddComponent<SMAnimationCtr>();

    /// <summary>
    /// An empty name or an unknown clip leaves whatever is playing untouched; only the unknown clip
    /// is logged.
    /// </summary>
    public void Play(string name, WrapMode wrapMode)
    {
        if (_animation == null || string.IsNullOrEmpty(name)) return;
        AnimationState? state = _animation[name];
        if (state == null)
        {
            Debug.LogWarning($"Story object {GameObject.Name} has no clip '{name}'");
            return;
        }
        state.WrapMode = wrapMode;
        _animation.CrossFade(name, CrossFadeTime);
    }

    public void SetDefault(string name)
    {
        // Stored before playing, so Stop uses this name even when Play finds no clip for it.
        defaultAnim = name;
        Play(name, WrapMode.Loop);
    }

    public void Stop()
    {
        if (_animation == null) return;
        if (string.IsNullOrEmpty(defaultAnim)) _animation.Stop();
        else Play(defaultAnim, WrapMode.Loop);
    }
}
