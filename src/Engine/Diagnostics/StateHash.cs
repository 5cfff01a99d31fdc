using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A fingerprint of the world: the name, world position, rotation and scale of every active
/// object of the loaded scenes, walked in scene order, and the state of every enabled
/// <see cref="IHashedState"/> component. Two runs that stay in step give equal hashes frame by
/// frame; the first differing frame shows where a run stopped repeating. 64-bit FNV-1a over the
/// exact bits, so equal on every machine.
/// </summary>
public struct StateHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    ulong value;
    bool started;

    public readonly ulong Value => started ? value : Offset;

    public void Add(int v) => Mix(unchecked((uint)v));
    public void Add(bool v) => Mix(v ? 1u : 0u);
    public void Add(float v) => Mix(BitConverter.SingleToUInt32Bits(v == 0f ? 0f : v));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    public void Add(string? s)
    {
        if (s == null) { Mix(0xFFFFFFFFu); return; }
        Mix((uint)s.Length);
        foreach (char c in s) Mix(c);
    }

    void Mix(uint word)
    {
        if (!started) { value = Offset; started = true; }
        for (int i = 0; i < 4; i++)
        {
            value ^= (byte)(word >> (8 * i));
            value *= Prime;
        }
    }

    /// <summary>The hash of <paramref name="runtime"/>'s world as it stands.</summary>
    public static ulong Of(Runtime runtime)
    {
        var hash = new StateHash();
        foreach (GameObject root in runtime.Scenes.AllRootObjects()) AddTree(ref hash, root);
        return hash.Value;
    }

    static void AddTree(ref StateHash hash, GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        Transform t = go.Transform;
        hash.Add(go.Name);
        hash.Add(t.Position);
        hash.Add(t.Rotation);
        hash.Add(t.LocalScale);
        foreach (Component c in go.components)
            if (c is IHashedState state && (c is not Behaviour b || b.IsActiveAndEnabled)) state.AddTo(ref hash);
        foreach (Transform child in t.children) AddTree(ref hash, child.GameObject);
    }

    /// <summary>As the input script writes it: 16 hexadecimal digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
