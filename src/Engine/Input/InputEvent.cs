using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A key or button going down or up, with where the pointer was at that moment (pixels, origin bottom-left).</summary>
public readonly record struct InputEvent(KeyCode Key, bool Down, Vector2 Pointer);
