using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>A story's talk line, shown for its duration.</summary>
public class UI_Talk : UIBase
{
    public Label? content;
    [NonSerialized] Routine? hideTimer;

    public override void OnShow()
    {
        base.OnShow();
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        if (hub != null) hub.CancelTimer(hideTimer);
        hideTimer = null;
        if (Parameter is not TalkData talk) return;
        if (content != null) content.Text = UI_Localization.GetLocalText(talk.text);
        // Stories run with the game stopped: the line keeps real time.
        if (hub != null) hideTimer = hub.SetTimer(talk.duration, Hide, true);
    }

    public override void OnHide()
    {
        base.OnHide();
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (hub != null) hub.CancelTimer(hideTimer);
        hideTimer = null;
    }
}
