using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Tweens of the interface, made on the engine's tween engine (<see cref="Tweens"/>): they take
/// delays, loops, eases, real-time updates and callbacks, go into sequences, are found and killed
/// by their widget, and stop when the widget is destroyed. Linear unless eased.
/// </summary>
public static class WidgetTweens
{
    public static ValueTween<float> Alpha(Widget widget, float to, float duration) =>
        Linked(Tweens.To(() => widget.Alpha, v => widget.Alpha = v, to, duration), widget);

    public static ValueTween<float> Alpha(Panel panel, float to, float duration) =>
        Linked(Tweens.To(() => panel.Alpha, v => panel.Alpha = v, to, duration), panel);

    public static ValueTween<Color> Color(Widget widget, Color to, float duration) =>
        Linked(Tweens.To(() => widget.Color, v => widget.Color = v, to, duration), widget);

    /// <summary>The fill of a filled sprite (the underline of an underlined button).</summary>
    public static ValueTween<float> Fill(Sprite sprite, float to, float duration) =>
        Linked(Tweens.To(() => sprite.FillAmount, v => sprite.FillAmount = v, to, duration), sprite);

    /// <summary>The widget's local scale (a counter's pulse, a title opening).</summary>
    public static ValueTween<Vector3> Scale(Widget widget, Vector3 to, float duration) => Tweens.Scale(widget.Transform, to, duration);

    /// <summary>The widget's local position.</summary>
    public static ValueTween<Vector3> Position(Widget widget, Vector3 to, float duration) => Tweens.LocalMove(widget.Transform, to, duration);

    static T Linked<T>(T tween, EngineObject target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }
}
