/*
 * Keeps a scene object and its item record in step in both directions. Writing copies the
 * placement, the enabled parameter blocks and, for walls, the corner positions into the record;
 * reading applies them to the object and asks the level root's loader for the model named after
 * the item type. The loader answers through a callback that swaps the model in and applies the
 * type-specific texts again, since the parts they move or colour belong to the model. Parameter
 * blocks are shared by reference between the fields and the record, so editing one edits both.
 * Subclasses can override the simple-data hooks for further types.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using Color = Duskwalk.Engine.Color;

namespace palumet.levelmaker;

/// <summary>
/// One item of an authored level: the scene object an author moves and edits, and the record it
/// mirrors. <see cref="WriteParams"/> carries the object into the record, <see cref="ReadParams"/>
/// the record into the object.
/// </summary>
public class LevelItem : Behaviour
{
    public bool enableDrawLine;
    public InteractItem _data = new();
    public IIParam_Collider _param_Collider = new();
    public IIParam_Move _param_Move = new();
    public IIParam_Camera _param_Camera = new();
    public bool enableCollider = true;
    public bool enableMove;
    public Color pathColor = new(0f, 1f, 1f, 1f);
    public bool enableCamera;
    public GameObject? child;
    /// <summary>
    /// The order is part of the stored format: entry i here belongs to position i in a wall's
    /// simpleData3, so reordering the names would swap the corners of saved walls.
    /// </summary>
    public string[] wallNames = { "GG_LeftDown", "GG_RightDown", "GG_UpLeft", "GG_UpRight" };

    /// <summary>The level root this item belongs to: its parent's, else the host's.</summary>
    public LevelMaker? LMParent
    {
        get
        {
            // Only the direct parent is searched for a level root; an item nested deeper falls
            // back to the host's.
            Transform? parent = Transform.Parent;
            LevelMaker? own = parent == null ? null : parent.GameObject.GetComponent<LevelMaker>();
            return own ?? LevelMaker.Instances;
        }
    }

    public bool pathVisible => enableMove;

    public InteractItem InnerData
    {
        get
        {
            // Reading the property refreshes the record first and then hands out the live object,
            // not a copy.
            WriteParams();
            return _data;
        }
        set
        {
            // The given record itself is adopted, so later writes change the caller's object.
            _data = value;
            ReadParams();
        }
    }

    public string resName => _data.type.ToString();

    /// <summary>The path's points as world positions; set with as many points as the path has, or nothing changes.</summary>
    public Vector3[] LocalPoints
    {
        // Points are kept in the item's own space, so the path moves, turns and scales with the
        // item; callers see world positions.
        get => _param_Move.points.Select(p => Transform.TransformPoint(p)).ToArray();
        set
        {
            if (value == null || value.Length != _param_Move.points.Count) return;
            for (int i = 0; i < value.Length; i++) _param_Move.points[i] = Transform.InverseTransformPoint(value[i]);
        }
    }

    protected override void Awake() => WriteParams();

    // ---- object to record ---------------------------------------------------------------------

    public void WriteParams()
    {
        Transform? root = RootTransform;
        // The position is relative to the level root, or a world position when there is no root;
        // ReadParams makes the same choice in reverse.
        _data.position = root == null ? Transform.Position : root.InverseTransformPoint(Transform.Position);
        _data.rotation = Transform.EulerAngles;
        // The overall scale is written but read back as the local one, so the round trip holds it
        // while the parents' scale is 1.
        _data.scale = Transform.LossyScale;
        // The list is rebuilt on each write, otherwise blocks would pile up. A disabled block
        // leaves the record but stays in its field, so enabling it again brings its values back.
        _data.parameters.Clear();
        if (enableCollider) _data.parameters.Add(_param_Collider);
        if (enableMove) _data.parameters.Add(_param_Move);
        if (enableCamera) _data.parameters.Add(_param_Camera);
        OnWriteSimpleData();
    }

    protected virtual void OnWriteSimpleData()
    {
        if (_data.type is not (InteractItemType.Wall or InteractItemType.NoBorderWall)) return;
        var corners = new Vector3[wallNames.Length];
        for (int i = 0; i < wallNames.Length; i++)
        {
            Transform? corner = Named(wallNames[i]);
            // Without a full set of corners, as when no model is in place, the stored corners stay
            // untouched rather than being overwritten with partial ones.
            if (corner == null) return;
            // Corners are stored as world positions, unlike the item's own position.
            corners[i] = corner.Position;
        }
        _data.simpleData3 = new SimpleData { positions = corners }.ToJson();
    }

    // ---- record to object ---------------------------------------------------------------------

    public void ReadParams()
    {
        Transform? root = RootTransform;
        Transform.Position = root == null ? _data.position : root.TransformPoint(_data.position);
        Transform.EulerAngles = _data.rotation;
        Transform.LocalScale = _data.scale;

        if (resName.Length > 0) LoadItem(resName);
        else if (child != null)
        {
            DestroyImmediate(child);
            child = null;
        }
        GameObject.Name = resName;

        // A block's presence in the record is its enabled flag, so all three are cleared before
        // the blocks found turn theirs on. Should a record hold two blocks of one kind, the later
        // wins.
        enableCollider = enableMove = enableCamera = false;
        foreach (InteractItemParam block in _data.parameters)
        {
            switch (block)
            {
                case IIParam_Collider collider:
                    _param_Collider = collider;
                    enableCollider = true;
                    ApplyCollider(collider);
                    break;
                case IIParam_Move move:
                    _param_Move = move;
                    enableMove = true;
                    break;
                case IIParam_Camera camera:
                    _param_Camera = camera;
                    enableCamera = true;
                    break;
            }
        }
        // Removes a collider left from the record shown before, when the present one has no
        // collider block.
        if (!enableCollider && GameObject.GetComponent<Collider>() is Collider old) DestroyImmediate(old);
        OnReadSimpleData();
    }

    public void UpdateData()
    {
        // Writing must come first: it saves edits made on the object, which reading would
        // otherwise replace with the record's older values.
        WriteParams();
        ReadParams();
    }

    void ApplyCollider(IIParam_Collider block)
    {
        switch (block.colliderType)
        {
            case IIParam_Collider.ColliderType.Default:
                Bounds bounds = Utility.GetBounds(GameObject);
                // The measured box is stored in the block, and so in the record, while the type
                // stays Default; the next read measures it anew.
                block.center = bounds.Center;
                Vector3 size = bounds.Size;
                // Gives a model that is almost flat along X some width: 0.004 becomes 0.5, while
                // 0.02 is kept. Y and Z stay as measured.
                if (size.X < 0.01f) size.X = 0.5f;
                block.size = size;
                SetBox(block);
                break;
            case IIParam_Collider.ColliderType.Box:
                SetBox(block);
                break;
            case IIParam_Collider.ColliderType.Sphere:
                SphereCollider sphere = AddMissingComponent<SphereCollider>();
                sphere.Center = block.center;
                sphere.Radius = block.radius;
                break;
            case IIParam_Collider.ColliderType.Mesh:
                AddMissingComponent<MeshCollider>().SharedMesh = Utility.CombineMeshes(GameObject, Transform.WorldToLocalMatrix);
                break;
        }
    }

    void SetBox(IIParam_Collider block)
    {
        BoxCollider box = AddMissingComponent<BoxCollider>();
        box.Center = block.center;
        box.Size = block.size;
    }

    /// <summary>The object's collider as a <typeparamref name="T"/>: kept when it is one, else replaced by one.</summary>
    public T AddMissingComponent<T>() where T : Collider
    {
        Collider? current = GameObject.GetComponent<Collider>();
        // The exact type is compared, so a collider of a derived type is replaced too.
        if (current != null && current.GetType() == typeof(T)) return (T)current;
        // The old collider has to go at once, before the new one is added, so that GetComponent
        // finds the right one afterwards.
        if (current != null) DestroyImmediate(current);
        return GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Runs from ReadParams and again from the model callback, so an override must stand being
    /// applied repeatedly to the same record.
    /// </summary>
    protected virtual void OnReadSimpleData()
    {
        switch (_data.type)
        {
            case InteractItemType.Wall or InteractItemType.NoBorderWall:
                ReadWallCorners();
                break;
            case InteractItemType.Star or InteractItemType.Star2:
                ReadStarPoints();
                break;
            case InteractItemType.ColorBox:
                ReadBoxColour();
                break;
        }
    }

    void ReadWallCorners()
    {
        // Without stored corners the model keeps its own.
        if (_data.simpleData3.Length == 0) return;
        SimpleData? corners = SimpleData.FromJson(_data.simpleData3);
        // Text that gives no object or fewer positions than there are names is discarded; surplus
        // positions are ignored.
        if (corners == null || corners.positions.Length < wallNames.Length)
        {
            ResetText3();
            return;
        }
        for (int i = 0; i < wallNames.Length; i++)
        {
            Transform? corner = Named(wallNames[i]);
            if (corner == null) return;
            corner.Position = corners.positions[i];
        }
    }

    void ReadStarPoints()
    {
        // A height that is missing or does not parse counts as 0.
        float height = float.TryParse(_data.simpleData2, NumberStyles.Float, CultureInfo.InvariantCulture, out float h) ? h : 0f;
        Transform? point = Named("Network_Point");
        if (point == null)
        {
            _data.simpleData2 = "";
            Debug.Log("simpleData2已重置");
        }
        else point.LocalPosition = new Vector3(0f, height, 0f);

        Transform? mirror = Named("Network_Point_Mirror");
        if (mirror == null)
        {
            ResetText3();
            return;
        }
        if (_data.simpleData3.Length == 0)
        {
            // With no position of its own the mirror point takes the opposite height: 2.5 puts it
            // at -2.5.
            mirror.LocalPosition = new Vector3(0f, -height, 0f);
            return;
        }
        string[] pieces = _data.simpleData3.Split(',');
        // All three numbers are parsed before the point moves, so a bad one cannot leave it half
        // placed. "1,2" is reset for want of a third, and a fourth piece is ignored.
        var xyz = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (i >= pieces.Length || !float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[i]))
            {
                ResetText3();
                return;
            }
        }
        mirror.LocalPosition = new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    void ReadBoxColour()
    {
        string[] pieces = _data.simpleData3.Split(',');
        Renderer? box = Named("S03_Box01")?.GameObject.GetComponent<Renderer>();
        Renderer? light = Named("S03_Box01_Light")?.GameObject.GetComponent<Renderer>();
        if (pieces.Length < 4 || box == null || light == null)
        {
            ResetText3();
            return;
        }
        var rgba = new byte[] { 0, 0, 0, 255 };
        // Each piece must fit a byte; "300" or a non-number becomes 0, alpha included.
        // "255,128,x,255" gives red 1, green about 0.5, blue 0 and alpha 1.
        for (int i = 0; i < 4; i++)
            rgba[i] = byte.TryParse(pieces[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out byte b) ? b : (byte)0;
        var colour = new Color(rgba[0] / 255f, rgba[1] / 255f, rgba[2] / 255f, rgba[3] / 255f);
        box.Material.Color = colour;
        light.Material.SetColor("_TintColor", colour);
    }

    void ResetText3()
    {
        _data.simpleData3 = "";
        Debug.Log("simpleData3已重置");
    }

    // ---- the model ------------------------------------------------------------------------------

    /// <summary>Loads the model <paramref name="name"/> through the root's loader and puts it in place of the current one.</summary>
    public void LoadItem(string name)
    {
        LevelMaker? root = LMParent;
        // Returns quietly and keeps the current model when there is no root, no usable name or no
        // loader.
        if (root == null || string.IsNullOrEmpty(name) || name == "None" || root.downloadHelper == null) return;
        root.downloadHelper.LoadItem(name, model =>
        {
            // The item may have been destroyed by the time the loader answers.
            if (this == null) return;
            // The old model goes before the new one is tested, so a failed load leaves the item
            // without a model instead of showing one of another type.
            if (child != null) DestroyImmediate(child);
            child = null;
            if (model == null) return;
            GameObject copy = Instantiate(model, Transform, false);
            // The copy sits at the item's origin but keeps the template's own scale and rotation,
            // which the item's transform then adds to.
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = model.Transform.LocalScale;
            copy.Transform.LocalRotation = model.Transform.LocalRotation;
            child = copy;
            // The named parts exist only now, so corners, star points and box colour are applied
            // to the fresh copy.
            OnReadSimpleData();
        });
    }

    public void SetLocalPoint(int idx, Vector3 v3)
    {
        // Takes a world position and stores it in the item's space; an index outside the path is
        // ignored.
        if (idx >= 0 && idx < _param_Move.points.Count) _param_Move.points[idx] = Transform.InverseTransformPoint(v3);
    }

    public virtual void OnItemDraw(InteractItem data) { }

    Transform? RootTransform => LMParent is LevelMaker root && root != null ? root.Transform : null;

    /// <summary>A part of the model by name, however deep.</summary>
    Transform? Named(string name) => Helper.FindChildByName(child == null ? Transform : child.Transform, name);


}
