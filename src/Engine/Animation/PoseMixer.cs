using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Blends the clips of one animated object into its children and writes the result. Every driven
/// value has a channel with a rest value (taken when first driven). Layers are mixed from the
/// highest down: a layer takes as much of the weight that is left as its clips' weights add up to
/// (at most all of it); whatever weight no clip takes stays with the rest value.
/// </summary>
internal sealed class PoseMixer
{
    /// <summary>A driven thing: up to four values (x, y, z or r, g, b, a) of one property of one object.</summary>
    internal sealed class Channel
    {
        public required Transform Transform;
        public required AnimatedChannel Kind;
        public string? Name;
        public Renderer? Renderer;
        // Held in the channel itself rather than in arrays of their own: a mix walks every channel
        // of every playing animation each frame, and one object a channel is one fetch.
        public Four Rest;
        public Four Value;
        public Four Remaining;
        public Four LayerValue;
        public Four LayerWeight;
        public Four Additive;
        public int Used;       // components driven this frame
        // The angles last written and the rotation they made: the same angles make the same rotation again.
        public Vector3 WrittenAngles;
        public Quaternion WrittenRotation;
        // The rotation last read back as angles (for the axes no clip drives) and what it read: the same rotation reads the same.
        public Quaternion ReadBackOf;
        public Vector3 ReadBack;
        public bool HasReadBack;
        public bool HasWritten;
        public int LayerUsed;  // components driven in the layer being mixed
        public bool Missing;   // the renderer or blend shape is not there
    }

    /// <summary>Four floats in place, reached by index without making a span each time.</summary>
    internal struct Four
    {
        public float X, Y, Z, W;

        public static readonly Four Ones = new() { X = 1f, Y = 1f, Z = 1f, W = 1f };

        [System.Diagnostics.CodeAnalysis.UnscopedRef]
        public ref float this[int i]
        {
            [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
            get
            {
                if ((uint)i >= 4) OutOfRange();
                return ref System.Runtime.CompilerServices.Unsafe.Add(ref X, i);
            }
        }

        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        static void OutOfRange() => throw new IndexOutOfRangeException();
    }

    /// <summary>A clip's curves resolved to channels of this object.</summary>
    internal sealed class Binding
    {
        public required PoseMixer Mixer;
        public required int Version;
        public required (AnimationCurve curve, Channel? channel, int component)[] Curves;
        /// <summary>Per curve, the pair of keys it was last sampled between.</summary>
        public required int[] Segments;
        /// <summary><see cref="EngineObject.Destructions"/> when every object it drives was last seen there.</summary>
        public int CheckedAt;
    }

    /// <summary>Missing parts already reported, so a pool of models warns once.</summary>
    static readonly HashSet<(AnimationClip, string)> warned = new();

    readonly Transform root;
    readonly List<Channel> channels = new();
    readonly Dictionary<AnimationClip, Binding> bindings = new(ReferenceEqualityComparer.Instance);

    public PoseMixer(Transform root) => this.root = root;

    public int ChannelCount => channels.Count;

    public void Begin()
    {
        foreach (Channel c in channels)
        {
            // Only a channel some clip drove holds anything but its resting sums.
            if (c.Used == 0 && c.LayerUsed == 0) continue;
            c.Used = 0;
            c.LayerUsed = 0;
            c.Value = default;
            c.Remaining = Four.Ones;
            c.LayerValue = default;
            c.LayerWeight = default;
            c.Additive = default;
        }
    }

    /// <summary>Adds a state's clip at a time and weight, through the binding the state keeps from frame to frame.</summary>
    public void Accumulate(AnimationState state, float time, float weight, AnimationBlendMode mode)
    {
        Binding? b = state.binding;
        if (b == null || b.Mixer != this || b.Version != state.Clip.Version || !StillValid(b)) state.binding = b = Bind(state.Clip);
        Accumulate(b, time, weight, mode);
    }

    /// <summary>Adds a clip at a time and weight to the layer being mixed (or on top, for additive clips).</summary>
    public void Accumulate(AnimationClip clip, float time, float weight, AnimationBlendMode mode) => Accumulate(Bind(clip), time, weight, mode);

