using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The base of the simple movers of enemies and items; it knows the mover's animation player.</summary>
public class MotionBase : Behaviour
{
    [NonSerialized] public AnimationController? animController;
}
