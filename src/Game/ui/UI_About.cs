using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The credits from the start menu: they roll with the closing music; any click leaves.</summary>
public class UI_About : UIBase
{
    public Transform? content;
    /// <summary>Shown beside the credits except in Simplified Chinese.</summary>
    public GameObject? icons;

    public override void OnShow()
    {
        base.OnShow();
        if (content != null) CreditsScroll.Start(content);
        if (icons != null) icons.SetActive(UI_Localization.CurrentLanguage != UI_Localization.String_Chs);
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio != null) audio.Play(SoundType.GetMusic(SoundType.MusicType.End), false, 1);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (content != null) Tweens.Kill(content);
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio != null) audio.Play(SoundType.GetMusic(SoundType.MusicType.UI), true, 1);
    }

    public void GoBack()
    {
        Hide();
        UIManager.Event.Notify((int)UIEventType.HideUIGirl, false);
    }

    public override void OnClickEventEntry(GameObject clickedObj) => GoBack();
}
