/*
 * OnShow makes the background and text transparent and starts Play, which times the fades and ends
 * in Hide. The switch to Boot sits in OnHide, not in Play, so hiding the card early also leads
 * there.
 */
using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The thanks card at the end of the Dark chapters; when it has faded the game starts over at Boot.</summary>
public class UI_Thanks : UIBase
{
    public const float FadeTime = 2f;
    public const float HoldTime = 4f;

    public Widget? mLabelThanks;
    public Widget? mSppriteBg;

    public override void OnShow()
    {
        base.OnShow();
        if (mLabelThanks != null) mLabelThanks.Alpha = 0;
        if (mSppriteBg != null) mSppriteBg.Alpha = 0;
        UIManager.Event.Notify((int)UIEventType.HideMainUI, true);
        // Without this, showing the card again would leave an older Play running, which would hide
        // it too soon.
        StopAllCoroutines();
        StartCoroutine(Play());
    }

    IEnumerator Play()
    {
        yield return new WaitForEndOfFrame();
        if (mSppriteBg != null) WidgetTweens.Alpha(mSppriteBg, 1, FadeTime);
        yield return new WaitForSeconds(FadeTime);
        if (mLabelThanks != null) WidgetTweens.Alpha(mLabelThanks, 1, FadeTime);
        // The hold counts from the start of the fade-in: of its 4 seconds, about 2 are at full
        // opacity.
        yield return new WaitForSeconds(HoldTime);
        if (mLabelThanks != null) WidgetTweens.Alpha(mLabelThanks, 0, FadeTime);
        yield return new WaitForSeconds(FadeTime);
        Hide();
    }

    public override void OnHide()
    {
        base.OnHide();
        GameFlow? flow = GameFlow.Instance;
        if (flow != null) flow.SwicthTo(GameState.Boot);
    }
}
