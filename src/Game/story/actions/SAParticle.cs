using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Plays the first particle system of a spawned object. Its place and keep flag are stored but not used.</summary>
[SMClass("Particle", 4)]
public class SAParticle : SMAction
{
    public GameObject? obj;
    public Vector3 pos;
    public Vector3 euler;
    public bool dontDestory;
}
