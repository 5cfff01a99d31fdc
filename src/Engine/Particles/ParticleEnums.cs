namespace Duskwalk.Engine;

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the system's position, along its forward axis.</summary>
    Point,
    /// <summary>Inside a sphere, flying outwards.</summary>
    Sphere,
    /// <summary>On a disc, flying forward within a cone of <see cref="ParticleSystem.ShapeAngle"/> degrees.</summary>
    Cone,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}
