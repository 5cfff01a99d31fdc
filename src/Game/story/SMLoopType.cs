namespace palumet.storymaker;

/// <summary>
/// Whether an action's executor leaves the timeline when it completes (<see cref="Once"/>) or
/// stays until the timeline is cleared; clips and sounds loop for anything but Once.
/// Restart and Pingpong behave the same.
/// </summary>
public enum SMLoopType
{
    Once = 0,
    Restart = 1,
    Pingpong = 2,
}
