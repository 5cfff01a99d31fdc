/*
 * Checks how level records become placed items, driving the real manager, pool and global events
 * on a headless runtime. A level name goes out as an event; the manager loads that file from a
 * temporary content folder, queues its records in readyQueue, and each later frame moves one into
 * doneQueue as a live object. The pool has to be filled, and a frame run, before anything can be
 * placed. A second class skips levels and pool: it assigns records to hand-made objects to check
 * colliders, combined meshes and bounds.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public sealed class ItemPlacementTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the content root already points at the
    /// temporary folder when the runtime starts and models are first loaded.
    /// </summary>
    readonly LevelContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly ScenceInteractObjectManager manager;
    /// <summary>
    /// Counts the Ok notifications, so a test can tell a load that succeeded from one that was
    /// refused.
    /// </summary>
    int okEvents;

    public ItemPlacementTests()
    {
        // The models arrive by deferred loads, so a frame must run after InitPool; without it the
        // pool would have nothing to hand out when the first record is placed.
        InteractAssetManager.Instance!.InitPool(1);
        runtime.RunFrames(1);
        manager = ScenceInteractObjectManager.Instance!;
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.LoadInteractObjects_Ok, OnOk);
    }

    public void Dispose()
    {
        // The event hub and the control overrides are static state that outlives this instance, so
        // both are undone here; otherwise this handler and any overridden kinds would carry over
        // into the next test.
        GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.LoadInteractObjects_Ok, OnOk);
        runtime.Dispose();
        content.Dispose();
        SIIControlRegistry.ClearOverrides();
    }

    void OnOk(string id, object? para) => okEvents++;

    static void LoadLevel(string name) => GlobalEvent.Instance.Notify(GlobalEventKey_C.LoadInteractObjects, name);

    /// <summary>
    /// Builds records whose x position and simpleData both equal their index, so a placed item
    /// shows which record it came from. Level(3, 0) gives StartPoint "0", Water "1", Water "2"; a
    /// startAt outside 0 to count - 1 gives no start point.
    /// </summary>
    static List<InteractItem> Level(int count, int startAt)
    {
        var list = new List<InteractItem>();
        for (int i = 0; i < count; i++)
            list.Add(new InteractItem
            {
                type = i == startAt ? InteractItemType.StartPoint : InteractItemType.Water,
                position = new Vector3(i, 0, 0),
                scale = Vector3.One,
                simpleData = i.ToString(),
            });
        return list;
    }

    [Fact]
    public void A_level_is_placed_one_record_per_late_frame()
    {
        content.WriteLevel("Level-1-1", Level(120, 57));
        // Notify runs the load before it returns: the Ok event has fired and the queue is full
        // although no frame has passed.
        LoadLevel("Level-1-1");
        Assert.Equal(1, okEvents);
        Assert.Equal(120, manager.readyQueue.Count);

        int startFrame = -1;
        for (int frame = 1; frame <= 120; frame++)
        {
            runtime.Frame();
            Assert.Equal(frame, manager.doneQueue.Count);
            // Keeps only the first frame on which the flag is seen. The start point has index 57
            // and one record is placed per frame starting with index 0, so the flag turns true on
            // frame 58.
            if (startFrame < 0 && manager.isStartPointReady) startFrame = frame;
        }
        Assert.Equal(58, startFrame);
        // One frame beyond the last record: an empty ready queue must add nothing and must not
        // fail.
        runtime.Frame();
        Assert.Equal(120, manager.doneQueue.Count);
        // The x positions repeat the file order 0 to 119, which proves that records leave the
        // queue first in, first out.
        Assert.Equal(Enumerable.Range(0, 120).Select(i => (float)i), manager.doneQueue.Select(s => s.cachedTrans.Position.X));
    }

    [Fact]
    public void Hiding_the_items_pauses_placing_and_showing_resumes_it()
    {
        content.WriteLevel("Level-1-2", Level(10, 0));
        LoadLevel("Level-1-2");
        runtime.RunFrames(3);
        manager.SetVisible(false);
        // Five frames pass while hidden and the count stays at 3. Placing is suspended, not merely
        // invisible, and the missed frames are not made up for later.
        runtime.RunFrames(5);
        Assert.Equal(3, manager.doneQueue.Count);
        manager.SetVisible(true);
        runtime.RunFrames(1);
        Assert.Equal(4, manager.doneQueue.Count);
        // The fourth item carries index 3, so the pause neither skipped nor repeated a record.
        Assert.Equal("3", manager.doneQueue.Last().InnerData.simpleData);
    }

    [Fact]
    public void A_second_level_queues_behind_the_records_still_waiting()
    {
        content.WriteLevel("Level-1-1", Level(3, 0));
        content.WriteLevel("Level-1-2", Level(2, 1));
        LoadLevel("Level-1-1");
        runtime.RunFrames(1);
        LoadLevel("Level-1-2");
        // One frame has already taken "0" of the first level. Its remaining "1" and "2" stay in
        // front, and the second level's "0" and "1" are appended rather than replacing them.
        Assert.Equal(new[] { "1", "2", "0", "1" }, manager.readyQueue.Select(r => r.simpleData));
        Assert.Equal(2, okEvents);
    }

    [Fact]
    public void The_run_time_works_on_clones_of_the_loaded_records()
    {
        content.WriteLevel("Level-1-1", Level(2, 0));
        LoadLevel("Level-1-1");
        runtime.RunFrames(2);
        // Edits the placed item's record, then reads the level again through LMAssets. If both
        // shared one instance, the second read would return "changed" and a replayed level would
        // start from altered data.
        manager.doneQueue.First().InnerData.simpleData = "changed";
        Assert.Equal("0", LMAssets.LoadFile("Level-1-1")![0].simpleData);
    }

    /// <summary>
    /// Three ways to fail: no file at all, an array without its closing bracket, and well-formed
    /// JSON whose top level is an object instead of an array.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[{\"type\":\"StartPoint\"}")]
    [InlineData("{\"type\":\"StartPoint\"}")]
    public void A_missing_or_malformed_level_places_nothing(string? text)
    {
        if (text != null) content.WriteLevel("Level-3-69", text);
        using var log = new LogCapture();
        LoadLevel("Level-3-69");
        Assert.Contains("Not Find File:Level-3-69", log.Errors);
        // A file that exists but cannot be used gets a second error with its path, which tells it
        // apart from a missing one. The "Not Find File" error appears in both cases.
        if (text != null) Assert.Contains(log.Errors, e => e.Contains("LevelData/Level-3-69.json") && e.Contains("malformed"));
        Assert.Equal(0, okEvents);
        Assert.Empty(manager.readyQueue);
    }

    [Fact]
    public void A_record_that_fails_is_reported_by_index_and_the_level_goes_on()
    {
        // Only the middle record is bad, because its scale is a text. Its zero-based index 1
        // appears in the error, and the records on both sides are still queued, giving 2.
        content.WriteLevel("Level-2-2", "[{\"type\":\"StartPoint\"}, {\"type\":\"Water\", \"scale\":\"big\"}, {\"type\":\"Water\"}]");
        using var log = new LogCapture();
        LoadLevel("Level-2-2");
        Assert.Contains(log.Errors, e => e.Contains("Record 1 of LevelData/Level-2-2.json") && e.Contains("scale"));
        Assert.Equal(2, manager.readyQueue.Count);
    }

    [Fact]
    public void A_record_of_a_kind_the_pool_does_not_know_is_skipped()
    {
        using var log = new LogCapture();
        // AddObject places at once, without the ready queue or a frame. An undefined enum value
        // prints as its number, which is why the error names 77.
        manager.AddObject(new InteractItem { type = (InteractItemType)77 });
        Assert.Contains("Use No Pooling Ojbect! Name:77", log.Errors);
        Assert.Empty(manager.doneQueue);
    }

    [Fact]
    public void Placing_applies_the_record_to_the_object()
    {
        var record = new InteractItem
        {
            type = InteractItemType.ColorBox,
            position = new Vector3(4, 1, -2),
            rotation = new Vector3(0, 90, 0),
            scale = new Vector3(2, 2, 2),
        };
        manager.AddObject(record);
        ScenceInteractItem sii = Assert.Single(manager.doneQueue);
        // AddObject keeps the very record it is given, so a caller that changes the record
        // afterwards changes the item's data too.
        Assert.Same(record, sii.InnerData);
        Assert.Same(manager.allRoot.Transform, sii.cachedTrans.Parent);
        Assert.Equal(ScenceInteractObjectManager.AllRootName, manager.allRoot.Name);
        Assert.True(Vector3.Distance(new Vector3(4, 1, -2), sii.cachedTrans.Position) < 1e-5f);
        // A turn of 90 degrees about Y takes the forward axis from +Z to +X. The small tolerance
        // absorbs float rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, sii.cachedTrans.Forward) < 1e-5f);
        Assert.Equal(new Vector3(2, 2, 2), sii.cachedTrans.LocalScale);
        // The argument true includes inactive children, so hidden parts of the model must be on
        // layer 8 as well.
        Assert.All(sii.GetComponentsInChildren<Transform>(true), t => Assert.Equal(8, t.GameObject.Layer));
    }

    [Fact]
    public void A_kind_without_behaviour_class_is_placed_with_a_warning()
    {
        // Overriding with null leaves the kind without a behaviour class. That only costs a
        // warning: the item is still placed, just with no control component.
        SIIControlRegistry.Override(InteractItemType.Mirror, null);
        using var log = new LogCapture();
        manager.AddObject(new InteractItem { type = InteractItemType.Mirror });
        Assert.Contains("Not Find Class Define:Mirror", log.Warnings);
        Assert.Null(manager.doneQueue.Single().GetComponent<SIIControlBase>());
    }

    [Fact]
    public void The_behaviour_begins_on_every_placement_of_the_same_object()
    {
        SIIControlRegistry.Override(InteractItemType.Water, typeof(RecordingControl));
        manager.AddObject(new InteractItem { type = InteractItemType.Water, simpleData = "a" });
        ScenceInteractItem sii = manager.doneQueue.Single();
        var control = sii.GetComponent<RecordingControl>()!;
        Assert.Same(sii, control.ownerSII);
        Assert.Equal(1, control.begins);

        // Assigning InnerData is what starts the behaviour. A second assignment must reuse the
        // component already there and begin it again with the new data; adding another would leave
        // two controls reacting on one object.
        sii.InnerData = new InteractItem { type = InteractItemType.Water, simpleData = "b" };
        Assert.Same(control, sii.GetComponent<RecordingControl>());
        Assert.Single(sii.GetComponents<RecordingControl>());
        Assert.Equal(2, control.begins);
        Assert.Equal("b", control.lastSimpleData);
    }

    [Fact]
    public void Clearing_ends_every_item_and_returns_it_to_the_pool()
    {
        // Both kinds need the recording control, since Level(4, 0) starts with a StartPoint
        // followed by Water. Two frames place one of each and leave two records waiting, so Clear
        // has both queues to empty.
        SIIControlRegistry.Override(InteractItemType.Water, typeof(RecordingControl));
        SIIControlRegistry.Override(InteractItemType.StartPoint, typeof(RecordingControl));
        content.WriteLevel("Level-1-1", Level(4, 0));
        LoadLevel("Level-1-1");
        runtime.RunFrames(2);
        // Copied first because Clear empties doneQueue, and the items must be inspected
        // afterwards.
        List<ScenceInteractItem> placed = manager.doneQueue.ToList();
        manager.Clear();

        Assert.Empty(manager.doneQueue);
        Assert.Empty(manager.readyQueue);
        Assert.False(manager.isStartPointReady);
        // No frame runs between Clear and these checks: recycled objects are destroyed by the next
        // frame, and their components could not be read after that.
        Assert.All(placed, s =>
        {
            Assert.Equal(1, s.GetComponent<RecordingControl>()!.ends);
            Assert.False(s.GameObject.ActiveSelf);
            Assert.Same(InteractAssetManager.Instance!.Transform, s.Transform.Parent);
        });
    }

    [Fact]
    public void Items_are_found_by_kind_and_created_items_with_them()
    {
        manager.AddObject(new InteractItem { type = InteractItemType.StartPoint });
        manager.AddObject(new InteractItem { type = InteractItemType.ColorBox });
        manager.AddObject(new InteractItem { type = InteractItemType.ColorBoxSwitch });
        // The third argument is the size of the trigger box, not a scale. The record keeps scale
        // one and gains a Box collider block of (2, 2, 2).
        ScenceInteractItem created = manager.CreatItem(InteractItemType.ColorBox, new Vector3(1, 0, 1), new Vector3(2, 2, 2), "b9")!;

        // Asking for no kinds returns an empty list, not the whole level.
        Assert.Empty(manager.GetItemsByType());
        // Created items are found together with placed ones, which is why ColorBox appears twice.
        // Sorting by name keeps the check independent of the order in which the manager returns
        // them.
        Assert.Equal(new[] { "ColorBox", "ColorBox", "ColorBoxSwitch" },
            manager.GetItemsByType(InteractItemType.ColorBox, InteractItemType.ColorBoxSwitch).Select(s => s.GameObject.Name).Order());
        Assert.Contains(created, manager.GetItemsByType(InteractItemType.ColorBox));

        Assert.Equal("b9", created.InnerData.simpleData);
        Assert.Equal(Vector3.One, created.InnerData.scale);
        IIParam_Collider block = created.InnerData.GetParam<IIParam_Collider>()!;
        Assert.Equal(IIParam_Collider.ColliderType.Box, block.colliderType);
        Assert.Equal(new Vector3(2, 2, 2), block.size);
        Assert.True(block.isTrigger);
        Assert.NotSame(manager.allRoot.Transform, created.cachedTrans.Parent);

        // SetVisible acts on the root that holds the level's items. The created item hangs
        // elsewhere, so it stays active while the first placed one is hidden with its parent.
        manager.SetVisible(false);
        Assert.True(created.GameObject.ActiveInHierarchy);
        Assert.False(manager.doneQueue.First().GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_shared_list_by_kind_follows_items_placed_created_and_cleared()
    {
        InteractItemType[] enemies = { InteractItemType.Enemy, InteractItemType.Enemy_Aoe };
        manager.AddObject(new InteractItem { type = InteractItemType.Enemy });
        manager.AddObject(new InteractItem { type = InteractItemType.Star });
        // GetItemsByType serves as the reference: the shared list must hold the same items in the
        // same order whenever it is asked.
        Assert.Equal(manager.GetItemsByType(enemies), manager.ItemsByTypeThisFrame(enemies));
        Assert.Single(manager.ItemsByTypeThisFrame(enemies));

        // The list was already asked for in this frame, so these additions would be missed if it
        // were rebuilt only when the frame changes. The Star is filtered out, leaving 3, with the
        // created item last.
        manager.AddObject(new InteractItem { type = InteractItemType.Enemy_Aoe });
        ScenceInteractItem created = manager.CreatItem(InteractItemType.Enemy, Vector3.Zero, Vector3.One)!;
        Assert.Equal(manager.GetItemsByType(enemies), manager.ItemsByTypeThisFrame(enemies));
        Assert.Equal(3, manager.ItemsByTypeThisFrame(enemies).Count);
        Assert.Same(created, manager.ItemsByTypeThisFrame(enemies)[^1]);

        runtime.RunFrames(1);
        Assert.Equal(manager.GetItemsByType(enemies), manager.ItemsByTypeThisFrame(enemies));
        // Clearing must show in the list at once, within the same frame, and covers the created
        // enemy as well as the placed ones.
        manager.Clear();
        Assert.Empty(manager.ItemsByTypeThisFrame(enemies));
    }

    [Fact]
    public void Items_whose_object_is_gone_are_not_found()
    {
        manager.AddObject(new InteractItem { type = InteractItemType.Star });
        // Destroys the object directly, without Clear or recycling, so the manager gets no call
        // about it; the lookup itself has to leave out dead items.
        EngineObject.DestroyImmediate(manager.doneQueue.Single().GameObject);
        Assert.Empty(manager.GetItemsByType(InteractItemType.Star));
    }
}

public sealed class ItemColliderTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Gives the object a record with at most one collider block. The block is added before
    /// InnerData is assigned, because that assignment is what applies the record. A null block
    /// stands for a record that says nothing about colliders.
    /// </summary>
    static ScenceInteractItem Place(GameObject go, IIParam_Collider? block)
    {
        var record = new InteractItem { type = InteractItemType.Mirror, scale = Vector3.One };
        if (block != null) record.parameters.Add(block);
        var sii = go.GetComponent<ScenceInteractItem>() ?? go.AddComponent<ScenceInteractItem>();
        sii.InnerData = record;
        return sii;
    }

    [Fact]
    public void Without_a_block_the_model_keeps_its_own_colliders()
    {
        var go = new GameObject("Item");
        BoxCollider own = go.AddComponent<BoxCollider>();
        own.Size = new Vector3(3, 3, 3);
        Place(go, null);
        Assert.Same(own, Assert.Single(go.GetComponents<Collider>()));
        Assert.Equal(new Vector3(3, 3, 3), own.Size);
    }

    /// <summary>
    /// Default is treated as Box. The model's existing box is changed in place instead of a second
    /// one being added, and the block's size is also copied to colliderSize.
    /// </summary>
    [Theory]
    [InlineData(IIParam_Collider.ColliderType.Default)]
    [InlineData(IIParam_Collider.ColliderType.Box)]
    public void A_default_or_box_block_sets_the_box_and_the_touch_size(IIParam_Collider.ColliderType type)
    {
        var go = new GameObject("Item");
        BoxCollider own = go.AddComponent<BoxCollider>();
        ScenceInteractItem sii = Place(go, new IIParam_Collider { colliderType = type, center = new Vector3(0, 1, 0), size = new Vector3(2, 2, 4), isTrigger = false });
        Assert.Same(own, go.GetComponent<BoxCollider>());
        Assert.Equal(new Vector3(0, 1, 0), own.Center);
        Assert.Equal(new Vector3(2, 2, 4), own.Size);
        Assert.False(own.IsTrigger);
        Assert.Equal(new Vector3(2, 2, 4), sii.colliderSize);
    }

    [Fact]
    public void A_sphere_block_adds_a_sphere()
    {
        var go = new GameObject("Item");
        // The block sets neither isTrigger nor size, yet the sphere is a trigger and colliderSize
        // reads one on each axis; the radius does not feed into it.
        ScenceInteractItem sii = Place(go, new IIParam_Collider { colliderType = IIParam_Collider.ColliderType.Sphere, center = new Vector3(0, 0.5f, 0), radius = 0.7f });
        SphereCollider sphere = go.GetComponent<SphereCollider>()!;
        Assert.Equal(0.7f, sphere.Radius);
        Assert.Equal(new Vector3(0, 0.5f, 0), sphere.Center);
        Assert.True(sphere.IsTrigger);
        Assert.Equal(Vector3.One, sii.colliderSize);
    }

    [Fact]
    public void A_mesh_block_combines_the_models_meshes_in_its_own_space()
    {
        var go = new GameObject("Item");
        // Moved away from the origin on purpose: vertices combined in world space would put the
        // centre at x = 10 instead of 0.
        go.Transform.Position = new Vector3(10, 0, 0);
        var part = new GameObject("Part");
        part.Transform.SetParent(go.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 2, 0);
        part.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(go.Transform, false);
        hidden.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        // An inactive part still contributes to the combined mesh, hence twice the vertex count of
        // a cube below.
        hidden.SetActive(false);

        Place(go, new IIParam_Collider { colliderType = IIParam_Collider.ColliderType.Mesh });
        Mesh mesh = go.GetComponent<MeshCollider>()!.SharedMesh!;
        Assert.Equal(2 * Mesh.Primitive(PrimitiveType.Cube).VertexCount, mesh.VertexCount);
        // The unit cubes span y from -0.5 to 0.5 and from 1.5 to 2.5. Together that is -0.5 to
        // 2.5: centre 1, height 3.
        Assert.Equal(new Vector3(0, 1, 0), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1, 3, 1), mesh.Bounds.Size);
    }

    [Fact]
    public void No_meshes_combine_to_nothing()
    {
        // A null root and a root without any mesh both give null rather than an empty mesh, so
        // callers have to check the result.
        Assert.Null(Utility.CombineMeshes(null, Matrix4x4.Identity));
        Assert.Null(Utility.CombineMeshes(new GameObject("Empty"), Matrix4x4.Identity));
    }

    [Fact]
    public void Bounds_grow_from_the_object_over_its_active_renderers()
    {
        var go = new GameObject("Item");
        go.Transform.Position = new Vector3(10, 0, 0);
        var part = new GameObject("Part");
        part.Transform.SetParent(go.Transform, false);
        part.Transform.LocalPosition = new Vector3(0, 2, 0);
        part.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        part.AddComponent<MeshRenderer>();
        var off = new GameObject("Off");
        off.Transform.SetParent(go.Transform, false);
        // Placed far below so that counting it would be obvious: the lower edge would fall to y =
        // -9.5. Inactive renderers are left out here, unlike in the mesh combination.
        off.Transform.LocalPosition = new Vector3(0, -9, 0);
        off.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        off.AddComponent<MeshRenderer>();
        off.SetActive(false);

        Bounds b = Utility.GetBounds(go);
        // The box starts as a point at the object's own origin and grows over the cube spanning y
        // 1.5 to 2.5. It therefore runs from 0 to 2.5, centre 1.25, and is relative to the object,
        // as x stays 0 despite the position of 10.
        Assert.Equal(new Vector3(0, 1.25f, 0), b.Center);
        Assert.Equal(new Vector3(1, 2.5f, 1), b.Size);
    }
}
