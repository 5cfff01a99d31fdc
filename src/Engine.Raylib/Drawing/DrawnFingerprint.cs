using System.Numerics;
using System.Runtime.CompilerServices;
using EngineCamera = Duskwalk.Engine.Camera;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// A 64-bit fingerprint of what the cameras drew: each camera's pose and viewport, and every
/// mesh, particle system and trail with its material, texture and colour. Where things stand and
/// how they are posed is left out on purpose: while time stands still only the real-time idle
/// motions move, and a background held behind a blur may hold them still too. A camera that
/// turns, a thing that shows or hides, a colour that changes does change the fingerprint.
/// </summary>
internal struct DrawnFingerprint
{
    const ulong Prime = 0x100000001B3UL;
    ulong value;

    public readonly ulong Value => value;

    public void Reset() => value = 0xCBF29CE484222325UL;

    void Add(ulong v) => value = (value ^ v) * Prime ^ (value >> 29);

    void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));

    void Add(object? o) => Add(o == null ? 0UL : (ulong)RuntimeHelpers.GetHashCode(o));

    void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void AddCamera(EngineCamera camera, int width, int height)
    {
        Add(camera);
        Add(camera.Transform.Position);
        Add(camera.Transform.Forward);
        Add(camera.Transform.Up);
        Rect vp = camera.Viewport;
        Add(vp.X); Add(vp.Y); Add(vp.Width); Add(vp.Height);
        Add((ulong)width << 32 | (uint)height);
    }

    public void AddList(SceneDrawList list)
    {
        foreach (MeshDrawItem item in list.Opaque) AddItem(item);
        foreach (MeshDrawItem item in list.Transparent) AddItem(item);
        foreach (ParticleSystem particles in list.Particles)
            Add(particles);
        foreach (TrailRenderer trail in list.Trails)
            Add(trail);
    }

    void AddItem(in MeshDrawItem item)
    {
        Add(item.Mesh);
        Material m = item.Material;
        Add(m);
        Add(m.Color.R); Add(m.Color.G); Add(m.Color.B); Add(m.Color.A);
        Add(m.MainTexture);
        if (m.MainTexture != null) Add((ulong)m.MainTexture.Version);
        Add(m.MainTextureOffset.X); Add(m.MainTextureOffset.Y);
        Add(m.MainTextureScale.X); Add(m.MainTextureScale.Y);
    }
}
