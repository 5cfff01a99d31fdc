/*
 * Feeds InteractItem records to a LevelMaker, lets it build scene objects from them, and compares
 * the records it gives back. Most tests call Fill, which assigns InnerList and runs frames until
 * the models are there, then change a LevelItem or its data. Reading InnerData collects the
 * object's present state into a record, while ReadParams applies the record's data to the object
 * again. The fixtures, the log capture and the runtime are set up in that order for each test and
 * released in reverse.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Fixtures;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker.Authoring;

/// <summary>The authoring root on the real item models: records in, scene objects, records out.</summary>
public sealed class LevelMakerTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the fixture content and the log capture are in
    /// place before the runtime starts and anything loads or logs.
    /// </summary>
    readonly IDisposable fixtures = FixtureContent.Use();
    readonly LogCapture log = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LevelMaker maker;

    public LevelMakerTests()
    {
        var root = new GameObject("LevelRoot");
        maker = root.AddComponent<LevelMaker>();
        maker.downloadHelper = root.AddComponent<DownloadHelper>();
        // One frame lets the newly added components start before a test hands them records.
        runtime.RunFrames(1);
    }

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        fixtures.Dispose();
    }

    /// <summary>Records read in, models given time to arrive.</summary>
    List<LevelItem> Fill(params InteractItem[] records)
    {
        // Assigning the list creates the items. The wait grows with the number of records, for
        // example 5 frames for 3 records. What comes back is the maker's own list, so it shrinks
        // when a test removes an item.
        maker.InnerList = records.ToList();
        runtime.RunFrames(records.Length + 2);
        return maker._scenceInteractList;
    }

    /// <summary>
    /// The scale is set to one because an omitted scale would be 0, 0, 0. Tests below count on the
    /// position (1, 0, 2) in their sums.
    /// </summary>
    static InteractItem Record(InteractItemType type, string simpleData2 = "", string simpleData3 = "", params InteractItemParam[] blocks) => new()
    {
        type = type,
        position = new Vector3(1, 0, 2),
        scale = Vector3.One,
        simpleData2 = simpleData2,
        simpleData3 = simpleData3,
        parameters = blocks.ToList(),
    };

    /// <summary>
    /// Theory data is gathered without an instance of the class, so the fixtures field does not
    /// exist yet and the method puts the fixture content in place for itself while it lists the
    /// folders.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        using IDisposable _ = FixtureContent.Use();
        var data = new TheoryData<string>();
        foreach (string folder in Resources.OverlayRoots.Append(Resources.Root))
            foreach (string file in Directory.GetFiles(Path.Combine(folder, "LevelData"), "*.json").Order())
                data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_landed_level_comes_back_from_its_authored_objects_unchanged(string level)
    {
        string text = Resources.Load<TextAsset>("LevelData/" + level)!.Text;
        // The text goes through one read and write first, so differences in layout between the
        // file and the serializer do not count as changes.
        string before = IDataCell.SerializeList(IDataCell.DeserializeList<InteractItem>(text, level));

        List<LevelItem> items = Fill(IDataCell.DeserializeList<InteractItem>(text, level).ToArray());

        Assert.All(items, item => Assert.NotNull(item.child));
        List<InteractItem> written = maker.InnerList.Select(r => r.Clone()).ToList();
        // A wall always writes where its corners stand; one that gave none had them where its model puts them.
        List<InteractItem> read = IDataCell.DeserializeList<InteractItem>(text, level);
        // The "or" belongs to the type pattern, so the test for an empty text applies to both wall
        // types. Walls that did give corners keep them in the comparison.
        for (int i = 0; i < written.Count; i++)
            if (read[i].type is InteractItemType.Wall or InteractItemType.NoBorderWall && read[i].simpleData3.Length == 0)
                written[i].simpleData3 = "";
        Assert.Equal(before, IDataCell.SerializeList(written));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Items_sit_where_their_records_say_relative_to_a_moved_root_and_write_back_the_same()
    {
        maker.Transform.Position = new Vector3(10, 0, -5);
        InteractItem record = Record(InteractItemType.EndPoint);
        record.rotation = new Vector3(0, 90, 0);
        record.scale = new Vector3(2, 2, 2);

        LevelItem item = Fill(record)[0];

        Assert.Equal("EndPoint", item.GameObject.Name);
        // The record's (1, 0, 2) plus the root's (10, 0, -5) gives (11, 0, -3). Moving the object
        // by 1 along z must then come back as (1, 0, 3), with the root's offset taken out again.
        Assert.Equal(new Vector3(11, 0, -3), item.Transform.Position);
        item.Transform.Position += new Vector3(0, 0, 1);
        InteractItem back = item.InnerData;
        Assert.Equal(new Vector3(1, 0, 3), back.position);
        Assert.Equal(90f, back.rotation.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), back.scale);
    }

    [Fact]
    public void Blocks_are_written_collider_path_camera_whatever_order_they_were_read_in()
    {
        // The blocks go in as camera, move, collider, so neither the order of reading nor its
        // reverse would pass the check below.
        var move = new IIParam_Move { points = { new Vector3(0, 0, 1), new Vector3(0, 0, 2) } };
        LevelItem item = Fill(Record(InteractItemType.EndPoint, blocks: new InteractItemParam[]
        {
            new IIParam_Camera(), move, new IIParam_Collider { colliderType = IIParam_Collider.ColliderType.Box, size = Vector3.One },
        }))[0];

        Assert.Equal(new[] { typeof(IIParam_Collider), typeof(IIParam_Move), typeof(IIParam_Camera) },
            item.InnerData.parameters.Select(p => p.GetType()));
        Assert.NotNull(item.GameObject.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_default_collider_measures_the_model_and_a_record_without_one_loses_the_collider()
    {
        LevelItem item = Fill(Record(InteractItemType.EndPoint, blocks: new IIParam_Collider()))[0];
        // Reading again after the model has arrived must leave the block's size and the
        // BoxCollider in agreement.
        item.ReadParams();

        IIParam_Collider block = Assert.IsType<IIParam_Collider>(item.InnerData.parameters[0]);
        Assert.True(block.size.X >= 0.01f);
        Assert.Equal(block.size, item.GameObject.GetComponent<BoxCollider>()!.Size);

        // With the block gone from the data, ReadParams has to take away the collider that the
        // earlier read had made.
        item._data.parameters.Clear();
        item.ReadParams();
        Assert.Null(item.GameObject.GetComponent<Collider>());
        Assert.Empty(item.InnerData.parameters);
    }

    [Fact]
    public void A_flat_model_gets_a_default_box_half_a_unit_wide()
    {
        LevelItem item = maker.AddInteract()!;
        var flat = new GameObject("Flat", typeof(MeshFilter), typeof(MeshRenderer));
        // The four corners share x = 0 and reach from -1 to 1 along z, so the measured width is 0
        // and the length 2. The width is replaced by 0.5 and the length is kept.
        flat.GetComponent<MeshFilter>()!.SharedMesh = new Mesh("quad")
        {
            Vertices = new[] { new Vector3(0, 0, -1), new Vector3(0, 1, -1), new Vector3(0, 1, 1), new Vector3(0, 0, 1) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        // Bounds are worked out from the vertices here, before ReadParams measures the model.
        flat.GetComponent<MeshFilter>()!.SharedMesh!.RecalculateBounds();
        flat.Transform.SetParent(item.Transform, false);
        item.child = flat;
        item._data.parameters.Add(new IIParam_Collider());
        item.ReadParams();

        var block = (IIParam_Collider)item._data.parameters[0];
        Assert.Equal(0.5f, block.size.X);
        Assert.Equal(2f, block.size.Z, 3);
    }

    /// <summary>
    /// An empty mirror text puts the mirror point at minus the height, so 1.5 gives -1.5. The
    /// height "tall" is not a number and counts as 0. One bad part in the mirror text, as in
    /// "0.5,x,1", resets the whole text to empty.
    /// </summary>
    [Theory]
    [InlineData("1.5", "", 1.5f, 0f, -1.5f, 0f, "")]
    [InlineData("2", "0.5,3,1", 2f, 0.5f, 3f, 1f, "0.5,3,1")]
    [InlineData("tall", "", 0f, 0f, 0f, 0f, "")]
    [InlineData("1", "0.5,x,1", 1f, 0f, -1f, 0f, "")]
    public void Stars_put_their_network_points_at_the_height_and_mirror_they_hold(
        string height, string mirror, float pointY, float mx, float my, float mz, string keptMirror)
    {
        LevelItem item = Fill(Record(InteractItemType.Star, height, mirror))[0];

        Assert.Equal(new Vector3(0, pointY, 0), Helper.FindChildByName(item.Transform, "Network_Point")!.LocalPosition);
        // When a mirror text was given but reset, the point's position is not compared; that row
        // is judged by the emptied text and the log entry.
        if (keptMirror.Length > 0 || mirror.Length == 0)
            Assert.Equal(new Vector3(mx, my, mz), Helper.FindChildByName(item.Transform, "Network_Point_Mirror")!.LocalPosition);
        Assert.Equal(keptMirror, item._data.simpleData3);
        // A log entry is expected exactly when a mirror text was given and then dropped. An empty
        // text from the start is silent.
        Assert.Equal(mirror.Length > 0 && keptMirror.Length == 0, log.Entries.Any(e => e.Text.Contains("simpleData3已重置")));
    }

    /// <summary>
    /// Four parts are needed for the text to be kept. A part that is not a number counts as 0, so
    /// "255,x,0,128" stays and gives green 0, while three parts or an empty text are reset. A red
    /// of -1 marks the reset rows.
    /// </summary>
    [Theory]
    [InlineData("255,128,0,255", 1f, 128 / 255f, 0f, 1f, "255,128,0,255")]
    [InlineData("255,x,0,128", 1f, 0f, 0f, 128 / 255f, "255,x,0,128")]
    [InlineData("255,128,0", -1f, 0f, 0f, 0f, "")]
    [InlineData("", -1f, 0f, 0f, 0f, "")]
    public void A_colour_box_takes_its_four_bytes_or_resets_a_short_text(string text, float r, float g, float b, float a, string kept)
    {
        LevelItem item = Fill(Record(InteractItemType.ColorBox, simpleData3: text))[0];

        Assert.Equal(kept, item._data.simpleData3);
        // No colour is compared for a reset text; the log entry is the evidence.
        if (r < 0)
        {
            Assert.Contains(log.Entries, e => e.Text.Contains("simpleData3已重置"));
            return;
        }
        Engine.Color box = Helper.FindChildByName(item.Transform, "S03_Box01")!.GameObject.GetComponent<Renderer>()!.Material.Color;
        Engine.Color glow = Helper.FindChildByName(item.Transform, "S03_Box01_Light")!.GameObject.GetComponent<Renderer>()!.Material.GetColor("_TintColor");
        Assert.Equal(new Engine.Color(r, g, b, a), box);
        Assert.Equal(box, glow);
    }

    [Fact]
    public void Wall_corners_follow_the_text_and_are_written_back_from_the_corner_objects()
    {
        // The order matters: index 1 is the corner GG_RightDown and index 3 is GG_UpRight, which
        // the checks below rely on.
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(0, 0, 2), new Vector3(3, 0, 2) };
        string text = new SimpleData { positions = corners }.ToJson();
        LevelItem item = Fill(Record(InteractItemType.Wall, simpleData3: text))[0];

        Assert.Equal(corners[1], Helper.FindChildByName(item.Transform, "GG_RightDown")!.Position);
        Helper.FindChildByName(item.Transform, "GG_UpRight")!.Position = new Vector3(4, 0, 2);
        SimpleData written = SimpleData.FromJson(item.InnerData.simpleData3)!;
        Assert.Equal(new Vector3(4, 0, 2), written.positions[3]);

        // One position instead of four is not a usable set of corners, so reading it empties the
        // text.
        item._data.simpleData3 = "{\"positions\":[{\"x\":1,\"y\":0,\"z\":0}]}";
        item.ReadParams();
        Assert.Equal("", item._data.simpleData3);
    }

    [Fact]
    public void Paths_convert_between_world_and_item_space_and_a_wrong_length_changes_nothing()
    {
        var move = new IIParam_Move { points = { new Vector3(0, 0, 1), new Vector3(0, 0, 2) } };
        LevelItem item = Fill(Record(InteractItemType.EndPoint, blocks: move))[0];

        // The item stands at (1, 0, 2), so its stored point (0, 0, 1) shows as (1, 0, 3). Setting
        // a point subtracts the same offset: (2, 0, 2) is stored as (1, 0, 0).
        Assert.Equal(new Vector3(1, 0, 3), item.LocalPoints[0]);
        // One point for a path of two is ignored as a whole, so the stored points stay as they
        // were.
        item.LocalPoints = new[] { new Vector3(5, 0, 5) };
        Assert.Equal(new Vector3(0, 0, 1), move.points[0]);
        item.LocalPoints = new[] { new Vector3(2, 0, 2), new Vector3(3, 0, 2) };
        Assert.Equal(new Vector3(1, 0, 0), move.points[0]);
        // Index 5 lies outside the path of two points and is ignored; index 1 is valid and
        // replaces the second point.
        item.SetLocalPoint(5, Vector3.Zero);
        item.SetLocalPoint(1, new Vector3(1, 0, 4));
        Assert.Equal(new Vector3(0, 0, 2), move.points[1]);
    }

    [Fact]
    public void The_list_is_kept_as_items_come_and_go()
    {
        List<LevelItem> items = Fill(Record(InteractItemType.EndPoint), Record(InteractItemType.StartPoint));
        // There is no item 7, so the call leaves both items in place.
        maker.RemoveInteract(7);
        Assert.Equal(2, items.Count);

        GameObject first = items[0].GameObject;
        maker.RemoveInteract(0);
        // Removal takes effect on the object during the next frame. The comparison with null below
        // is the engine's own, which is true for a destroyed object even though the variable still
        // refers to it.
        runtime.RunFrames(1);
        Assert.True(first == null);
        Assert.Single(maker.InnerList);

        // Destroying the object behind the maker's back leaves a dead entry in the list, which
        // ClearNull then drops.
        DestroyImmediateOf(items[0]);
        maker.ClearNull();
        Assert.Empty(maker._scenceInteractList);

        var orphan = new GameObject("Made elsewhere");
        new GameObject("Model").Transform.SetParent(orphan.Transform, false);
        LevelItem adopted = orphan.AddComponent<LevelItem>();
        // An item made elsewhere takes its existing child object as its model, and adding it a
        // second time does not list it twice.
        maker.AddInteract(adopted);
        maker.AddInteract(adopted);
        Assert.Single(maker._scenceInteractList);
        Assert.Equal("Model", adopted.child!.Name);

        maker.ClearAll();
        Assert.Empty(maker._scenceInteractList);
        // No frame runs after ClearAll, so the objects must be gone as soon as it returns.
        Assert.True(orphan == null);
    }

    static void DestroyImmediateOf(LevelItem item) => EngineObject.DestroyImmediate(item.GameObject);

    [Fact]
    public void Without_a_root_object_nothing_is_added_and_the_error_is_logged()
    {
        // The maker component goes with its object, but the variable can still be called;
        // AddInteract then returns null and logs the error.
        EngineObject.DestroyImmediate(maker.GameObject);
        Assert.Null(maker.AddInteract());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == "Not find interact root!");
    }
}
