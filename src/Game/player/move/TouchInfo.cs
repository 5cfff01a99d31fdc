using System.Numerics;

namespace kestrow.indiegame;

/// <summary>A touch as the player's input sees it: its phase, where it is, whose it is and the stick's direction.</summary>
public class TouchInfo
{
    public enum ETouchType
    {
        None = 0,
        TouchStart = 1,
        TouchEnd = 2,
        TouchMove = 3,
    }

    public ETouchType type;
    public Vector3 pos;
    public PlayerBehaviour? player;
    public Vector2 joystickMove;

    public bool IsStickMoving => joystickMove != Vector2.Zero;
}
