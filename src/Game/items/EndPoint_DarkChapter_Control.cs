using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>The end of the last Dark level: the thanks screen takes over, the nuclei are kept and the second walk is complete.</summary>
    public class EndPoint_DarkChapter_Control : SIIControlBase
    {
        public const string ThanksScreen = "UI_Thanks";

        public override void TriggerIn(UnitBehaviour? ub)
        {
            GoalStop.Halt(ub);
            LevelManager.NotifyFinished();
            ScreenSeam.Show(ThanksScreen);
            LevelManager.SaveRecord();
            if (!SaveDataHelper.GetBool(SaveDataKeys.TwoWeekComplete, false)) SaveDataHelper.SetBool(SaveDataKeys.TwoWeekComplete, true);
        }
    }
}
