using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// A hint at the top or the bottom of the screen, on a small, medium or big background: it
/// fades in, stays its time and fades out.
/// </summary>
public class UI_Guide : UIBase
{
    public const float FadeTime = 0.5f;

    public Label? contentTop;
    public Label? contentBottom;
    /// <summary>The small, medium and big backgrounds.</summary>
    public List<Widget> bgList = new();
    /// <summary>The hint panels; their alpha fades the background and the text together.</summary>
    public Panel? topPanel;
    public Panel? bottomPanel;
    public Panel? panel;
    [NonSerialized] public Tween? tween;

    public override void Init()
    {
        base.Init();
        UIManager.Event.Subscribe((int)UIEventType.HideGuideUI, OnHideGuide);
    }

    public override void Dispose()
    {
        tween?.Kill();
        UIManager.Event.Unsubscribe((int)UIEventType.HideGuideUI, OnHideGuide);
    }

    void OnHideGuide(int eventId, object? para)
    {
        bool hide = para is true;
        if (topPanel != null) topPanel.GameObject.SetActive(!hide);
        if (bottomPanel != null) bottomPanel.GameObject.SetActive(!hide);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (Parameter is not GuideData data) return;
        int type = (int)data.guideType;
        bool top = type is >= 1 and <= 3;
        bool bottom = type is >= 4 and <= 6;
        Panel? chosen = top ? topPanel : bottom ? bottomPanel : null;
        Label? label = top ? contentTop : bottom ? contentBottom : null;
        int size = top ? type - 1 : type - 4;
        if (label != null) label.Text = UI_Localization.GetLocalText(data.content);
        if (topPanel != null) topPanel.Alpha = 0f;
        if (bottomPanel != null) bottomPanel.Alpha = 0f;
        if (chosen == null) return;
        Widget? background = size >= 0 && size < bgList.Count ? bgList[size] : null;
        for (int i = 0; i < bgList.Count; i++)
            if (bgList[i] != null) bgList[i].GameObject.SetActive(i == size);
        // The background sits under the chosen panel's text.
        if (background != null) background.Transform.SetParent(chosen.Transform, false);
        tween?.Kill();
        Panel shown = chosen;
        tween = WidgetTweens.Alpha(shown, 1f, FadeTime).SetEase(Ease.Linear)
            .OnStart(() => MakePixelPerfect(background))
            .OnComplete(() =>
            {
                if (shown == null) return;
                tween = WidgetTweens.Alpha(shown, 0f, FadeTime).SetDelay(data.time).SetEase(Ease.Linear).OnComplete(Hide);
            });
    }

    /// <summary>A background image shows at its own size.</summary>
    static void MakePixelPerfect(Widget? background)
    {
        if (background is UITexture texture && texture != null) texture.MakePixelPerfect();
        else if (background is Sprite sprite && sprite != null) sprite.MakePixelPerfect();
    }

    public override void OnHide()
    {
        base.OnHide();
        tween?.Kill();
        tween = null;
    }
}
