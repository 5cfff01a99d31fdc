using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame;

/// <summary>
/// The losing screen: restart (from the check point if the girl had reached it) or quit;
/// without an answer the level restarts by itself after a while.
/// </summary>
public class UI_Lose : UIBase
{
    public const string RestartBtn = "RestartBtn";
    public const string QuitBtn = "QuitBtn";

    [NonSerialized] Routine? autoRestart;
    /// <summary>A restart or quit has been chosen; nothing else may act until the screen shows again.</summary>
    [NonSerialized] bool answered;

    public override void OnShow()
    {
        base.OnShow();
        answered = false;
        OverlayEffects.BlurIn();
        OverlayEffects.Notify(UIEventType.HideMainUI, true);
        CancelAutoRestart();
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        if (hub != null) autoRestart = hub.SetTimer(GameSetting.Instance.autoRestartTime, Restart, false);
    }

    public override void OnHide()
    {
        base.OnHide();
        OverlayEffects.BlurOff();
        OverlayEffects.Notify(UIEventType.HideMainUI, false);
        CancelAutoRestart();
    }

    void CancelAutoRestart()
    {
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (hub != null) hub.CancelTimer(autoRestart);
        autoRestart = null;
    }

    public override void OnClickEventEntry(GameObject clickedObj)
    {
        if (answered) return;
        switch (clickedObj.Name)
        {
            case RestartBtn:
                Answer();
                OverlayEffects.Click(clickedObj, Restart);
                break;
            case QuitBtn:
                Answer();
                OverlayEffects.Click(clickedObj, () => OverlayEffects.SwitchFlow(GameState.Start));
                break;
        }
    }

    /// <summary>The player chose: the automatic restart must not act as well.</summary>
    void Answer()
    {
        answered = true;
        CancelAutoRestart();
    }

    /// <summary>Plays the level again, from its check point when the girl had taken it.</summary>
    public void Restart()
    {
        answered = true;
        autoRestart = null;
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? ScenceInteractObjectManager.Instance : null;
        if (items != null)
        {
            List<ScenceInteractItem> checks = items.GetItemsByType(InteractItemType.CheckPoint_Black, InteractItemType.CheckPoint_White);
            if (checks.Count > 0 && checks[0].GetComponent<CheckPoint_Control>() is CheckPoint_Control first && first != null && first.isChecked)
                LevelManager.useCheckPoint = true;
        }
        OverlayEffects.SwitchFlow(GameState.Gaming, OverlayEffects.RestartParam);
    }
}
