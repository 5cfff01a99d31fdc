using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Makes its object a body: its colliders (and those of its children) report contacts. A body
/// that is not kinematic is moved by the physics step with its velocity and, when it uses
/// gravity, falls; solid colliders stop it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] bool isKinematic;
    [SerializeField] bool useGravity = true;
    [SerializeField] float mass = 1f;
    [NonSerialized] Vector3 velocity;
    [NonSerialized] PhysicsWorld? world;

    public bool IsKinematic { get => isKinematic; set => isKinematic = value; }
    public bool UseGravity { get => useGravity; set => useGravity = value; }
    public float Mass { get => mass; set => mass = float.IsFinite(value) && value > 0f ? value : mass; }

    /// <summary>Units per second; non-finite values are ignored.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { if (VectorMath.IsFinite(value)) velocity = value; }
    }

    public Vector3 Position => Transform.Position;

    /// <summary>Changes the velocity by an impulse (force times seconds) over the mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (VectorMath.IsFinite(impulse)) velocity += impulse / mass;
    }

    protected internal override void OnEnable()
    {
        world = Runtime.Current?.GetSystem<PhysicsWorld>();
        world?.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        world?.RemoveBody(this);
        world = null;
    }
}
