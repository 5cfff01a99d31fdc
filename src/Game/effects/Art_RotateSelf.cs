using System.Numerics;
using Duskwalk.Engine;

/// <summary>Turns the object <see cref="rotateSpeed"/> degrees every frame about one axis (x turns about the negative x axis).</summary>
public class Art_RotateSelf : Behaviour
{
    public float rotateSpeed;
    public RotateAxis lockAxis = RotateAxis.y;
    public RotateSpace space = RotateSpace.self;

    public static Vector3 AxisOf(RotateAxis axis) => axis switch
    {
        RotateAxis.x => -Vector3.UnitX,
        RotateAxis.z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    protected override void LateUpdate()
    {
        if (rotateSpeed == 0f) return;
        Quaternion turn = Rotation.AngleAxis(rotateSpeed, AxisOf(lockAxis));
        if (space == RotateSpace.self) Transform.LocalRotation = Transform.LocalRotation * turn;
        else Transform.Rotation = turn * Transform.Rotation;
    }
}
