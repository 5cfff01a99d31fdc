/*
 * Fades one full-screen widget between clear and opaque, as chosen by the parameter given to Show.
 * OnShow turns that parameter into a fade kind, drops any running fade and keeps the new one in
 * curTween. FadeOut and FadeIn finish by calling Hide, which leads to OnHide and clears the tween;
 * FadeInKeep has no such ending, so the black stays up until a caller hides the screen.
 */
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The black screen around stories and special deaths; its fades run on real time.</summary>
public class UI_BlackScreen : UIBase
{
    public const float FadeOutDelay = 0.25f;

    public Widget? bg;
    [NonSerialized] public Tween? curTween;

    /// <summary>The parameter as a fade kind: the enum or its number; anything else fades in.</summary>
    static BlackScreenType TypeOf(object? param) => param switch
    {
        BlackScreenType t => t,
        int i when Enum.IsDefined(typeof(BlackScreenType), i) => (BlackScreenType)i,
        _ => BlackScreenType.FadeIn,
    };

    public override void OnShow()
    {
        base.OnShow();
        // Without this, a second Show during a fade would leave two tweens writing bg.Alpha, and
        // the old one's Hide could close the new showing early.
        curTween?.Kill();
        curTween = null;
        if (bg == null) return;
        float time = GameSetting.Instance.blackScreenTime;
        switch (TypeOf(Parameter))
        {
            case BlackScreenType.FadeOut:
                bg.Alpha = 1f;
                curTween = WidgetTweens.Alpha(bg, 0f, time).SetDelay(FadeOutDelay).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Hide);
                break;
            case BlackScreenType.FadeIn:
                bg.Alpha = 0f;
                curTween = WidgetTweens.Alpha(bg, 1f, time).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Hide);
                break;
            case BlackScreenType.FadeInKeep:
                bg.Alpha = 0f;
                curTween = WidgetTweens.Alpha(bg, 1f, time).SetEase(Ease.Linear).SetUpdate(true);
                break;
        }
    }

    public override void OnHide()
    {
        base.OnHide();
        curTween?.Kill();
        curTween = null;
    }
}
