/*
 * Selects which tween Executor_CameraMove starts: path, rotation or orthographic size.
 */
namespace palumet.storymaker;

public enum SACameraMoveType
{
    Move = 0,
    Roate = 1,
    Zoom = 2,
}
