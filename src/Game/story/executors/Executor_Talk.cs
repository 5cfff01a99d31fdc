/*
 * Hands the talk text and duration to the UI_Talk screen through the UIManager, and closes that
 * screen when the action completes or is cancelled.
 */
using kestrow.indiegame;

namespace palumet.storymaker;

/// <summary>Shows the action's line on the talk screen for the action's duration.</summary>
public class Executor_Talk : SMExecutor
{
    public Executor_Talk(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SATalk talk = GetAction<SATalk>();
        UIManager? screens = UIManager.Instance;
        if (screens != null) screens.ShowUI(nameof(UI_Talk), new TalkData { text = talk.text, duration = talk.duration });
    }

    public override void OnComplete() => Close();

    public override void OnCancel() => Close();

    static void Close()
    {
        UIManager? screens = UIManager.HasInstance ? UIManager.Instance : null;
        // The screen is closed by name, whichever talk action opened it last.
        if (screens != null) screens.CloseUI(nameof(UI_Talk));
    }
}
