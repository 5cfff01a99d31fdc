using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Tweens of the interface, stepped after Update each frame (on game time unless
/// <see cref="WidgetTween.SetUnscaled"/>). Linear unless eased.
/// </summary>
public static class WidgetTweens
{
    public static WidgetTween Alpha(Widget widget, float to, float duration) =>
        Add(widget, duration, () => { float from = widget.Alpha; return t => widget.Alpha = Mathf.LerpUnclamped(from, to, t); });

    public static WidgetTween Alpha(Panel panel, float to, float duration) =>
        Add(panel, duration, () => { float from = panel.Alpha; return t => panel.Alpha = Mathf.LerpUnclamped(from, to, t); });

    public static WidgetTween Color(Widget widget, Color to, float duration) =>
        Add(widget, duration, () => { Color from = widget.Color; return t => widget.Color = Engine.Color.LerpUnclamped(from, to, t); });

    public static WidgetTween Fill(Sprite sprite, float to, float duration) =>
        Add(sprite, duration, () => { float from = sprite.FillAmount; return t => sprite.FillAmount = Mathf.LerpUnclamped(from, to, t); });

    public static WidgetTween Scale(Transform transform, Vector3 to, float duration) =>
        Add(transform, duration, () => { Vector3 from = transform.LocalScale; return t => transform.LocalScale = Vector3.Lerp(from, to, t); });

    /// <summary>Moves to a local position.</summary>
    public static WidgetTween Position(Transform transform, Vector3 to, float duration) =>
        Add(transform, duration, () => { Vector3 from = transform.LocalPosition; return t => transform.LocalPosition = Vector3.Lerp(from, to, t); });

    /// <summary>Any value, for what the others do not cover (a blur strength, a counter).</summary>
    public static WidgetTween Float(EngineObject owner, float from, float to, float duration, Action<float> set) =>
        Add(owner, duration, () => t => set(Mathf.LerpUnclamped(from, to, t)));

    /// <summary>Stops every tween of a target (without completing them); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        UISystem? ui = Runtime.Current?.FindSystem<UISystem>();
        return ui == null ? 0 : ui.KillTweens(target, complete);
    }

    static WidgetTween Add(EngineObject target, float duration, Func<Action<float>> begin)
    {
        var tween = new WidgetTween(target, duration, begin);
        Runtime.Require().GetSystem<UISystem>().AddTween(tween);
        return tween;
    }
}