    void Accumulate(Binding b, float time, float weight, AnimationBlendMode mode)
    {
        var curves = b.Curves;
        int[] segments = b.Segments;
        for (int i = 0; i < curves.Length; i++)
        {
            var (curve, channel, component) = curves[i];
            if (channel == null || channel.Missing) continue;
            float v = curve.Evaluate(time, ref segments[i]);
            if (mode == AnimationBlendMode.Additive)
            {
                channel.Additive[component] += weight * (v - curve.Evaluate(curve.FirstTime));
                channel.Used |= 1 << component;
                continue;
            }
            channel.LayerValue[component] += weight * v;
            channel.LayerWeight[component] += weight;
            channel.LayerUsed |= 1 << component;
        }
    }

    /// <summary>Closes the layer being mixed: its clips take their share of the weight left.</summary>
    public void EndLayer()
    {
        foreach (Channel c in channels)
        {
            if (c.LayerUsed == 0) continue;
            for (int i = 0; i < 4; i++)
            {
                if ((c.LayerUsed & (1 << i)) == 0) continue;
                float lw = c.LayerWeight[i];
                if (lw > 0f)
                {
                    float take = MathF.Min(lw, 1f) * c.Remaining[i];
                    c.Value[i] += c.LayerValue[i] / lw * take;
                    c.Remaining[i] -= take;
                }
                c.LayerValue[i] = 0f;
                c.LayerWeight[i] = 0f;
            }
            c.Used |= c.LayerUsed;
            c.LayerUsed = 0;
        }
    }

    public void Write()
    {
        foreach (Channel c in channels)
        {
            if (c.Used == 0 || c.Missing || c.Transform == null) continue;
            Write(c);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static float Final(Channel c, int i, float current) =>
        (c.Used & (1 << i)) == 0 ? current : c.Value[i] + c.Remaining[i] * c.Rest[i] + c.Additive[i];

    void Write(Channel c)
    {
        Transform t = c.Transform;
        switch (c.Kind)
        {
            // A value that comes out as it stands is not written again, so the object's world
            // placement (and what is worked out from it) stays as it is.
            case AnimatedChannel.LocalPosition:
            {
                Vector3 p = t.LocalPosition;
                var v = new Vector3(Final(c, 0, p.X), Final(c, 1, p.Y), Final(c, 2, p.Z));
                if (!SameBits(v, p)) t.LocalPosition = v;
                break;
            }
            case AnimatedChannel.LocalEulerAngles:
            {
                // Reading the angles back from the rotation is only needed for a value no clip drives.
                Vector3 e = default;
                if ((c.Used & 7) != 7)
                {
                    Quaternion now = t.LocalRotation;
                    if (!c.HasReadBack || !SameBits(now, c.ReadBackOf))
                    {
                        c.ReadBackOf = now;
                        c.ReadBack = Rotation.ToEuler(now);
                        c.HasReadBack = true;
                    }
                    e = c.ReadBack;
                }
                var v = new Vector3(Final(c, 0, e.X), Final(c, 1, e.Y), Final(c, 2, e.Z));
                if (c.HasWritten && SameBits(v, c.WrittenAngles) && SameBits(t.LocalRotation, c.WrittenRotation)) break;
                t.LocalEulerAngles = v;
                c.WrittenAngles = v;
                c.WrittenRotation = t.LocalRotation;
                c.HasWritten = true;
                break;
            }
            case AnimatedChannel.LocalScale:
            {
                Vector3 s = t.LocalScale;
                var v = new Vector3(Final(c, 0, s.X), Final(c, 1, s.Y), Final(c, 2, s.Z));
                if (!SameBits(v, s)) t.LocalScale = v;
                break;
            }
            case AnimatedChannel.Active:
            {
                bool active = Final(c, 0, 1f) > 0.5f;
                if (t.GameObject.ActiveSelf != active) t.GameObject.SetActive(active);
                break;
            }
            case AnimatedChannel.MaterialFloat:
            {
                Material m = c.Renderer!.Material;
                m.SetFloat(c.Name!, Final(c, 0, m.GetFloat(c.Name!)));
                break;
            }
            case AnimatedChannel.MaterialColor:
            {
                Material m = c.Renderer!.Material;
                Color k = m.GetColor(c.Name!);
                m.SetColor(c.Name!, new Color(Final(c, 0, k.R), Final(c, 1, k.G), Final(c, 2, k.B), Final(c, 3, k.A)));
                break;
            }
            case AnimatedChannel.BlendShape:
            {
                var skin = (SkinnedMeshRenderer)c.Renderer!;
                int index = skin.GetBlendShapeIndex(c.Name!);
                if (index >= 0) skin.SetBlendShapeWeight(index, Final(c, 0, skin.GetBlendShapeWeight(index)));
                break;
            }
        }
    }

    Binding Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out Binding? b) && b.Version == clip.Version && Valid(b)) return b;
        var curves = new (AnimationCurve, Channel?, int)[clip.Curves.Count];
        for (int i = 0; i < curves.Length; i++)
        {
            ClipCurve cc = clip.Curves[i];
            Channel? channel = FindChannel(cc.Path, cc.Property);
            if (channel == null && warned.Add((clip, cc.Path)))
                Debug.LogWarning($"Clip '{clip.Name}' drives '{cc.Path}', which '{root.GameObject.Name}' does not have");
            curves[i] = (cc.Curve, channel, cc.Property.Component);
        }
        b = new Binding { Mixer = this, Version = clip.Version, Curves = curves, Segments = new int[curves.Length], CheckedAt = EngineObject.Destructions };
        bindings[clip] = b;
        return b;
    }

