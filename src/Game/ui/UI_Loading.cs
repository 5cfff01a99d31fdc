using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The loading screen: its text breathes while a level is made.</summary>
public class UI_Loading : UIBase
{
    public const float PulseAlpha = 0.2f;
    public const float PulseTime = 0.8f;

    public Label? textLabel;
    [NonSerialized] public Tween? curTween;

    public override void OnShow()
    {
        base.OnShow();
        curTween?.Kill();
        if (textLabel != null)
            curTween = WidgetTweens.Alpha(textLabel, PulseAlpha, PulseTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    public override void OnHide()
    {
        base.OnHide();
        curTween?.Kill();
        curTween = null;
        // The next level's loading starts from the full text again.
        if (textLabel != null) textLabel.Alpha = 1f;
    }

    public override void Dispose()
    {
        curTween?.Kill();
        curTween = null;
    }
}
