using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// Something a switch can toggle: bodies, colour boxes, star slates and wall borders. The
    /// camera of a switch sequence flies to <see cref="Transform"/>; switches list targets by <see cref="Id"/>.
    /// </summary>
    public interface ISwitchControl
    {
        Transform Transform { get; }
        string Id { get; }
        void Switch();
    }
}
