using System.Numerics;
using Duskwalk.Engine;

/// <summary>Keeps the object facing the main camera; <see cref="limitAxis"/> "x", "y" or "z" keeps that coordinate of the look point its own.</summary>
public class Art_LookCamera : Behaviour
{
    public string limitAxis = "";

    protected override void Update()
    {
        Camera? main = Camera.Main;
        if (main == null) return;
        Vector3 look = main.Transform.Position, own = Transform.Position;
        switch ((limitAxis ?? "").Trim())
        {
            case "x": look.X = own.X; break;
            case "y": look.Y = own.Y; break;
            case "z": look.Z = own.Z; break;
        }
        Transform.LookAt(look);
    }
}
