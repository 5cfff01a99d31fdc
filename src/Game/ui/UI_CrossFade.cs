using System.Collections;
using Duskwalk.Engine;
using kestrow.indiegame;

/// <summary>
/// The black cross fade every scene change goes through: black in a quarter second, the action
/// at full black, clear again, hidden. It runs on real time so that a stopped game cannot hold
/// it at black.
/// </summary>
public class UI_CrossFade : UIBase
{
    public const float Duration = 0.25f;

    public Sprite? mBlackSprite;
    [NonSerialized] public Action? mActionOnWhite;
    [NonSerialized] public float mDuration = Duration;
    [NonSerialized] Routine? fading;
    [NonSerialized] Tween? fade;

    public override void OnShow()
    {
        base.OnShow();
        // Shown again before the black point: the earlier action still runs, at the new black point.
        Action? pending = fading != null && !fading.IsFinished ? mActionOnWhite : null;
        if (fading != null) StopCoroutine(fading);
        fade?.Kill();
        mDuration = Duration;
        if (mBlackSprite != null) mBlackSprite.Alpha = 0f;
        mActionOnWhite = pending + (Parameter as Action);
        fading = StartCoroutine(FadeThrough());
    }

    IEnumerator FadeThrough()
    {
        if (mBlackSprite != null) fade = WidgetTweens.Alpha(mBlackSprite, 1f, mDuration).SetEase(Ease.Linear).SetUpdate(true);
        yield return new WaitForSecondsRealtime(mDuration);
        if (mBlackSprite != null) mBlackSprite.Alpha = 1f;
        Action? action = mActionOnWhite;
        mActionOnWhite = null;
        action?.Invoke();
        if (this == null) yield break;
        if (mBlackSprite != null) fade = WidgetTweens.Alpha(mBlackSprite, 0f, mDuration).SetEase(Ease.Linear).SetUpdate(true);
        yield return new WaitForSecondsRealtime(mDuration);
        fading = null;
        Hide();
    }

    public override void OnHide()
    {
        base.OnHide();
        fade?.Kill();
        fade = null;
    }
}
