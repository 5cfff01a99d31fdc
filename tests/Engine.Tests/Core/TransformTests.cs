/*
 * Pins down the conventions and the arithmetic of transforms: angles in degrees, +Z forward, +X
 * right, and children placed by their parent's scale, rotation and position. Expected values are
 * mostly worked out by hand and compared through Near. Two tests are stricter and compare exactly:
 * one recomputes world rotation and inverse matrix after each change in a chain of three objects,
 * the other compares the local matrix bit by bit with the product it stands for. A live runtime is
 * held for the objects the tests create.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The comparison is a strict less-than, so a NaN in either vector fails the check instead of
    /// slipping through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw +90 turns +Z onto +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch +90 looks down
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll keeps forward
    public void Euler_angles_turn_forward_the_engine_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // A quaternion product applies its right-hand factor first, so this turns 10 degrees about
        // Z, then 20 about X, then 30 about Y. Changing the order of the factors gives another
        // rotation.
        Quaternion composed = Rotation.Euler(0, 30, 0) * Rotation.Euler(20, 0, 0) * Rotation.Euler(0, 0, 10);
        Quaternion direct = Rotation.Euler(20, 30, 10);
        Assert.True(Rotation.Angle(composed, direct) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    [InlineData(80, 200, 120)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // Many triples of angles describe one rotation, so the rotations are compared first.
        Assert.True(Rotation.Angle(Rotation.Euler(back), Rotation.Euler(x, y, z)) < 0.01f);
        // The numbers themselves must come back too, in the range from 0 up to 360: 350 and 270
        // may not return as -10 and -90.
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Right_is_cross_of_up_and_forward_left_handed()
    {
        var t = new GameObject("t").Transform;
        Near(Vector3.UnitX, t.Right);
        // Yaw +90 takes +Z onto +X, and so takes +X onto -Z.
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(0, 0, -1), t.Right);
    }

    [Fact]
    public void Child_placement_follows_the_parent_and_points_convert_both_ways()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is doubled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by the parent's 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // A direction is turned but neither scaled nor moved, so its length stays 1 under a parent
        // of scale 2.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void SetParent_keeps_or_resets_world_placement()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        // The world position is kept by rewriting the local one: 1 - 5 = -4 on X.
        Near(new Vector3(-4, 2, 3), a.LocalPosition);

        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(parent, worldPositionStays: false);
        // Here the local position is kept instead, so the object moves in the world: 1 + 5 = 6 on
        // X.
        Near(new Vector3(6, 2, 3), b.Position);
    }

    [Fact]
    public void LookAt_faces_the_target()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, t.Forward);
        // Facing -X is a yaw of -90, which reads back as 270.
        Assert.Equal(270f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        var root = new GameObject("UI").Transform;
        var panel = new GameObject("Panel").Transform;
        panel.SetParent(root);
        var count = new GameObject("Count").Transform;
        count.SetParent(panel);
        var other = new GameObject("Other").Transform;
        other.SetParent(root);

        Assert.Same(count, root.Find("Panel/Count"));
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Same(count.GameObject, GameObject.Find("UI/Panel/Count"));
        // Panel was attached first and so stood at index 0; this moves Other ahead of it.
        other.SetAsFirstSibling();
        Assert.Equal(0, other.GetSiblingIndex());
        Assert.Same(other, root.GetChild(0));
    }

    [Fact]
    public void The_world_rotation_and_inverse_matrix_follow_every_change_of_the_object_and_its_parents()
    {
        var grand = new GameObject("grand").Transform;
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        parent.SetParent(grand, false);
        child.SetParent(parent, false);
        // Compares what each transform reports with values worked out afresh from its current
        // matrix and rotations. It runs after each change, so its own reads leave behind exactly
        // the values that would turn up stale if a change did not reach the object or its
        // children.
        void Same()
        {
            foreach (Transform t in new[] { grand, parent, child })
            {
                Assert.True(Matrix4x4.Invert(t.LocalToWorldMatrix, out Matrix4x4 fresh));
                // Exact equality, with no tolerance: the inverse has to come from the same
                // arithmetic as Matrix4x4.Invert on the current matrix.
                Assert.Equal(fresh, t.WorldToLocalMatrix);
                // A root reports its local rotation untouched. A child's is the parent's times its
                // own, normalised, and dropping the normalising would break the exact comparison
                // below.
                Quaternion rotation = t.Parent == null ? t.LocalRotation : Quaternion.Normalize(t.Parent.Rotation * t.LocalRotation);
                Assert.Equal(rotation, t.Rotation);
            }
        }
        Same();
        child.LocalRotation = Rotation.Euler(new Vector3(10, 0, 0));
        Same();
        child.LocalRotation = Rotation.Euler(new Vector3(0, 0, 20));
        Same();
        child.LocalPosition = new Vector3(1, 2, 3);
        Same();
        // A change two levels up, which has to reach the child although nothing was set on the
        // child or its parent.
        grand.Rotation = Rotation.Euler(new Vector3(0, 30, 0));
        Same();
        parent.LocalRotation = Rotation.Euler(new Vector3(0, 0, 45));
        Same();
        // Uneven scale changes the matrices, but the expected rotation is built from quaternions
        // alone and must not pick it up.
        parent.LocalScale = new Vector3(2, 1, 0.5f);
        Same();
        Vector3 world = new(4, -1, 7);
        // The parent is turned and unevenly scaled by now, so the setter has to convert the world
        // point into the parent's space for the getter to return it.
        child.Position = world;
        Near(world, child.Position);
        child.SetParent(null, true);
        Same();
        Near(world, child.Position);
        grand.Translate(new Vector3(0, 1, 0));
        Same();

        // The rotation read on its own, the world matrix never asked for in between.
        child.SetParent(parent, false);
        child.LocalRotation = Rotation.Euler(new Vector3(0, 10, 0));
        // This read comes between two changes. If the second change did not drop the value read
        // here, the same rotation would be returned again below.
        Quaternion first = child.Rotation;
        child.LocalRotation = Rotation.Euler(new Vector3(0, 70, 0));
        Assert.NotEqual(first, child.Rotation);
        Same();
    }

    // Scale x, y, z; rotation as Euler degrees, or a raw quaternion when w is given; position x, y, z.
    public static TheoryData<float[]> LocalPlacements => new()
    {
        new[] { 1f, 1f, 1f, 0f, 0f, 0f, float.NaN, 0f, 0f, 0f },
        new[] { 2f, 0.5f, -3f, 10f, 250f, -40f, float.NaN, 1.5f, -2f, 1e6f },
        new[] { -1f, -0f, 1f, 0f, 180f, 0f, float.NaN, -0f, -0f, -0f },      // zeros of either sign
        new[] { 1e-30f, 1e30f, 7f, 90f, 90f, 90f, float.NaN, -1e-30f, 3f, 0f },
        new[] { 1f, 1f, 1f, 0f, 0f, 0f, float.NaN, float.PositiveInfinity, 0f, 0f },   // not finite: NaNs where the product has them
        new[] { float.NaN, 1f, 1f, 0f, 0f, 0f, float.NaN, 0f, 0f, 0f },
        new[] { 1f, 2f, 3f, 0f, 0f, 0f, 3e19f, 3e19f, 0f, 0f, },               // a quaternion never normalised, its matrix overflowing
        new[] { 1f, 2f, 3f, 9e17f, 0f, 0f, 9e17f, 1f, 0f, 0f, },               // one just short of that
        new[] { 1f, 1f, 1f, 0f, float.NaN, 0f, 1f, 0f, 0f, 0f, },
    };

    [Theory]
    [MemberData(nameof(LocalPlacements))]
    public void The_local_matrix_has_the_bits_of_scale_times_rotation_times_translation(float[] v)
    {
        var scale = new Vector3(v[0], v[1], v[2]);
        // NaN in v[6] marks the row as Euler angles. The last row has its NaN in v[4] and 1 in
        // v[6], so it is taken as a raw quaternion with a NaN inside.
        Quaternion rotation = float.IsNaN(v[6]) ? Rotation.Euler(new Vector3(v[3], v[4], v[5])) : new Quaternion(v[3], v[4], v[5], v[6]);
        var position = new Vector3(v[7], v[8], v[9]);
        // System.Numerics multiplies row vectors from the left, so the leftmost factor, scale,
        // acts first and translation last.
        Matrix4x4 product = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4 direct = Transform.LocalMatrix(scale, rotation, position);
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
            {
                float want = product[row, column], got = direct[row, column];
                // Comparing bits tells -0 from 0, which == would treat as equal. Two NaNs pass
                // whatever their bits, since NaN never equals itself.
                Assert.True(BitConverter.SingleToUInt32Bits(want) == BitConverter.SingleToUInt32Bits(got) || (float.IsNaN(want) && float.IsNaN(got)),
                    $"M{row + 1}{column + 1}: the product has {want}, the direct form {got}");
            }
    }
}
