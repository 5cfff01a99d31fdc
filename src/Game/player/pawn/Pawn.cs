using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// A fuller mover: its own gravity, jumps and reports of changed contacts. The direction is in
    /// the pawn's own frame and is turned by the facing every frame. A fresh pawn is frozen: its first
    /// Move resets it, which switches its gravity on.
    /// </summary>
    public class Pawn : Behaviour, IPawn
    {
        public const float DefaultGravity = 9.8f;

        [NonSerialized] public float moveSpeed;
        [NonSerialized] public float pawnPitch;
        [NonSerialized] public CharacterController? controller;
        [NonSerialized] public Vector3 movingDir;
        [NonSerialized] public Action<Vector3>? OnMoveDelta;
        [NonSerialized] public Vector3 lastPos;
        [NonSerialized] public Vector3 offsetDelta;
        [NonSerialized] public bool useGravity;
        [NonSerialized] public float fallSpeed;
        [NonSerialized] public float gravity;
        [NonSerialized] public CollisionFlags moveFlags;
        [NonSerialized] public Action<CollisionFlags>? OnCollisionChanged;
        [NonSerialized] public Vector3 moveDelta;
        [NonSerialized] public bool isFreezen = true;
        [NonSerialized] bool enableRotation;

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

        protected override void Update()
        {
            if (controller == null) return;
            Vector3 v = Vector3.Transform(movingDir, PawnMath.YawRotation(pawnPitch)) * moveSpeed;
            moveDelta = new Vector3(v.X, fallSpeed, v.Z);
            if (moveDelta != Vector3.Zero)
            {
                isFreezen = v.X == 0f && v.Z == 0f;
                CollisionFlags flags = controller.Move(moveDelta * Time.DeltaTime);
                if (flags != moveFlags)
                {
                    moveFlags = flags;
                    OnCollisionChanged?.Invoke(flags);
                }
            }
            if (!IsGrounded && useGravity) fallSpeed -= gravity * Time.DeltaTime;
            else fallSpeed = 0f;

            offsetDelta = Transform.Position - lastPos;
            float distance = offsetDelta.Length();
            if (distance > 500f) lastPos = Transform.Position;
            else if (distance > 1f)
            {
                OnMoveDelta?.Invoke(offsetDelta);
                lastPos = Transform.Position;
            }
        }

        public void Reset()
        {
            moveSpeed = 0f;
            pawnPitch = 0f;
            movingDir = Vector3.Zero;
            lastPos = Transform.Position;
            useGravity = true;
            fallSpeed = 0f;
            gravity = DefaultGravity;
        }

        public void Stop()
        {
            movingDir = Vector3.Zero;
            moveSpeed = 0f;
        }

        public void Move() => Move(moveSpeed);

        public void Move(float speed)
        {
            if (isFreezen) Reset();
            moveSpeed = speed;
            movingDir = Vector3.UnitZ;
        }

        public void Move(float speed, Vector3 dir)
        {
            if (isFreezen) Reset();
            moveSpeed = speed;
            movingDir = dir;
        }

        public void SetRotation(float pitch)
        {
            if (!enableRotation) return;
            pawnPitch = PawnMath.Wrap360(pitch);
            Transform.Rotation = PawnMath.YawRotation(pawnPitch);
        }

        public void SetRotation(Quaternion rotation)
        {
            if (!enableRotation) return;
            Transform.Rotation = rotation;
        }

        public void AddRotation(float pitchAdd) => SetRotation(pawnPitch + pitchAdd);

        public void Freeze()
        {
            gravity = 0f;
            fallSpeed = 0f;
            moveSpeed = 0f;
        }

        public void FloatMove()
        {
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
            fallSpeed = 1.5f * jumpSpeed;
            gravity = 2f * DefaultGravity;
        }

        public void Jump(float s, float g)
        {
            fallSpeed = s;
            gravity = g;
        }
    }
}
