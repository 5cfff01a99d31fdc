using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The way into death from any other state: the input is locked a frame before, and given back
/// 1.5 s after. Then the lose screen shows, except in "Level-5-6", which goes on to the next
/// level through a black screen.
/// </summary>
public class PA_AnyToDead : FSMAction<UnitBehaviour>
{
    public const string GoOnLevel = "Level-5-6";
    public const float InputLockTime = 1.5f;
    public const float GoOnDelay = 3f;

    public override IEnumerator OnSwithBefore()
    {
        RuntimeGlobalValue_C.DisableInputEvent(true);
        yield return null;
    }

    public override IEnumerator OnSwithAfter()
    {
        yield return new WaitForSeconds(InputLockTime * Time.TimeScale);
        RuntimeGlobalValue_C.DisableInputEvent(false);
        UIManager? screens = UIManager.Instance;
        if (RuntimeGlobalValue.CurrentLevelName == GoOnLevel)
        {
            yield return new WaitForSeconds(GoOnDelay);
            if (screens != null) screens.ShowUI(nameof(UI_BlackScreen), BlackScreenType.FadeInKeep);
            yield return new WaitForSeconds(GameSetting.Instance.blackScreenTime);
            LevelManager.GotoNextLevel();
            yield break;
        }
        if (screens != null) screens.ShowUI(nameof(UI_Lose));
    }
}
