using System.Numerics;

namespace palumet.storymaker;

/// <summary>Moves the story camera along points, turns it, or zooms it.</summary>
[SMClass("CameraMove", 7)]
public class SACameraMove : SMAction
{
    public SACameraMoveType cameraType = SACameraMoveType.Move;
    public List<Vector3> points = new();
    public float size;
    public Vector3 euler;
}
