using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The girl's mover: every frame it pushes the character controller along the direction taken
    /// at the last Move, at the pawn's speed; the controller adds gravity and slides along walls.
    /// </summary>
    public class PawnSimple : Behaviour, IPawn
    {
        [NonSerialized] public float moveSpeed;
        [NonSerialized] public float pawnPitch;
        [NonSerialized] public CharacterController? controller;
        [NonSerialized] public Vector3 movingDir;
        [NonSerialized] public Action<Vector3>? OnMoveDelta;
        [NonSerialized] public Vector3 lastPos;
        [NonSerialized] public Vector3 offsetDelta;
        [NonSerialized] bool enableRotation = true;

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

        public void Reset()
        {
            moveSpeed = 0f;
            pawnPitch = 0f;
            movingDir = Vector3.Zero;
            lastPos = Transform.Position;
        }

        public void Stop()
        {
            movingDir = Vector3.Zero;
            moveSpeed = 0f;
        }

        public void Move() => Move(moveSpeed);

        /// <summary>Moves along the facing of this moment; a later turn does not bend the path until the next Move.</summary>
        public void Move(float speed)
        {
            moveSpeed = speed;
            movingDir = Transform.Forward;
        }

        public void Move(float speed, Vector3 dir)
        {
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
    }
}
