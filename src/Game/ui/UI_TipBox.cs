/*
 * ShowTip hands the key to UIManager as the screen's parameter; OnShow looks up its text and
 * starts the timer that hides the box.
 */
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>A one-second tip: the localized text of a key, then the box hides itself.</summary>
public class UI_TipBox : UIBase
{
    public const float ShowTime = 1f;

    public Label? mLabelTip;
    [NonSerialized] Routine? timer;

    public static void ShowTip(string content)
    {
        UIManager? manager = UIManager.Instance;
        if (manager != null) manager.ShowUI(nameof(UI_TipBox), content);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (mLabelTip != null) mLabelTip.Text = UI_Localization.GetLocalText(_parameterExtend as string);
        CustomerUpdateMono? timers = CustomerUpdateMono.Instance;
        if (timers == null) return;
        // A tip shown while another is up gets its full second; the earlier timer would cut it
        // short.
        timers.CancelTimer(timer);
        timer = timers.SetTimer(ShowTime, () =>
        {
            timer = null;
            if (this != null) Hide();
        }, false);
    }
}
