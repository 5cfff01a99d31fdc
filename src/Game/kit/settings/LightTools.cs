using Duskwalk.Engine;

/// <summary>The main light's shadows per level: only the shadow levels of chapter 4 cast them.</summary>
public static class LightTools
{
    public static void SetLightEffect()
    {
        Light? light = RuntimeGlobalValue_C.GlbDirLit;
        if (light == null) return;
        string name = RuntimeGlobalValue.CurrentLevelName;
        bool shadows = name.StartsWith("Level-4", StringComparison.Ordinal) && name != "Level-4-1";
        light.ShadowStrength = shadows ? 1f : 0.001f;
    }

    /// <summary>Called by the enemy colour and foot effects with their material; it changes nothing.</summary>
    public static void SwitchLightEffect(Material? mat) { }
}
