using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// What both walls share: the switchable border (<see cref="WallBorderCtr"/>), the wall layer
/// that blocks enemies' sight, and the draw order of the wall's material. A wall switched at
/// run time gets the other wall class and a second <see cref="Begin"/> on the same object.
/// </summary>
public abstract class WallBase_Control : SIIControlBase
{
    /// <summary>How far a borderless wall's colour goes towards white, and how see-through it is.</summary>
    public const float BorderlessPale = 0.5f;
    public const float BorderlessAlpha = 0.4f;
    /// <summary>The glowing edge along the top of the wall model that shows the border.</summary>
    public const string LineName = "WallLine";

    [NonSerialized] public WallBorderCtr? borderControl;
    [NonSerialized] Material? wallMat;
    [NonSerialized] Color borderedColor = Color.White;
    [NonSerialized] Renderer? lineMesh;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        borderControl = GetComponent<WallBorderCtr>() ?? AddComponent<WallBorderCtr>();
        if (borderControl.mesh == null) borderControl.mesh = GetComponentInChildren<SkinnedMeshRenderer>();
        if (item.InnerData != null) borderControl.Init(item.InnerData);
        GameObject.Layer = LayerDefine.Wall;
        Renderer? first = GetComponentInChildren<Renderer>();
        wallMat = first == null ? null : first.Material;
        if (wallMat != null)
        {
            if (!wallMat.HasProperty(BorderedColorKey)) wallMat.SetColor(BorderedColorKey, wallMat.Color);
            borderedColor = wallMat.GetColor(BorderedColorKey);
            wallMat.RenderQueue = RenderQueueOf(item.InnerData?.simpleData4);
        }
        lineMesh = Helper.FindChildByName(Transform, LineName)?.GetComponent<Renderer>();
        ShowBorder();
    }

    const string BorderedColorKey = "_WallColor";

    /// <summary>The queue written in the data, or -1 (the shader's own queue) when empty or unreadable.</summary>
    public static int RenderQueueOf(string? text)
    {
        if (string.IsNullOrEmpty(text)) return -1;
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int q) && q >= 0) return q;
        Debug.LogWarning("Wall render queue is not a number: " + text);
        return -1;
    }

    /// <summary>
    /// The border value "_Line" is not drawn by the window by itself, so the wall shows it: a
    /// bordered wall in its full colour with a glowing top edge, a borderless one pale and see-through.
    /// Frames that are not drawn only switch the edge on or off; its colours wait for a drawn frame.
    /// </summary>
    protected override void LateUpdate() => ShowBorder(Runtime.Current is { Backend.Draws: true });

    void ShowBorder(bool colours = true)
    {
        if (wallMat == null || borderControl == null) return;
        float line = Mathf.Clamp01(borderControl.GetLineValue() / 100f);
        if (!colours)
        {
            if (lineMesh != null) lineMesh.GameObject.SetActive(line > 0.01f);
            return;
        }
        float pale = (1f - line) * BorderlessPale;
        float alpha = Mathf.Lerp(BorderlessAlpha, borderedColor.A, line);
        wallMat.Color = new Color(Mathf.Lerp(borderedColor.R, 1f, pale), Mathf.Lerp(borderedColor.G, 1f, pale), Mathf.Lerp(borderedColor.B, 1f, pale), alpha);
        if (lineMesh != null)
        {
            Color c = lineMesh.Material.Color;
            lineMesh.Material.Color = new Color(c.R, c.G, c.B, line);
            lineMesh.GameObject.SetActive(line > 0.01f);
        }
    }

    protected void SetTrigger(bool trigger)
    {
        foreach (Collider c in GetComponents<Collider>()) c.IsTrigger = trigger;
    }
}