    /// <summary>Whether the objects the binding drives are all still there: looked at again only after something was destroyed.</summary>
    static bool StillValid(Binding b)
    {
        int destructions = EngineObject.Destructions;
        if (b.CheckedAt == destructions) return true;
        if (!Valid(b)) return false;
        b.CheckedAt = destructions;
        return true;
    }

    static bool Valid(Binding b)
    {
        foreach (var (_, channel, _) in b.Curves)
            if (channel != null && channel.Transform == null) return false;
        return true;
    }

    Channel? FindChannel(string path, AnimatedProperty p)
    {
        Transform? target = path.Length == 0 ? root : root.Find(path);
        if (target == null) return null;
        foreach (Channel c in channels)
            if (c.Transform == target && c.Kind == p.Channel && c.Name == p.Name) return c;
        channels.RemoveAll(c => c.Transform == null);

        var channel = new Channel { Transform = target, Kind = p.Channel, Name = p.Name };
        channel.Remaining = Four.Ones;
        switch (p.Channel)
        {
            case AnimatedChannel.LocalPosition: Store(ref channel.Rest, target.LocalPosition); break;
            case AnimatedChannel.LocalEulerAngles: Store(ref channel.Rest, target.LocalEulerAngles); break;
            case AnimatedChannel.LocalScale: Store(ref channel.Rest, target.LocalScale); break;
            case AnimatedChannel.Active: channel.Rest[0] = target.GameObject.ActiveSelf ? 1f : 0f; break;
            case AnimatedChannel.MaterialFloat:
            case AnimatedChannel.MaterialColor:
                channel.Renderer = target.GameObject.GetComponent<Renderer>();
                if (channel.Renderer == null) { channel.Missing = true; break; }
                Material m = channel.Renderer.SharedMaterial;
                if (p.Channel == AnimatedChannel.MaterialFloat) channel.Rest[0] = m.GetFloat(p.Name!);
                else { Color k = m.GetColor(p.Name!); channel.Rest[0] = k.R; channel.Rest[1] = k.G; channel.Rest[2] = k.B; channel.Rest[3] = k.A; }
                break;
            case AnimatedChannel.BlendShape:
                var skin = target.GameObject.GetComponent<SkinnedMeshRenderer>();
                channel.Renderer = skin;
                int index = skin == null ? -1 : skin.GetBlendShapeIndex(p.Name!);
                if (skin == null || index < 0) { channel.Missing = true; break; }
                channel.Rest[0] = skin.GetBlendShapeWeight(index);
                break;
        }
        channels.Add(channel);
        return channel;
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    static bool SameBits(Quaternion a, Quaternion b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    static void Store(ref Four into, Vector3 v)
    {
        into[0] = v.X;
        into[1] = v.Y;
        into[2] = v.Z;
    }
}
