using System.ComponentModel;
using System.Numerics;
using System.Reflection;
using Duskwalk.Engine;

/// <summary>Small shared operations on scene objects, vectors, lists and types.</summary>
public static partial class Helper
{
    // ---- scene objects ------------------------------------------------------------------------

    /// <summary>Depth first: the parent itself, then each child in order, searched the same way.</summary>
    public static Transform? FindChildByName(Transform? parent, string name)
    {
        if (parent == null) return null;
        if (parent.GameObject.Name == name) return parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform? found = FindChildByName(parent.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls <paramref name="doAction"/> on the shared materials, or the own instances, of every renderer under the object.</summary>
    public static void ForEachMaterial(GameObject? obj, Action<Material> doAction, bool forShared)
    {
        if (obj == null) return;
        foreach (Renderer r in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
            foreach (Material m in forShared ? r.SharedMaterials : r.Materials)
                doAction(m);
    }

    /// <summary>Makes <paramref name="chl"/> a child of <paramref name="parent"/>, resetting what the flags ask.</summary>
    public static void FixedTo(Transform? chl, Transform? parent, bool pos2Zero = true, bool rotation2Identity = true, bool scal2One = true)
    {
        if (chl == null) return;
        chl.SetParent(parent, worldPositionStays: true);
        if (pos2Zero) chl.LocalPosition = Vector3.Zero;
        if (rotation2Identity) chl.LocalRotation = Quaternion.Identity;
        if (scal2One) chl.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A copy of <paramref name="original"/>: with a parent, placed at the given local position and
    /// rotation under it; else at them in the world. A non-zero scale becomes its local scale.
    /// </summary>
    public static GameObject? Instantiate(GameObject? original, Transform? parent) =>
        Instantiate(original, parent, Vector3.Zero, Quaternion.Identity, Vector3.Zero);

    public static GameObject? Instantiate(GameObject? original, Transform? parent, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (original == null) return null;
        GameObject copy = EngineObject.Instantiate(original);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        else copy.Transform.SetPositionAndRotation(position, rotation);
        if (scale != Vector3.Zero) copy.Transform.LocalScale = scale;
        return copy;
    }

    /// <summary>A copy of the template under <paramref name="parentObj"/> at its origin, keeping the template's scale.</summary>
    public static GameObject? AttachObject(GameObject? template, GameObject? parentObj, bool setLayer)
    {
        if (parentObj == null || template == null) return null;
        Vector3 scale = template.Transform.LocalScale;
        GameObject copy = EngineObject.Instantiate(template);
        copy.Transform.SetParent(parentObj.Transform, worldPositionStays: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        copy.Transform.LocalScale = scale;
        if (setLayer) SetLayerRecursively(copy, parentObj.Layer);
        return copy;
    }

    public static void SetLayerRecursively(GameObject? obj, int layer)
    {
        if (obj == null) return;
        obj.Layer = layer;
        for (int i = 0; i < obj.Transform.ChildCount; i++) SetLayerRecursively(obj.Transform.GetChild(i).GameObject, layer);
    }

    /// <summary>
    /// The object's own component if it has one or has no children; otherwise the first among its
    /// active descendants, or, with <paramref name="includeInactive"/>, down the chain of first children.
    /// </summary>
    public static T? GetComponentInChildren<T>(GameObject? go, bool includeInactive) where T : class
    {
        if (go == null) return null;
        T? own = go.GetComponent<T>();
        if (own != null || go.Transform.ChildCount == 0) return own;
        if (!includeInactive) return go.GetComponentInChildren<T>(includeInactive: false);
        return GetComponentInChildren<T>(go.Transform.GetChild(0).GameObject, true);
    }

    // ---- vectors ------------------------------------------------------------------------------

    public static List<Vector3> ToWorldPoints(Transform? trans, IEnumerable<Vector3>? list)
    {
        if (list == null) return new List<Vector3>();
        return trans == null ? list.ToList() : list.Select(trans.TransformPoint).ToList();
    }

    public static List<Vector3> ToWorldPoints(Transform? trans, IEnumerable<Vector4>? list) =>
        ToWorldPoints(trans, list?.Select(p => new Vector3(p.X, p.Y, p.Z)));

    /// <summary>Brings the angle within -360..360, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        while (angle < -360f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    /// <summary>The projection of <paramref name="pos"/> onto the line through start and end.</summary>
    public static Vector3 GetOnlinePos(Vector3 start, Vector3 end, Vector3 pos)
    {
        Vector3 line = end - start;
        float lengthSquared = line.LengthSquared();
        if (lengthSquared < 1e-12f) return start;
        return start + line * (Vector3.Dot(pos - start, line) / lengthSquared);
    }

    public static float GetProjectDis(Vector3 start, Vector3 end, Vector3 pos) => Vector3.Distance(pos, GetOnlinePos(start, end, pos));

    /// <summary>Whether the projection of <paramref name="pos"/> lies on the segment (within 0.2 of overshoot, counted twice).</summary>
    public static bool IsBetweenTwo(Vector3 start, Vector3 end, Vector3 pos)
    {
        Vector3 p = GetOnlinePos(start, end, pos);
        return MathF.Abs(Vector3.Distance(p, start) + Vector3.Distance(p, end) - Vector3.Distance(start, end)) < 0.2f;
    }

    public static Vector3 Clone(Vector3 v) => v;

    public static Vector3 GetBetweenPoint(Vector3 start, Vector3 end, float disoffstart)
    {
        Vector3 d = end - start;
        return d.LengthSquared() < 1e-12f ? start : start + Vector3.Normalize(d) * disoffstart;
    }

    /// <summary>The unsigned angle in degrees, negated when the cross product's z (from × to) is positive.</summary>
    public static float GetVectorAngle(Vector2 from, Vector2 to)
    {
        float lengths = from.Length() * to.Length();
        if (lengths < 1e-12f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
        return from.X * to.Y - from.Y * to.X > 0 ? -angle : angle;
    }

    // ---- lists and randomness -----------------------------------------------------------------

    /// <summary>Shuffles in place with a generator of that seed: the same seed gives the same order.</summary>
    public static void RandomList<T>(IList<T>? list, int seed)
    {
        if (list == null) return;
        var random = new Random(seed);
        for (int i = list.Count; i >= 2; i--)
        {
            int j = random.Next(0, i);
            (list[j], list[i - 1]) = (list[i - 1], list[j]);
        }
    }

    /// <summary>A weighted random index: each index is drawn in proportion to its weight; the last when none is drawn.</summary>
    public static int GetProbabilityIndex(IReadOnlyList<float> probArray)
    {
        if (probArray.Count == 0) return -1;
        float r = GameRandom.Range(0f, probArray.Sum());
        Debug.Log("random Point:" + r);
        for (int i = 0; i < probArray.Count; i++)
        {
            if (r < probArray[i]) return i;
            r -= probArray[i];
        }
        return probArray.Count - 1;
    }

    /// <summary>A 64-bit id from the first 8 bytes of a new GUID.</summary>
    public static long GenerateId() => BitConverter.ToInt64(Guid.NewGuid().ToByteArray(), 0);

    // ---- types --------------------------------------------------------------------------------

    /// <summary>The description attached to an enumeration member, or "".</summary>
    public static string GetDescription(Enum value)
    {
        FieldInfo? field = value.GetType().GetField(value.ToString());
        return field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "";
    }

    public static bool IsEnumContain<T>(string name) where T : struct, Enum =>
        Enum.GetNames<T>().Any(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>An instance of the game's class <see cref="GlobalDefine_C.NameSpace"/> + <paramref name="className"/>, or null.</summary>
    public static T? CreateObjectByName<T>(string className, params object?[]? param) where T : class =>
        CreateObjectByFullName<T>(GlobalDefine_C.NameSpace + className, param);

    public static T? CreateObjectByFullName<T>(string classFullName, params object?[]? param) where T : class
    {
        Type? type = TypeRegistry.Find(classFullName);
        if (type == null || type.FullName != classFullName) return null;
        try
        {
            return Activator.CreateInstance(type, param) as T;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError(e.InnerException?.Message ?? e.Message);
            return null;
        }
    }

    public static T? CreateObjectByType<T>(Type? t, params object?[]? param) where T : class
    {
        if (t == null) return null;
        try
        {
            return Activator.CreateInstance(t, param) as T;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
