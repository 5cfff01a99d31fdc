using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the link to its
/// children. Left-handed: +X right, +Y up, +Z forward; Euler degrees apply Z, then X, then Y.
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    [SerializeField] Vector3 localPosition;
    [SerializeField] Quaternion localRotation = Quaternion.Identity;
    [SerializeField] Vector3 localScale = Vector3.One;
    [NonSerialized] internal Transform? parent;
    [NonSerialized] internal readonly List<Transform> children = new();
    [NonSerialized] Matrix4x4 localToWorld;
    [NonSerialized] bool worldDirty = true;
    // The inverse of the world matrix, worked out once after each change (it is dirty whenever the world matrix is).
    [NonSerialized] Matrix4x4 worldToLocal;
    [NonSerialized] bool inverseDirty = true;
    // The world rotation of a child, worked out once after each change of it or a parent.
    [NonSerialized] Quaternion worldRotation;
    [NonSerialized] bool rotationDirty = true;

    /// <summary>Bumped whenever this transform or one of its parents changes (physics follows moved colliders by it).</summary>
    public int Version
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => version;
    }
    [NonSerialized] int version;

    /// <summary>Bumped whenever any transform changes, so a query can tell at once that nothing moved.</summary>
    internal static int Changes;

    /// <summary>The colliders on this object that take part in physics: they are told when it moves.</summary>
    [NonSerialized] internal List<Collider>? colliders;


    // ---- hierarchy ------------------------------------------------------------------------------

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == this || ReferenceEquals(newParent, parent)) return;
        for (Transform? p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        Scene? oldScene = Root.GameObject.scene;
        if (parent != null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else (oldScene ?? Runtime.Current?.Scenes.ActiveScene)?.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        Lifecycle.RefreshActivation(GameObject);
    }

    static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return Root.GameObject.scene?.roots.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform>? list = parent?.children;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of names, "Panel/Count"; inactive children count.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { current = current.parent; if (current == null) return null; continue; }
            Transform? next = null;
            foreach (Transform child in current!.children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform child in children)
        {
            if (child.GameObject.Name == name) return child;
            Transform? found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (Transform child in children.ToList()) child.SetParent(null, true);
    }

    // ---- local placement ------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    // ---- world placement ------------------------------------------------------------------------

    public Matrix4x4 LocalToWorldMatrix
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (worldDirty) UpdateWorld();
            return localToWorld;
        }
    }

    void UpdateWorld()
    {
        Matrix4x4 local = LocalMatrix(localScale, localRotation, localPosition);
        localToWorld = parent == null ? local : local * parent.LocalToWorldMatrix;
        worldDirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, as one matrix: the rotation's rows scaled and the
    /// position below them, the very values the product of the three matrices has (a zero comes
    /// out as +0, as the product's sums with +0 make it), without its two full multiplications.
    /// A value that is not finite, or a rotation so far from unit length that its matrix might
    /// not be, takes the product itself, whose NaNs spread as they do.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each test on its own (no chain of sums to wait for); a NaN fails its comparison.
        const float Huge = 1e18f;
        bool plain = (MathF.Abs(rotation.X) < Huge) & (MathF.Abs(rotation.Y) < Huge) & (MathF.Abs(rotation.Z) < Huge) & (MathF.Abs(rotation.W) < Huge)
            & float.IsFinite(scale.X) & float.IsFinite(scale.Y) & float.IsFinite(scale.Z)
            & float.IsFinite(position.X) & float.IsFinite(position.Y) & float.IsFinite(position.Z);
        if (!plain)
            return Matrix4x4.CreateScale(scale) * m * Matrix4x4.CreateTranslation(position);
        m.M11 = m.M11 * scale.X + 0f; m.M12 = m.M12 * scale.X + 0f; m.M13 = m.M13 * scale.X + 0f;
        m.M21 = m.M21 * scale.Y + 0f; m.M22 = m.M22 * scale.Y + 0f; m.M23 = m.M23 * scale.Y + 0f;
        m.M31 = m.M31 * scale.Z + 0f; m.M32 = m.M32 * scale.Z + 0f; m.M33 = m.M33 * scale.Z + 0f;
        m.M41 = position.X + 0f; m.M42 = position.Y + 0f; m.M43 = position.Z + 0f;
        return m;
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (inverseDirty || worldDirty)
            {
                worldToLocal = Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (worldDirty) UpdateWorld();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            if (rotationDirty)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would give.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Engine.Rotation.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Engine.Rotation.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Engine.Rotation.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void Translate(Vector3 translation, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        Quaternion delta = Engine.Rotation.Euler(eulerDegrees);
        if (relativeToSelf) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Engine.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that forward points at the target, up leaning towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Engine.Rotation.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    void MarkDirty()
    {
        version++;
        Changes++;
        if (colliders != null)
            for (int i = 0; i < colliders.Count; i++) colliders[i].NoteMoved();
        // Nothing here calls out of the engine, so the children cannot change under the walk.
        ReadOnlySpan<Transform> below = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);
        if (worldDirty && rotationDirty && below.Length == 0) return;
        worldDirty = true;
        inverseDirty = true;
        rotationDirty = true;
        for (int i = 0; i < below.Length; i++) below[i].MarkDirty();
    }
}
