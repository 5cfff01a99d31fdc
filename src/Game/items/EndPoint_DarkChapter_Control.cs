using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// The end of the last Dark level: the girl stops, the nuclei are kept and the second walk is
/// complete; then the level's ending story plays and the thanks screen takes over.
/// </summary>
public class EndPoint_DarkChapter_Control : SIIControlBase
{
    public const string ThanksScreen = "UI_Thanks";

    /// <summary>The ending runs once per visit, however often the girl touches the point while it plays.</summary>
    [NonSerialized] bool reached;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        reached = false;
    }

    public override void TriggerIn(UnitBehaviour? ub)
    {
        // Only the girl ends the game: a guard walking across the point does not.
        if (ub is not PlayerBehaviour || reached) return;
        reached = true;
        GoalStop.Halt(ub);
        // A level of the player's own is no step of the campaign: it goes back as any of its ends does.
        if (MyLevels.IsMyLevel(RuntimeGlobalValue.CurrentLevelName))
        {
            LevelManager.GotoNextLevel();
            return;
        }
        LevelManager.NotifyFinished();
        // Saved before the story, so that closing the window during it loses nothing.
        LevelManager.SaveRecord();
        if (!SaveDataHelper.GetBool(SaveDataKeys.TwoWeekComplete, false)) SaveDataHelper.SetBool(SaveDataKeys.TwoWeekComplete, true);
        SaveDataHelper.Save();
        LevelSeam.TriggerLevelEndStory(() => ScreenSeam.Show(ThanksScreen));
    }
}
