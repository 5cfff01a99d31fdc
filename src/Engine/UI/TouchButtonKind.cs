namespace Duskwalk.Engine;

public enum TouchButtonKind
{
    /// <summary>The action button: Space, J or the gamepad's A.</summary>
    A,

    /// <summary>The walk button: Shift, K or the gamepad's B.</summary>
    B,
}
