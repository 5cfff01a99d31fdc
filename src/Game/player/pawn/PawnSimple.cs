using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The girl's mover: every frame it pushes the character controller along the direction taken
/// at the last Move, at the pawn's speed; the controller adds gravity and slides along walls.
/// </summary>
public class PawnSimple : PawnBase
{
    protected override void Awake()
    {
        base.Awake();
        enableRotation = true;
    }

    protected override void Update()
    {
        if (controller != null) controller.SimpleMove(movingDir * moveSpeed);
        offsetDelta = Transform.Position - lastPos;
        if (offsetDelta != Vector3.Zero)
        {
            OnMoveDelta?.Invoke(offsetDelta);
            lastPos = Transform.Position;
        }
    }

    /// <summary>Moves along the facing of this moment; a later turn does not bend the path until the next Move.</summary>
    public override void Move(float speed)
    {
        moveSpeed = speed;
        movingDir = Transform.Forward;
    }
}
