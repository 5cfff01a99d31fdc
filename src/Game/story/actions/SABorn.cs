using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Spawns (or reuses) a copy of a template and places it; every later action on the template acts on this copy.</summary>
[SMClass("Born", 0)]
public class SABorn : SMAction
{
    public GameObject? obj;
    public Vector3 pos;
    public Vector3 euler;
    public string anim = "";
    /// <summary>Leave the copy in the scene when the action ends, instead of hiding it.</summary>
    public bool dontDestroy;
}
