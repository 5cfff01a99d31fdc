using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>The end of the last White level: the credits roll, the first walk is complete, and the game goes on.</summary>
public class StaffPoint_Control : SIIControlBase
{
    public const string CreditsScreen = "UI_About_End";

    public override void TriggerIn(UnitBehaviour? ub)
    {
        base.TriggerIn(ub);
        GoalStop.Halt(ub);
        ScreenSeam.Show(CreditsScreen);
        if (!SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false)) SaveDataHelper.SetBool(SaveDataKeys.OneWeekComplete, true);
        LevelManager.GotoNextLevel();
    }
}
