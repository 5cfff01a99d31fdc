/*
 * Holds the movement state that a concrete mover acts on: Awake caches the controller, starting
 * yaw and starting position, while Move and Stop only write speed and direction and leave the
 * pushing to the subclass. Turning goes through SetRotation, which does nothing while
 * enableRotation is false, its value until a subclass or caller sets it.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// What every mover shares: the character controller it drives, a facing (yaw, called pitch
/// here), a speed and a direction, and the report of how far it has gone.
/// </summary>
public abstract class PawnBase : Behaviour, IPawn
{
    [NonSerialized] public float moveSpeed;
    [NonSerialized] public float pawnPitch;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public Vector3 movingDir;
    [NonSerialized] public Action<Vector3>? OnMoveDelta;
    [NonSerialized] public Vector3 lastPos;
    [NonSerialized] public Vector3 offsetDelta;
    [NonSerialized] protected bool enableRotation;

    public bool IsGrounded => controller != null && controller.IsGrounded;
    public float PawnPitch => pawnPitch;
    public float MoveSpeed => moveSpeed;

    public bool EnableRotation
    {
        get => enableRotation;
        set => enableRotation = value;
    }

    protected override void Awake()
    {
        pawnPitch = PawnMath.Wrap360(Transform.EulerAngles.Y);
        controller = GetComponent<CharacterController>();
        lastPos = Transform.Position;
    }

    public virtual void Reset()
    {
        moveSpeed = 0f;
        pawnPitch = 0f;
        movingDir = Vector3.Zero;
        // Takes the current place as the baseline, so a jump made before Reset is not reported as
        // travelled distance.
        lastPos = Transform.Position;
    }

    public void Stop()
    {
        movingDir = Vector3.Zero;
        moveSpeed = 0f;
    }

    public void Move() => Move(moveSpeed);

    public abstract void Move(float speed);

    /// <summary>
    /// Direction is stored as given, not normalised; PawnSimple multiplies it by the speed, so a
    /// longer vector moves faster.
    /// </summary>
    public virtual void Move(float speed, Vector3 dir)
    {
        moveSpeed = speed;
        movingDir = dir;
    }

    public void SetRotation(float pitch)
    {
        if (!enableRotation) return;
        // Keeps the yaw in [0, 360): at 350, AddRotation(20) passes 370 and 10 is stored.
        pawnPitch = PawnMath.Wrap360(pitch);
        Transform.Rotation = PawnMath.YawRotation(pawnPitch);
    }

    public void SetRotation(Quaternion rotation)
    {
        if (!enableRotation) return;
        Transform.Rotation = rotation;
    }

    public void AddRotation(float pitchAdd) => SetRotation(pawnPitch + pitchAdd);
}
