/*
 * Checks that the Handedness conversions agree with one another. Points, model matrices and
 * triangle windings are each converted on their own, so a change to one without the others would
 * misplace or turn inside out what is drawn. The matrix tests compare converting before and after
 * a transform, and the winding test compares triangle facings across the two spaces.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>Engine (left-handed) to drawing-library (right-handed) space: a mirror in Z, with winding turned.</summary>
public class HandednessTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, -45, 10)]
    [InlineData(-80, 170, 0)]
    public void A_model_matrix_moves_points_where_the_engine_puts_them_mirrored(float x, float y, float z)
    {
        // Vectors are rows here, so the scale applies first and the translation last. With zero
        // angles UnitX goes to (2, 0, 0), then (3, 2, 3), and is expected mirrored at (3, 2, -3).
        Matrix4x4 world = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(x, y, z)) * Matrix4x4.CreateTranslation(1, 2, 3);
        Matrix4x4 model = Matrix4x4.Transpose(Handedness.Model(world)); // back from the library's column layout
        foreach (Vector3 p in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -1, 2) })
        {
            Vector3 expected = Handedness.Point(Vector3.Transform(p, world));
            // The model matrix takes points that are already mirrored, so the mirror comes before
            // it here and after the world matrix above.
            Vector3 actual = Vector3.Transform(Handedness.Point(p), model);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {actual} instead of {expected}");
        }
    }

    [Fact]
    public void A_yaw_of_ninety_turns_forward_onto_the_right_in_both_spaces()
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, 90, 0));
        Vector3 forward = Vector3.Transform(Handedness.Point(Vector3.UnitZ), Matrix4x4.Transpose(Handedness.Model(world)));
        // Engine +X stays the library's +X: right is not mirrored into left.
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-5f, forward.ToString());
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Turned_triangles_still_face_outwards_in_the_library_space(PrimitiveType type)
    {
        Mesh mesh = Mesh.Primitive(type);
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Taken from the original corner order, this is the facing the converted triangle has
            // to keep.
            Vector3 engineFacing = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            (int a, int b, int c) = Handedness.Winding(t[i], t[i + 1], t[i + 2]);
            Vector3 pa = Handedness.Point(mesh.Vertices[a]), pb = Handedness.Point(mesh.Vertices[b]), pc = Handedness.Point(mesh.Vertices[c]);
            // The library's front faces wind counter-clockwise: their cross product points at the viewer.
            Vector3 libraryFacing = Vector3.Cross(pb - pa, pc - pa);
            // Mirroring the corners alone reverses the cross product: edges X and Y face +Z, which
            // mirrors to -Z, yet their mirrored edges still give +Z, a dot of -1. Exchanging two
            // corners makes it 1. A triangle without area gives 0 and fails as well.
            Assert.True(Vector3.Dot(libraryFacing, Handedness.Point(engineFacing)) > 0, $"triangle {i / 3} faces inwards");
        }
    }
}
