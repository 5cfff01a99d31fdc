/*
 * Turns the dotted property names of clip curves into a channel, a component index and an optional
 * name. The first part of the name selects the channel; transform names then share one axis
 * parser, while material and blend-shape names keep their second part as written. Because the
 * result is a record struct compared by value, different spellings of one target are equal, and
 * AnimationClip.SetCurve relies on that to replace an earlier curve.
 */
namespace Duskwalk.Engine;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum AnimatedChannel
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    Active,
    MaterialFloat,
    MaterialColor,
    BlendShape,
}

/// <summary>
/// A parsed property name: "localPosition.x", "localEulerAngles.y", "localScale.z", "active",
/// "material._Alpha" (a float), "material._Color.a" (a colour channel r, g, b or a),
/// "blendShape.Smile" (a skinned mesh's blend-shape weight). Short forms "position", "euler",
/// "rotation" and "scale" mean the local ones.
/// </summary>
public readonly record struct AnimatedProperty(AnimatedChannel Channel, int Component, string? Name)
{
    /// <summary>
    /// Only the first part and the axis or colour letter ignore case. Go by the return value before
    /// using the result: "active.x" fills it in and still returns false.
    /// </summary>
    public static bool TryParse(string text, out AnimatedProperty property)
    {
        property = default;
        string[] parts = text.Split('.');
        string head = parts[0].ToLowerInvariant();
        switch (head)
        {
            case "active":
            case "isactive":
                property = new AnimatedProperty(AnimatedChannel.Active, 0, null);
                return parts.Length == 1;
            case "localposition" or "position":
                return Axis(parts, AnimatedChannel.LocalPosition, out property);
            case "localeulerangles" or "eulerangles" or "euler" or "rotation" or "localrotation":
                return Axis(parts, AnimatedChannel.LocalEulerAngles, out property);
            case "localscale" or "scale":
                return Axis(parts, AnimatedChannel.LocalScale, out property);
            case "material":
                if (parts.Length == 2 && parts[1].Length > 0)
                {
                    property = new AnimatedProperty(AnimatedChannel.MaterialFloat, 0, parts[1]);
                    return true;
                }
                // The index in "rgba" becomes the component, so "material._Color.b" gives 2. The
                // length test is needed because IndexOf also finds an empty string, at 0, and runs
                // such as "gb", at 1.
                if (parts.Length == 3 && "rgba".IndexOf(parts[2], StringComparison.OrdinalIgnoreCase) is int c and >= 0 && parts[2].Length == 1)
                {
                    property = new AnimatedProperty(AnimatedChannel.MaterialColor, c, parts[1]);
                    return true;
                }
                return false;
            case "blendshape":
                if (parts.Length != 2 || parts[1].Length == 0) return false;
                property = new AnimatedProperty(AnimatedChannel.BlendShape, 0, parts[1]);
                return true;
            default:
                return false;
        }
    }

    static bool Axis(string[] parts, AnimatedChannel channel, out AnimatedProperty property)
    {
        property = default;
        if (parts.Length != 2) return false;
        // Exactly one axis letter is accepted: "scale.Y" gives component 1, while "scale" and
        // "scale.w" fail.
        int c = parts[1].ToLowerInvariant() switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        if (c < 0) return false;
        property = new AnimatedProperty(channel, c, null);
        return true;
    }
}
