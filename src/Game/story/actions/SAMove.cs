using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Moves a spawned object along straight segments through world points while looping a clip.</summary>
[SMClass("Move", 2)]
public class SAMove : SMAction
{
    public GameObject? obj;
    public List<Vector3> points = new();
    public string anim = "";
}
