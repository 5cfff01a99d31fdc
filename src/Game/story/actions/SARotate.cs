using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Turns a spawned object by Euler angles in world axes while looping a clip.</summary>
[SMClass("Rotate", 3)]
public class SARotate : SMAction
{
    public GameObject? obj;
    public Vector3 euler;
    public string anim = "";
}
