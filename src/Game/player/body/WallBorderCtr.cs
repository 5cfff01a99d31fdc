using System.Collections;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame;

/// <summary>
/// The glowing border line of a wall item: shows, hides and toggles it over real time, and on
/// a toggle turns the item into a borderless wall or back into a bordered one. Switches find it
/// as the wall's switchable part.
/// </summary>
public class WallBorderCtr : Behaviour, ISwitchControl
{
    public const string LineProperty = "_Line";
    /// <summary>A borderless wall is drawn see-through at this opacity; a bordered one is solid.</summary>
    public const float OpenAlpha = 0.6f;

    public string[] wallNames = { "GG_LeftDown", "GG_RightDown", "GG_UpLeft", "GG_UpRight" };
    /// <summary>The renderer carrying the border material: the first skinned mesh, else the first renderer below the wall.</summary>
    [NonSerialized] public Renderer? mesh;
    public float duration = 2f;
    [NonSerialized] public string id = "";

    public string Id => id;

    protected override void Awake() =>
        mesh = (Renderer?)GetComponentInChildren<SkinnedMeshRenderer>() ?? GetComponentInChildren<Renderer>();

    public void Init(InteractItem data)
    {
        if (!string.IsNullOrEmpty(data.simpleData3))
        {
            SimpleData? corners = SimpleData.FromJson(data.simpleData3);
            if (corners != null)
                for (int i = 0; i < wallNames.Length && i < corners.positions.Length; i++)
                {
                    Transform? corner = Helper.FindChildByName(Transform, wallNames[i]);
                    if (corner == null) break;
                    corner.Position = corners.positions[i];
                }
        }
        id = data.simpleData;
        SetLineValue(data.type == InteractItemType.NoBorderWall ? 0f : 100f);
    }

    /// <summary>The border in percent; the wall's body fades with it, from solid to see-through.</summary>
    public void SetLineValue(float v)
    {
        if (mesh == null) return;
        Material m = mesh.Material;
        m.SetFloat(LineProperty, v / 100f);
        Color c = m.Color;
        c.A = OpenAlpha + (1f - OpenAlpha) * Mathf.Clamp01(v / 100f);
        m.Color = c;
    }

    public float GetLineValue() => mesh != null ? mesh.Material.GetFloat(LineProperty) * 100f : 0f;

    public void ShowBorder(Action? callBack) => StartCoroutine(Blend(0f, 100f, callBack));

    public void HideBorder(Action? callBack) => StartCoroutine(Blend(100f, 0f, callBack));

    /// <summary>Goes to the opposite border state, then swaps the item's wall behaviour to match.</summary>
    public void Switch()
    {
        if (GetLineValue() != 0f) StartCoroutine(Blend(100f, 0f, () => TurnInto(InteractItemType.NoBorderWall)));
        else StartCoroutine(Blend(0f, 100f, () => TurnInto(InteractItemType.Wall)));
    }

    IEnumerator Blend(float from, float to, Action? callBack)
    {
        float value = from;
        float t = 0f;
        while (true)
        {
            if (value == to)
            {
                callBack?.Invoke();
                yield break;
            }
            t += duration > 0f ? Time.UnscaledDeltaTime / duration : 1f;
            value = Mathf.Lerp(from, to, t);
            SetLineValue(value);
            yield return null;
        }
    }

    /// <summary>
    /// Ends and removes the wall's behaviour, changes the item's kind and attaches the new kind's
    /// behaviour. The wall's own collider follows the kind at once (solid or walk-in), so the
    /// wall opens even while the new kind has no behaviour of its own.
    /// </summary>
    void TurnInto(InteractItemType type)
    {
        ScenceInteractItem? item = GetComponent<ScenceInteractItem>();
        if (item == null || item.InnerData == null) return;
        SIIControlBase? current = GetComponent<SIIControlBase>();
        if (current != null)
        {
            current.End();
            DestroyImmediate(current);
        }
        item.InnerData.type = type;
                if (ScenceInteractObjectManager.HasInstance) ScenceInteractObjectManager.Instance?.NoteKindChanged();
        foreach (Collider c in GetComponents<Collider>()) c.IsTrigger = type == InteractItemType.NoBorderWall;
        item.SetController();
    }
}
