namespace Duskwalk.Engine;

/// <summary>Interface shorthands on the engine's tweens.</summary>
public static class WidgetTweenExtensions
{
    /// <summary>Runs on real time, untouched by the game's time scale (a pause menu, an underline during a pause).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.SetUpdate(unscaled);
        return tween;
    }
}
