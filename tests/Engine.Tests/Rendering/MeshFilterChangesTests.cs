/*
 * Checks MeshFilter.Changes, a static counter that tells whether what any filter holds may have
 * changed. Each test sets up a filter, notes the counter, acts, and compares: making, copying,
 * refilling or destroying a filter must move it, while reading the mesh, moving the object or
 * running frames must not.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

public class MeshFilterChangesTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend(1280, 720));

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("made")]
    [InlineData("copied")]
    [InlineData("mesh handed")]
    [InlineData("shape named")]
    [InlineData("destroyed")]
    [InlineData("object destroyed")]
    public void Every_change_to_what_a_filter_holds_is_counted(string change)
    {
        var go = new GameObject("piece");
        MeshFilter filter = go.AddComponent<MeshFilter>();
        filter.Primitive = PrimitiveType.Cube;
        // Read after the setup, because adding the filter and naming its shape are changes too.
        // Only a difference is asked for, not a step of one.
        int before = MeshFilter.Changes;
        switch (change)
        {
            case "made": new GameObject("other").AddComponent<MeshFilter>(); break;
            case "copied": EngineObject.Instantiate(go); break;
            case "mesh handed": filter.SharedMesh = Mesh.Primitive(PrimitiveType.Sphere); break;
            case "shape named": filter.Primitive = PrimitiveType.Quad; break;
            case "destroyed": EngineObject.DestroyImmediate(filter); break;
            // The filter is not named here; it goes along with its object and must be counted all
            // the same.
            case "object destroyed": EngineObject.DestroyImmediate(go); break;
        }
        Assert.NotEqual(before, MeshFilter.Changes);
    }

    [Fact]
    public void Reading_the_mesh_or_moving_the_object_is_no_change()
    {
        var go = new GameObject("piece");
        MeshFilter filter = go.AddComponent<MeshFilter>();
        filter.Primitive = PrimitiveType.Cube;
        go.AddComponent<MeshRenderer>();
        int before = MeshFilter.Changes;
        go.Transform.Position = new Vector3(3, 0, 1);
        // The filter was only given a shape by name, yet it must hand out a mesh without counting
        // that as a change.
        Assert.NotNull(filter.SharedMesh);
        runtime.RunFrames(2);
        Assert.Equal(before, MeshFilter.Changes);
    }
}
