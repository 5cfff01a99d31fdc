using System.Numerics;
using System.Text.Json;
using Duskwalk.Engine;
using Color = Duskwalk.Engine.Color;

namespace palumet.levelmaker;

/// <summary>
/// The editor's picture of the level: the scenery built from the level's compiled scene, the
/// items mirrored by the authoring root (models from the item pool), and a marker on the
/// selection. Built again whenever the document changes.
/// </summary>
public sealed class EditorWorld : Behaviour
{
    GameObject? scenery;
    LevelMaker? maker;
    GameObject? marker;
    string lastError = "";

    public string LastError => lastError;

    /// <summary>Rebuilds the picture of the document; a level that does not build keeps the old picture and says why.</summary>
    public void Show(EditorDocument document, Func<string, string?> readLook)
    {
        LevelCompiler.Output built;
        try { built = LevelCompiler.Build(document.Source, document.Source.Level + ".level", readLook); }
        catch (LevelSourceException e)
        {
            lastError = e.Message;
            return;
        }
        lastError = "";

        if (scenery != null) DestroyImmediate(scenery);
        scenery = new GameObject("EditorScenery");
        scenery.Transform.SetParent(Transform, false);
        using (JsonDocument scene = JsonDocument.Parse(built.Scene))
        {
            foreach (JsonElement o in scene.RootElement.GetProperty("objects").EnumerateArray())
            {
                GameObject? piece = TemplateReader.Build(o, document.Source.Level);
                if (piece != null) piece.Transform.SetParent(scenery.Transform, false);
            }
        }

        if (maker == null)
        {
            var root = new GameObject("EditorItems");
            root.Transform.SetParent(Transform, false);
            maker = root.AddComponent<LevelMaker>();
            maker.downloadHelper = root.AddComponent<DownloadHelper>();
        }
        maker.ClearAll();
        maker.InnerList = document.Source.Items.Select(i => i.Clone()).ToList();
        // The authoring root keeps its records' colliders; the editor only looks, so none may catch the girl.
        foreach (LevelItem item in maker._scenceInteractList) item.GameObject.Layer = 0;

        PlaceMarker(document);
    }

    void PlaceMarker(EditorDocument document)
    {
        if (marker == null)
        {
            marker = new GameObject("EditorSelection");
            marker.Transform.SetParent(Transform, false);
            marker.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cylinder;
            marker.AddComponent<MeshRenderer>();
            var material = new Material("Unlit/Color", "EditorSelection") { Color = new Color(1f, 0.55f, 0.15f, 0.6f) };
            material.RenderQueue = Material.TransparentQueue;
            marker.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        }
        (Vector3 at, Vector2 size)? place = document.SelectedPiece is ScenePiece p
            ? (new Vector3((float)p.X, 0, (float)p.Z), ScenePiece.IsSized(p.Kind) ? new Vector2((float)p.W, (float)p.D) : Vector2.One)
            : document.SelectedItem is InteractItem i ? (i.position, new Vector2(1.2f)) : null;
        marker.SetActive(place != null);
        if (place is { } sel)
        {
            marker.Transform.Position = sel.at + new Vector3(0, 0.05f, 0);
            marker.Transform.LocalScale = new Vector3(sel.size.X + 0.4f, 0.04f, sel.size.Y + 0.4f);
        }
    }
}
