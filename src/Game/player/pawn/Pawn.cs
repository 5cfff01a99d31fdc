/*
 * Moves a character through its controller each frame, joining the horizontal movement set by Move
 * with a vertical speed that gravity changes. The Move, Jump, Fall and float methods only set
 * speeds and gravity; Update applies them, then reports changed contacts and distance covered.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// A fuller mover: its own gravity, jumps and reports of changed contacts. The direction is in
/// the pawn's own frame and is turned by the facing every frame. A fresh pawn is frozen: its first
/// Move resets it, which switches its gravity on.
/// </summary>
public class Pawn : PawnBase
{
    public const float DefaultGravity = 9.8f;

    [NonSerialized] public bool useGravity;
    [NonSerialized] public float fallSpeed;
    [NonSerialized] public float gravity;
    [NonSerialized] public CollisionFlags moveFlags;
    [NonSerialized] public Action<CollisionFlags>? OnCollisionChanged;
    [NonSerialized] public Vector3 moveDelta;
    [NonSerialized] public bool isFreezen = true;

    protected override void Update()
    {
        if (controller == null) return;
        Vector3 v = Vector3.Transform(movingDir, PawnMath.YawRotation(pawnPitch)) * moveSpeed;
        // The fall speed replaces the vertical part, so a direction's Y has no effect here.
        moveDelta = new Vector3(v.X, fallSpeed, v.Z);
        if (moveDelta != Vector3.Zero)
        {
            // No horizontal speed means frozen again, so the next Move calls Reset, which restores
            // the default gravity and clears the fall speed.
            isFreezen = v.X == 0f && v.Z == 0f;
            CollisionFlags flags = controller.Move(moveDelta * Time.DeltaTime);
            if (flags != moveFlags)
            {
                moveFlags = flags;
                OnCollisionChanged?.Invoke(flags);
            }
        }
        // Runs after the move, so the new fall speed counts from the next frame.
        if (!IsGrounded && useGravity) fallSpeed -= gravity * Time.DeltaTime;
        else fallSpeed = 0f;

        offsetDelta = Transform.Position - lastPos;
        float distance = offsetDelta.Length();
        // A jump of over 500 is taken as a relocation and not reported. Up to 1, lastPos stays put
        // so small steps add up: steps of 0.4 are reported at the third, as 1.2.
        if (distance > 500f) lastPos = Transform.Position;
        else if (distance > 1f)
        {
            OnMoveDelta?.Invoke(offsetDelta);
            lastPos = Transform.Position;
        }
    }

    public override void Reset()
    {
        base.Reset();
        useGravity = true;
        fallSpeed = 0f;
        gravity = DefaultGravity;
    }

    public override void Move(float speed)
    {
        if (isFreezen) Reset();
        moveSpeed = speed;
        movingDir = Vector3.UnitZ;
    }

    public override void Move(float speed, Vector3 dir)
    {
        if (isFreezen) Reset();
        base.Move(speed, dir);
    }

    public void Freeze()
    {
        gravity = 0f;
        fallSpeed = 0f;
        moveSpeed = 0f;
    }

    public void FloatMove()
    {
        // Keeps moveSpeed, unlike Freeze, so horizontal movement goes on at a level height.
        fallSpeed = 0f;
        gravity = 0f;
    }

    public void Fall(float fSpeed)
    {
        fallSpeed = fSpeed;
        gravity = DefaultGravity;
    }

    public void Jump(float jumpSpeed)
    {
        // Compared with the plain speed and gravity, this peaks 1.125 times as high (2.25 / 2) in
        // three quarters of the time (1.5 / 2).
        fallSpeed = 1.5f * jumpSpeed;
        gravity = 2f * DefaultGravity;
    }

    public void Jump(float s, float g)
    {
        fallSpeed = s;
        gravity = g;
    }
}
