/*
 * Switches music and sound on or off through two saved flags. The flags record "off", so each mark
 * shows the opposite of its flag. OnShow reads both flags and deactivates the pause menu's object,
 * and OnHide activates it again. Clicks are told apart by object name; each switch writes its flag
 * and updates its mark straight away.
 */
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The options dialog over the pause menu: music and sound switches, saved at once.</summary>
public class UI_Option : UIBase
{
    public const string PauseMenu = "UI_PauseMenu";

    /// <summary>The mark shown while music is on.</summary>
    public GameObject? musicToggle;
    /// <summary>The mark shown while sound is on.</summary>
    public GameObject? soundToggle;

    public override void OnShow()
    {
        base.OnShow();
        // With nothing saved the default is false, meaning not off, so the mark shows and music
        // counts as on.
        SetActive(musicToggle, !SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, false));
        SetActive(soundToggle, !SaveDataHelper.GetBool(SaveDataKeys_C.SoundOff, false));
        SetPauseMenuActive(false);
    }

    public override void OnHide()
    {
        base.OnHide();
        SetPauseMenuActive(true);
    }

    /// <summary>
    /// Only toggles the menu's object and does not ask the manager to close or show it. Does
    /// nothing when there is no manager or no pause menu.
    /// </summary>
    static void SetPauseMenuActive(bool on)
    {
        UIManager? manager = UIManager.HasInstance ? UIManager.Instance : null;
        UIBase? pause = manager == null ? null : manager.GetUI(PauseMenu);
        if (pause != null) pause.GameObject.SetActive(on);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    public void GoBack()
    {
        UIManager? manager = UIManager.Instance;
        if (manager != null) manager.CloseUI(nameof(UI_Option), true);
    }

    public override void OnClickEventEntry(GameObject clickedObj)
    {
        switch (clickedObj.Name)
        {
            case "BackBtn":
                LineButtons.Click(clickedObj, GoBack);
                break;
            case "MusicBtn":
                {
                    // Holds the new state: a saved false becomes off = true, which is stored,
                    // hides the mark and pauses the background music.
                    bool off = !SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, false);
                    SaveDataHelper.SetBool(SaveDataKeys_C.MusicOff, off);
                    SetActive(musicToggle, !off);
                    AudioAssetManager? audio = AudioAssetManager.Instance;
                    if (audio != null) audio.PauseBackground = off;
                }
                break;
            case "SoundBtn":
                {
                    // The same flip as for music, but only the flag and the mark change here; no
                    // audio call is made.
                    bool off = !SaveDataHelper.GetBool(SaveDataKeys_C.SoundOff, false);
                    SaveDataHelper.SetBool(SaveDataKeys_C.SoundOff, off);
                    SetActive(soundToggle, !off);
                }
                break;
        }
    }
}
