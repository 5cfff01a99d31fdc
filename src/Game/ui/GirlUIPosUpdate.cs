using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>Keeps the menu girl beside the menu on very wide screens (twice as wide as high or more).</summary>
public class GirlUIPosUpdate : Behaviour
{
    public const float Scale = 465f;
    public const float BaseX = 277.5f;

    protected override void Update()
    {
        Vector3 p = Transform.LocalPosition;
        p.X = LocalX(Screen.Width, Screen.Height);
        Transform.LocalPosition = p;
    }

    /// <summary>The girl's local x for a screen of w × h pixels.</summary>
    public static float LocalX(int w, int h)
    {
        float x = 0f;
        if (h > 0 && w / h >= 2) x = (16 * h / 9 - w) * 61;
        return x / Scale - BaseX;
    }
}
