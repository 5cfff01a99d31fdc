using Duskwalk.Engine;

/// <summary>
/// What the art scripts share: bad settings (a missing light or material property, an empty
/// sheet, a speed that could never finish) are reported once and the script stands still,
/// leaving its object as it was.
/// </summary>
public static class ArtSettings
{
    /// <summary>Logs the fault naming the script and its object, and switches the script off.</summary>
    public static void Reject(Behaviour script, string fault)
    {
        Debug.LogWarning(string.Format("{0} on {1}: {2}; it stays still.", script.GetType().Name, script.GameObject.Name, fault));
        script.Enabled = false;
    }

    /// <summary>The material of the renderer on the object (its own copy), or null after a rejection.</summary>
    public static Material? OwnMaterial(Behaviour script, string? property = null)
    {
        Renderer? renderer = script.GetComponent<Renderer>();
        if (renderer == null)
        {
            Reject(script, "no renderer");
            return null;
        }
        Material material = renderer.Material;
        if (property != null && !material.HasProperty(property))
        {
            Reject(script, "its material has no \"" + property + "\"");
            return null;
        }
        return material;
    }

    /// <summary>The light on the object, or null after a rejection.</summary>
    public static Light? OwnLight(Behaviour script)
    {
        Light? light = script.GetComponent<Light>();
        if (light == null) Reject(script, "no light");
        return light;
    }
}
