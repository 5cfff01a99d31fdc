/// <summary>
/// The positive ids of the screen bus. The parameter of each is a boxed bool: true hides,
/// false shows.
/// </summary>
public enum UIEventType
{
    Unknown = 0,
    HideTouchControls = 1,
    Hide_A_Button = 2,
    Show_A_Only = 3,
    HideUIGirl = 4,
    HideMainUI = 5,
    UpdateDarkNucleus = 6,
    HideChapterUI = 7,
    HideGuideUI = 8,
}
