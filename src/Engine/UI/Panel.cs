namespace Duskwalk.Engine;

/// <summary>
/// Groups the widgets below it: they are drawn by this panel's <see cref="Depth"/> first (higher
/// in front), and its <see cref="Alpha"/> multiplies theirs, nested panels included. The depth of
/// the nearest panel above a widget decides its place; widgets under no panel count as depth 0.
/// </summary>
public sealed class Panel : Behaviour
{
    public int Depth;
    public float Alpha = 1;
}
