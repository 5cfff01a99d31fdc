using System.Numerics;
using Duskwalk.Engine;

public static partial class Helper
{
    /// <summary>The transform's world scale in the units of the interface root above it; zero without either.</summary>
    public static Vector3 ToScreenScale(Transform? transform) =>
        transform == null ? Vector3.Zero : ToScreenScale(transform, transform.LossyScale);

    /// <summary>A scale divided by the world scale of the interface root above <paramref name="transform"/>.</summary>
    public static Vector3 ToScreenScale(Transform? transform, Vector3 scale)
    {
        if (transform == null) return Vector3.Zero;
        return ToScreenScale(transform.GameObject.GetComponentInParent<UIRoot>(), scale);
    }

    public static Vector3 ToScreenScale(UIRoot? root, Vector3 scale)
    {
        if (root == null) return Vector3.Zero;
        Vector3 rootScale = root.Transform.LossyScale;
        return new Vector3(Divide(scale.X, rootScale.X), Divide(scale.Y, rootScale.Y), Divide(scale.Z, rootScale.Z));
    }

    static float Divide(float a, float b) => b == 0 ? 0 : a / b;
}
