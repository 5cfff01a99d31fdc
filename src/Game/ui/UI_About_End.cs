using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The credits at the end of the White chapters: the page fades in, the roll starts after 5 s,
/// and once the closing music has ended the page fades out and the game starts over at Boot.
/// </summary>
public class UI_About_End : UIBase
{
    public const float FadeTime = 3f;
    public const float ScrollDelay = 5f;
    public const float MusicCheckDelay = 6f;

    public Transform? content;
    public Panel? panel;

    public override void OnShow()
    {
        base.OnShow();
        StopAllCoroutines();
        if (panel != null)
        {
            panel.Alpha = 0;
            WidgetTweens.Alpha(panel, 1, FadeTime);
        }
        if (content != null) CreditsScroll.Start(content, ScrollDelay);
        StartCoroutine(WaitForTheMusic());
        UIManager.Event.Notify((int)UIEventType.HideMainUI, true);
    }

    IEnumerator WaitForTheMusic()
    {
        yield return new WaitForSeconds(MusicCheckDelay);
        while (AudioAssetManager.Instance is AudioAssetManager audio && audio != null && audio.IsPlayBackground) yield return null;
        if (panel != null) WidgetTweens.Alpha(panel, 0, FadeTime);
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
