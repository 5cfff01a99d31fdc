/*
 * Checks the geometry and material rules that drawing rests on: which way primitive triangles
 * wind, how a camera maps between world and screen, when a material is copied, and what world
 * bounds a renderer reports. xUnit builds the class anew for each test, so each gets its own
 * headless runtime, which exists before the test makes objects and is disposed afterwards. The
 * camera tests depend on its 1280 by 720 screen, whose centre is (640, 360).
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

public class RenderingModelTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend(1280, 720));

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Primitive_triangles_face_outwards(PrimitiveType type)
    {
        Mesh m = Mesh.Primitive(type);
        Assert.NotEmpty(m.Triangles);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            // The winding a, b, c gives the face direction by cross product; it must lie on the
            // same side as the sum of the corner normals.
            Vector3 face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A triangle with almost no area has no usable direction, so it is passed over.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_camera_sees_right_as_right_and_converts_screen_points_back()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.True(right.X > 640);
        Assert.True(up.Y > 360);
        // Z of a screen point is the distance ahead of the camera, here from -10 to 0; the way
        // back to world space needs it.
        Assert.Equal(10f, right.Z, 3);
        Vector3 back = cam.ScreenToWorldPoint(right);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), back) < 1e-3f);

        Ray ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-4f);
    }

    [Fact]
    public void An_overhead_orthographic_camera_maps_world_x_to_screen_right()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 20, 0);
        // A pitch of 90 degrees looks straight down, which makes world Z run up the screen.
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        Vector3 p = cam.WorldToScreenPoint(new Vector3(5, 0, 5));
        // Half the view is 5 high and 5 * 16/9 = 8.89 wide, so x = 5 lands at 640 + 360 = 1000,
        // and z = 5 at the top edge, 720.
        Assert.Equal(640 + 640 / (5 * 16f / 9f) * 5, p.X, 1);
        Assert.Equal(360 + 360, p.Y, 1);
        Assert.Equal(20f, p.Z, 3);
    }

    [Fact]
    public void Renderer_material_is_an_instance_and_shared_material_is_shared()
    {
        var shared = new Material("Standard") { Color = Color.Red };
        var a = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy, which its SharedMaterial then returns
        // too, so later changes to shared reach b but not a.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.SharedMaterial.Color);
        shared.Color = Color.Green;
        Assert.Equal(Color.Green, b.SharedMaterial.Color);
        Assert.Equal(Color.Blue, a.SharedMaterial.Color);
    }

    [Fact]
    public void A_renderers_world_bounds_follow_its_object_its_parent_and_its_mesh()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        MeshFilter filter = child.AddComponent<MeshFilter>();
        filter.SharedMesh = PrimitiveBuilder.Build(PrimitiveType.Cube);
        MeshRenderer r = child.AddComponent<MeshRenderer>();
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), r.Bounds);

        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(new Bounds(new Vector3(2, 0, 0), Vector3.One), r.Bounds);
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent doubles the child's offset and size and then adds its own position: 2 * 2 + 0
        // = 4 across, 5 up.
        Assert.Equal(new Bounds(new Vector3(4, 5, 0), new Vector3(2, 2, 2)), r.Bounds);

        // Assigning new vertices must refresh the bounds even though the mesh object is the same:
        // 3 * 2 = 6 a side.
        filter.SharedMesh.Vertices = filter.SharedMesh.Vertices.Select(v => v * 3).ToArray();
        Assert.Equal(new Bounds(new Vector3(4, 5, 0), new Vector3(6, 6, 6)), r.Bounds);
        filter.SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        Assert.Equal(new Bounds(new Vector3(4, 5, 0), new Vector3(2, 2, 2)), r.Bounds);
        filter.SharedMesh = null;
        // Without a mesh the bounds shrink to a point at the object's world position.
        Assert.Equal(new Bounds(new Vector3(4, 5, 0), Vector3.Zero), r.Bounds);
    }
}
