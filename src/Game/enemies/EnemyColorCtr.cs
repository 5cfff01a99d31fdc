using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The colour level of an eating enemy's body: levels 1 to 4 take the settings' four colours.</summary>
public class EnemyColorCtr : Behaviour
{
    public const string BodyName = "Xiaoguai_jichu";

    /// <summary>Kept for the colour id of the data; it changes nothing.</summary>
    public bool SetShowColor(string? id) => true;

    /// <summary>Kept for the eating step; it changes nothing.</summary>
    public void ColorLevelUp(string? id) { }

    public void SetColor(int level)
    {
        Transform? body = Helper.FindChildByName(Transform, BodyName);
        Renderer? r = body == null ? null : body.GetComponent<Renderer>();
        if (r == null) return;
        Material mat = r.Material;
        GameSetting s = GameSetting.Instance;
        Rgba32? colour = level switch
        {
            1 => s.enemyColor1,
            2 => s.enemyColor2,
            3 => s.enemyColor3,
            4 => s.enemyColor4,
            _ => null,
        };
        if (colour is Rgba32 c) mat.SetColor(Material.ColorProperty, (Color)c);
        LightTools.SwitchLightEffect(mat);
    }
}
