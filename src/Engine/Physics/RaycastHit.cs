/*
 * Carries the outcome of one ray query as an immutable value; the transform, object and body are
 * not stored but read through the collider at each access.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider? Collider { get; }
    /// <summary>
    /// A default hit has no collider, so this property and the two after it give null there.
    /// </summary>
    public Transform? Transform => Collider == null ? null : Collider.Transform;
    public GameObject? GameObject => Collider == null ? null : Collider.GameObject;
    public Rigidbody? Rigidbody => Collider == null ? null : Collider.AttachedBody;

    public override string ToString() => $"hit {(Collider == null ? "nothing" : Collider.Name)} at {Point} ({Distance:0.###})";
}
