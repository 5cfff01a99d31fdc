/*
 * Init clones the template object once per string in levelDatas and then destroys it, so the list
 * must be filled before Init runs; clicks are matched by object name.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>A development page: one entry per listed level, 100 units apart; a click anywhere on it closes it.</summary>
public class UI_TestPage : UIBase
{
    public const string EntryName = "LevelItem";
    public const float Spacing = 100f;

    public GameObject? levelItemObj;
    public List<string> levelDatas = new();

    public override void Init()
    {
        base.Init();
        if (levelItemObj == null) return;
        Transform parent = levelItemObj.Transform.Parent ?? Transform;
        Vector3 start = levelItemObj.Transform.LocalPosition;
        for (int i = 0; i < levelDatas.Count; i++)
        {
            GameObject entry = Instantiate(levelItemObj, parent);
            entry.Name = EntryName;
            // The first entry takes the template's own place; index 2 lands 200 units to the right
            // of it.
            entry.Transform.LocalPosition = start + new Vector3(i * Spacing, 0, 0);
            Label? label = entry.GetComponentInChildren<Label>(true);
            if (label != null) label.Text = levelDatas[i];
        }
        // Destroyed only after the loop, which clones from it; the null then makes a repeated Init
        // stop early.
        DestroyImmediate(levelItemObj);
        levelItemObj = null;
    }

    public override void OnClickEventEntry(GameObject clickedObj)
    {
        if (clickedObj.Name == "CloseButton" || clickedObj.Name == EntryName) Hide();
    }
}
