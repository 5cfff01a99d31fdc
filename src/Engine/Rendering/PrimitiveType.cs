namespace Duskwalk.Engine;

/// <summary>
/// The built-in shapes: a unit cube, a sphere of diameter 1, a cylinder and a capsule of height 2
/// and diameter 1, a 10 × 10 plane facing up, and a unit quad facing −Z.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
