/*
 * Selects whether Executor_CameraFocus follows a spawned object or jumps to a point.
 */
namespace palumet.storymaker;

public enum SACameraFocusType
{
    Target = 0,
    Postion = 1,
}
