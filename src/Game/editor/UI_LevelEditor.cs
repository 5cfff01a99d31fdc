/*
 * Runs the level editor screen as a per-frame loop around one EditorDocument. OnShow picks the
 * document, which EditorSession holds so it outlives a play-test, and builds the labels, world and
 * camera. Update reads keys, either into an item field or as shortcuts, then handles the pointer,
 * redraws the world when dirtyView is set and rewrites the labels. Edits go to the document, whose
 * Changed event sets dirtyView. Saving hands the source to MyLevels, and a play-test saves first
 * because the game enters the built files. OnHide unhooks the document and destroys the world and
 * camera.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;
using Color = Duskwalk.Engine.Color;

namespace kestrow.indiegame;

/// <summary>
/// The level editor: the level seen from above, a palette of scenery pieces and item kinds,
/// the selected entry's fields, and what the level check finds. Keyboard and mouse:
/// click to place or select, drag to move, R / Shift+R to turn, comma and period to resize, Ctrl+D to
/// copy, Delete, Ctrl+Z / Ctrl+Y, Ctrl+S to save, F5 to play-test (F6 to record the play as the solution), G for the grid, Escape to leave.
/// </summary>
public class UI_LevelEditor : UIBase
{
    public const string LaunchOption = "editor";
    public const string DefaultLook = "garden";
    /// <summary>
    /// Number of palette labels built. Refresh clamps its scroll to Tools.Length - PaletteRows, and
    /// Math.Clamp throws when that is negative, so Tools needs at least this many entries.
    /// </summary>
    const int PaletteRows = 19;
    static readonly Color Ink = new(0.95f, 0.93f, 0.88f);
    static readonly Color Soft = new(0.7f, 0.68f, 0.76f);
    static readonly Color Accent = new(1f, 0.72f, 0.38f);
    static readonly Color Fault = new(1f, 0.45f, 0.42f);

    /// <summary>The palette: the select tool, every scenery kind, then every item kind.</summary>
    static readonly string[] Tools = new[] { "select" }
        .Concat(ScenePiece.Kinds.Where(k => k != "exit"))
        .Concat(Enum.GetValues<InteractItemType>().Where(t => t != InteractItemType.None).Select(t => t.ToString()))
        .ToArray();

    /// <summary>
    /// The position here is the row on screen, the number in the label's name ("Field3" is "data4")
    /// and the Tab order. A name added here also needs an arm in FieldValue, or it shows the item's
    /// height, and SetField must accept it.
    /// </summary>
    static readonly string[] ItemFields = { "data", "data2", "data3", "data4", "data5", "data6", "name", "mode", "y" };

    [NonSerialized] EditorDocument? document;
    [NonSerialized] EditorWorld? world;
    [NonSerialized] EditorCamera? editorCamera;
    [NonSerialized] int tool;
    /// <summary>
    /// Null means the keyboard drives shortcuts; otherwise it names the item field that takes the
    /// typing.
    /// </summary>
    [NonSerialized] string? editingField;
    /// <summary>
    /// Text of the field being edited, held apart from the item until Enter or Tab passes it to
    /// SetField.
    /// </summary>
    [NonSerialized] string typed = "";
    [NonSerialized] string message = "";
    /// <summary>
    /// Set once Leave has warned about a failed save, so that the next Escape may leave without
    /// saving.
    /// </summary>
    [NonSerialized] bool leaveWarned;
    /// <summary>
    /// Ground point where the select tool was pressed; the drag distance is measured from it on
    /// release.
    /// </summary>
    [NonSerialized] Vector3? pressAt;
    [NonSerialized] bool dragging;
    [NonSerialized] bool dirtyView = true;
    [NonSerialized] Label? title, info, problems, help, status;
    [NonSerialized] readonly List<Label> palette = new();
    [NonSerialized] readonly List<Label> fields = new();

    public EditorDocument? Document => document;
    public EditorWorld? World => world;
    public EditorCamera? EditorCamera => editorCamera;
    public string Tool => Tools[tool];
    public string Message => message;

    public static string? Look(string name) => MyLevels.ShippedLook(name);

    public override void OnShow()
    {
        base.OnShow();
        string? level = Parameter as string;
        document = Open(level);
        // A kept document may still carry this handler if the screen is shown again without being
        // hidden. Removing a handler that is absent does nothing, so this pair leaves exactly one
        // subscription.
        document.Changed -= OnChanged;
        document.Changed += OnChanged;
        EditorSession.Document = document;
        EditorSession.PlayTesting = false;
        // A finished play stops its own recorder, so one still running here belongs to a play that
        // was not finished, and it is dropped.
        if (SolutionRecorder.IsRecording) SolutionRecorder.Stop();
        if (SolutionRecorder.JustSaved == document.Source.Level)
            message = Text("#EditorSolutionKept") + " " + Path.GetFileName(SolutionRecorder.FileOf(document.Source.Level));
        // Cleared whether or not it matched, so the notice about a kept solution is not repeated
        // at the next opening.
        SolutionRecorder.JustSaved = null;
        MyLevels.Mount();
        BuildHud();
        BuildWorld();
        dirtyView = true;
    }

    /// <summary>The document to edit: the one left for a play-test, a saved level, or a new one.</summary>
    EditorDocument Open(string? level)
    {
        // Returns the same object, unsaved edits included. A null level accepts whatever document
        // the session holds, so a caller that wants a new level must reset the session first.
        if (EditorSession.Document is EditorDocument kept && (level == null || kept.Source.Level == level)) return kept;
        if (!string.IsNullOrEmpty(level))
        {
            LevelSource? source = MyLevels.Load(level, out string? error);
            if (source != null) return new EditorDocument(source);
            message = error ?? "";
            // A valid name without a file is a level yet to be made, so it opens fresh under that
            // name and the error is cleared. This matches the end of the message written by
            // MyLevels.Load; rewording it there would send such names to the next free number
            // instead.
            if (MyLevels.IsMyLevel(level) && error != null && error.EndsWith("does not exist", StringComparison.Ordinal))
            {
                message = "";
                return Fresh(level);
            }
        }
        // Reached without a name or after another load error, which stays in message. The new
        // level takes a free number in the same chapter, or in chapter 1 when none can be read, so
        // the unreadable file is not overwritten by a save.
        int chapter = string.IsNullOrEmpty(level) ? 1 : LevelManager.ParseLevel(level).chapter;
        return Fresh(MyLevels.NextName(chapter > 0 ? chapter : 1));
    }

    /// <summary>A new level: a floor, its start and its end, ready to be walked.</summary>
    static EditorDocument Fresh(string level)
    {
        EditorDocument d = EditorDocument.New(level, DefaultLook);
        // X and Z are the centre: 24 wide around x 10 covers x -2 to 22, so the start at x 1 and
        // the end at x 21 both stand on the floor.
        d.Source.Pieces.Add(new ScenePiece { Kind = "floor", X = 10, Z = 0, W = 24, D = 12 });
        d.Source.Items.Add(new InteractItem { type = InteractItemType.StartPoint, displayName = "StartPoint", position = new Vector3(1, 0, 0), rotation = new Vector3(0, 90, 0), scale = Vector3.One, simpleData = "1" });
        d.Source.Items.Add(new InteractItem
        {
            type = InteractItemType.EndPoint, displayName = "EndPoint", position = new Vector3(21, 0, 0), scale = Vector3.One,
            parameters = { new IIParam_Collider { colliderType = IIParam_Collider.ColliderType.Box, center = new Vector3(0, 1, 0), size = new Vector3(1.2f, 2, 2.6f) } },
        });
        // The exit is added here because the palette leaves it out and Pick skips it, so it cannot
        // be placed or selected with the mouse.
        d.Source.Pieces.Add(new ScenePiece { Kind = "exit" });
        EditorSession.CameraFocus = new Vector3(10, 0, 0);
        return d;
    }

    public override void OnHide()
    {
        // The document can live on in EditorSession, so a handler left on it would keep calling a
        // hidden screen.
        if (document != null) document.Changed -= OnChanged;
        // The world and camera are not children of this screen and need destroying by hand.
        // Nulling the fields makes BuildWorld create new ones at the next show, while the labels
        // stay and are reused.
        if (world != null) Destroy(world.GameObject);
        if (editorCamera != null) Destroy(editorCamera.GameObject);
        world = null;
        editorCamera = null;
        base.OnHide();
    }

    /// <summary>
    /// Only marks the view, so several changes in one frame cost a single rebuild in Update.
    /// </summary>
    void OnChanged() => dirtyView = true;

    // ---- the picture ------------------------------------------------------------------------

    void BuildWorld()
    {
        if (world == null) world = new GameObject("EditorWorld").AddComponent<EditorWorld>();
        if (editorCamera == null) editorCamera = new GameObject("EditorCamera").AddComponent<EditorCamera>();
    }

    /// <summary>
    /// The pivot is at the top, so y is the upper edge, and x is the left edge unless the text is
    /// right-aligned. A width above 0 fixes the width and lets the height grow with the text; 0
    /// leaves the label's own sizing.
    /// </summary>
    Label AddLabel(string name, float x, float y, float size, Color colour, TextAlignment align = TextAlignment.Left, float width = 0)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        Label label = go.AddComponent<Label>();
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = align;
        label.Pivot = new Vector2(align == TextAlignment.Right ? 1 : 0, 1);
        label.Depth = 5;
        if (width > 0)
        {
            label.Overflow = LabelOverflow.ResizeHeight;
            label.Width = width;
        }
        return label;
    }

    void BuildHud()
    {
        // The title doubles as the mark that the labels exist; without this check each show would
        // add a second set.
        if (title != null) return;
        // Positions are in a 1280 by 720 area centred on 0, 0. OverPanels repeats the edges of
        // these backings as numbers, so move both together.
        AddBacking("TopBack", -640, 360, 1280, 52);
        AddBacking("PaletteBack", -640, 300, 230, 600);
        AddBacking("ProblemBack", 330, 300, 310, 300);
        AddBacking("InfoBack", 330, -10, 310, 290);
        AddBacking("HelpBack", -640, -306, 1280, 54);
        title = AddLabel("Title", -620, 348, 26, Ink);
        status = AddLabel("Status", -150, 344, 20, Accent);
        help = AddLabel("Help", -625, -312, 16, Soft, width: 1250);
        info = AddLabel("Info", 342, -20, 18, Ink, width: 290);
        problems = AddLabel("Problems", 342, 290, 18, Fault, width: 290);
        for (int i = 0; i < PaletteRows; i++)
        {
            // These names are provisional: Refresh renames the rows to tool indexes as the palette
            // scrolls.
            Label entry = AddLabel("Tool" + i, -625, 292 - i * 31, 20, Soft);
            entry.TakesClicks = true;
            entry.Width = 220;
            entry.Height = 30;
            palette.Add(entry);
        }
        for (int i = 0; i < ItemFields.Length; i++)
        {
            Label field = AddLabel("Field" + i, 342, -96 - i * 20f, 17, Ink);
            field.TakesClicks = true;
            field.Width = 290;
            field.Height = 18;
            fields.Add(field);
        }
    }

    void AddBacking(string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        // Takes the top left corner and converts it to the centre the sprite is placed by: -640,
        // 360 with size 1280 by 52 gives 0, 334.
        go.Transform.LocalPosition = new Vector3(x + w / 2, y - h / 2, 0);
        Sprite back = go.AddComponent<Sprite>();
        back.Width = w;
        back.Height = h;
        back.Color = new Color(0.08f, 0.08f, 0.12f, 0.72f);
        back.Depth = 1;
    }

    /// <summary>
    /// Called at the end of each Update, so labels follow state such as message, tool and typed
    /// without being told of a change.
    /// </summary>
    void Refresh()
    {
        if (document == null || title == null) return;
        LevelSource s = document.Source;
        title.Text = Text("#EditorTitle") + "  " + s.Level + (document.Dirty ? "  *" : "");
        status!.Text = (document.Snap ? Text("#EditorSnapOn") : Text("#EditorSnapOff")) + "    " + message;
        help!.Text = Text("#EditorHelp");

        // Keeps the chosen tool near the middle row, stopping at both ends of the list. With 19
        // rows, tool 12 starts the list at 3 if enough tools follow, and tool 4 starts it at 0.
        int first = Math.Clamp(tool - PaletteRows / 2, 0, Tools.Length - PaletteRows);
        for (int i = 0; i < palette.Count; i++)
        {
            int index = first + i;
            palette[i].Text = index < Tools.Length ? (index == tool ? "> " : "  ") + ToolName(index) : "";
            palette[i].Color = index == tool ? Accent : Soft;
            // A click is resolved by the label's name, so the name must carry the tool index and
            // not the row: scrolled by 3, the top row is "Tool3".
            palette[i].GameObject.Name = "Tool" + index.ToString(CultureInfo.InvariantCulture);
        }

        List<string> found = document.Problems();
        // A world error goes first so that the cut to ten lines cannot hide it.
        if (world != null && world.LastError.Length > 0) found.Insert(0, world.LastError);
        problems!.Text = Text("#EditorProblems") + "\n" + (found.Count == 0 ? Text("#EditorNoProblems") : string.Join("\n", found.Take(10)));
        problems.Color = found.Count == 0 ? Soft : Fault;

        info!.Text = Describe();
        InteractItem? item = document.SelectedItem;
        // A problem is known per item, not per field, so all its data fields turn red together;
        // the field being edited keeps the accent colour.
        bool red = item != null && document.Selected is { } e && document.HasProblem(e.Index);
        for (int i = 0; i < fields.Count; i++)
        {
            string field = ItemFields[i];
            fields[i].GameObject.SetActive(item != null);
            if (item == null) continue;
            string value = field == editingField ? typed + "_" : FieldValue(item, field);
            fields[i].Text = $"{field,-6} {value}";
            fields[i].Color = field == editingField ? Accent : red && field.StartsWith("data", StringComparison.Ordinal) ? Fault : Ink;
        }
    }

    /// <summary>Scenery kinds are written small and marked, so "wall" the scenery and "Wall" the item read apart.</summary>
    static string ToolName(int index) =>
        index > 0 && index <= ScenePiece.Kinds.Length - 1 ? Tools[index] + " · " + Text("#EditorScenery") : Tools[index];

    string Describe()
    {
        // Sizes appear just for kinds that have them, and the trunk just for trees.
        if (document?.SelectedPiece is ScenePiece p)
            return $"{p.Kind}  x {N(p.X)}  z {N(p.Z)}" + (ScenePiece.IsSized(p.Kind) ? $"  w {N(p.W)}  d {N(p.D)}" : "")
                + (p.Kind == "tree" ? $"  trunk {N(p.Trunk)}" : "") + (p.Colours.Count > 0 ? "  " + string.Join(" ", p.Colours) : "");
        if (document?.SelectedItem is InteractItem i)
            return $"{i.type}  x {N(i.position.X)}  z {N(i.position.Z)}  rot {N(i.rotation.Y)}  scale {N(i.scale.X)}";
        return Text("#EditorNothingSelected");
    }

    /// <summary>
    /// The last arm serves "y", and would also answer for a name that has no arm of its own.
    /// </summary>
    static string FieldValue(InteractItem item, string field) => field switch
    {
        "data" => item.simpleData,
        "data2" => item.simpleData2,
        "data3" => item.simpleData3,
        "data4" => item.simpleData4,
        "data5" => item.simpleData5,
        "data6" => item.simpleData6,
        "name" => item.displayName,
        "mode" => item.mode.ToString(),
        _ => N(item.position.Y),
    };

    /// <summary>
    /// At most three decimals and a dot in every culture: 1.23456 reads "1.235" and 2 reads "2".
    /// </summary>
    static string N(double v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    static string Text(string key) => UI_Localization.GetLocalText(key);

    // ---- input ------------------------------------------------------------------------------

    protected override void Update()
    {
        if (document == null) return;
        // One or the other in a frame: the Escape that closes a field is therefore not seen by
        // Keys, where it would leave the editor.
        if (editingField != null) TypeIntoField();
        else Keys();
        // Set after the keys are handled, so panning stops in the same frame a field opens and
        // typed letters do not move the camera.
        if (editorCamera != null) editorCamera.KeysPan = editingField == null;
        Pointer();
        // Comes after the keys and pointer so an edit shows in the same frame. With no world the
        // flag stays set for later.
        if (dirtyView && world != null)
        {
            world.Show(document, MyLevels.ShippedLook);
            dirtyView = false;
        }
        Refresh();
    }

    static bool Ctrl => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
    static bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    void Keys()
    {
        EditorDocument d = document!;
        // The first match wins, so one action runs per frame. For period and comma, Shift changes
        // depth alone, Ctrl width alone, and neither changes both. Shift+Tab adds Tools.Length - 1
        // before the remainder, which steps back without going negative: from 0 to the last tool.
        // G sets dirtyView itself to redraw with the new snap state.
        if (Ctrl && Input.GetKeyDown(KeyCode.Z)) { if (Shift) d.Redo(); else d.Undo(); }
        else if (Ctrl && Input.GetKeyDown(KeyCode.Y)) d.Redo();
        else if (Ctrl && Input.GetKeyDown(KeyCode.S)) Save();
        else if (Ctrl && Input.GetKeyDown(KeyCode.D)) d.DuplicateSelected();
        else if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace)) d.DeleteSelected();
        else if (Input.GetKeyDown(KeyCode.R)) d.RotateSelected(Shift ? 15 : 90);
        else if (Input.GetKeyDown(KeyCode.Period)) d.ResizeSelected(Shift ? new Vector2(0, 1) : new Vector2(1, Ctrl ? 0 : 1));
        else if (Input.GetKeyDown(KeyCode.Comma)) d.ResizeSelected(Shift ? new Vector2(0, -1) : new Vector2(-1, Ctrl ? 0 : -1));
        else if (Input.GetKeyDown(KeyCode.G)) { d.Snap = !d.Snap; dirtyView = true; }
        else if (Input.GetKeyDown(KeyCode.Tab)) tool = (tool + (Shift ? Tools.Length - 1 : 1)) % Tools.Length;
        else if (Input.GetKeyDown(KeyCode.F5)) PlayTest();
        else if (Input.GetKeyDown(KeyCode.F6)) PlayTest(record: true);
        else if (Input.GetKeyDown(KeyCode.Return) && d.SelectedItem != null) StartEditing("data");
        else if (Input.GetKeyDown(KeyCode.Escape)) Leave();
    }

    void StartEditing(string field)
    {
        // Fields belong to items, so nothing opens for a scenery piece. Opening another field
        // replaces typed without applying what was there.
        if (document?.SelectedItem is not InteractItem item) return;
        editingField = field;
        typed = FieldValue(item, field);
    }

    void TypeIntoField()
    {
        // Control characters such as backspace and return can arrive in the input string; they are
        // handled as keys below and must not enter the text.
        foreach (char c in Input.InputString)
            if (!char.IsControl(c)) typed += c;
        if (Input.GetKeyDown(KeyCode.Backspace) && typed.Length > 0) typed = typed[..^1];
        if (Input.GetKeyDown(KeyCode.Escape)) editingField = null;
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Tab))
        {
            // Copied before editingField is cleared, since Tab needs it to find the next field;
            // after the last, "y", it wraps to "data". A refused value sets the message and still
            // closes the field.
            string field = editingField!;
            message = document!.SetField(field, typed) ? "" : Text("#EditorBadValue") + " " + field;
            editingField = null;
            if (Input.GetKeyDown(KeyCode.Tab))
                StartEditing(ItemFields[(Array.IndexOf(ItemFields, field) + 1) % ItemFields.Length]);
        }
    }

    public override void OnClickEventEntry(GameObject clickedObj)
    {
        string name = clickedObj.Name;
        // The digits after the prefix index straight into Tools or ItemFields; the upper bound
        // rejects a number beyond the array.
        if (name.StartsWith("Tool", StringComparison.Ordinal) && int.TryParse(name[4..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) && t < Tools.Length)
            tool = t;
        else if (name.StartsWith("Field", StringComparison.Ordinal) && int.TryParse(name[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f < ItemFields.Length)
            StartEditing(ItemFields[f]);
    }

    /// <summary>Left button on the level (not on the panels): place with a kind, pick and drag with the select tool.</summary>
    void Pointer()
    {
        if (editorCamera == null || document == null) return;
        Vector2 pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0) && !OverPanels(pointer))
        {
            Vector3? ground = editorCamera.Ground(pointer);
            if (ground is not Vector3 g) return;
            // Palette entries are told apart by spelling: Enum.TryParse respects case, so "Wall"
            // places an item while "wall" fails to parse and becomes scenery.
            if (Tool == "select")
            {
                document.Select(Pick(g));
                pressAt = g;
                // Clicking empty ground selects nothing, so there is no drag to finish on release.
                dragging = document.Selected != null;
            }
            else if (Enum.TryParse(Tool, out InteractItemType type)) document.PlaceItem(type, g.Ground());
            else document.PlacePiece(Tool, g.Ground());
        }
        if (Input.GetMouseButtonUp(0) && dragging)
        {
            dragging = false;
            // The move is applied once, on release, and needs more than 0.25 units so a plain
            // click does not shift the entry. Pressing at x 3 and releasing at x 3.2 moves
            // nothing; releasing at x 5 moves it by 2.
            if (pressAt is Vector3 from && editorCamera.Ground(pointer) is Vector3 to && Vector3.Distance(from, to) > 0.25f)
                document.MoveSelected((to - from).Ground());
            pressAt = null;
        }
    }

    /// <summary>The palette, the info box and the problem list take the pointer, not the level.</summary>
    bool OverPanels(Vector2 screenPointer)
    {
        UIRoot? root = GetComponentInParent<UIRoot>();
        if (root == null) return false;
        // The pointer's y is flipped against the screen height before FromScreen turns it into the
        // layout's coordinates.
        Vector2 design = root.FromScreen(new Vector2(screenPointer.X, Screen.Height - screenPointer.Y));
        float x = design.X, y = design.Y;
        // Edges taken from BuildHud: 360 - 52 = 308 and the help bar's top at -306; below, -640 +
        // 230 = -410 and the right panels' left edge at 330. The side strips count over their full
        // height.
        bool inBars = y > 308 || y < -306;
        bool inPalette = x < -410;
        bool inPanels = x > 330;
        return inBars || inPalette || inPanels;
    }

    /// <summary>The entry under a ground point: items first (within a unit), then the smallest piece that covers it.</summary>
    EditorDocument.Entry? Pick(Vector3 g)
    {
        LevelSource s = document!.Source;
        int best = -1;
        // The reach is 1.2 units, shrinking to the nearest item found so far; on a tie the earlier
        // item stays.
        float bestDistance = 1.2f;
        for (int i = 0; i < s.Items.Count; i++)
        {
            float d = Vector2.Distance(s.Items[i].position.Ground(), g.Ground());
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        // True marks an index into Items, false one into Pieces.
        if (best >= 0) return new EditorDocument.Entry(true, best);
        int piece = -1;
        double area = double.MaxValue;
        for (int i = 0; i < s.Pieces.Count; i++)
        {
            ScenePiece p = s.Pieces[i];
            if (p.Kind == "exit") continue;
            // Kinds without a size count as 1 by 1. The smallest area wins so that a tree (1) can
            // be picked on the 24 by 12 floor (288) beneath it.
            double w = ScenePiece.IsSized(p.Kind) ? p.W : 1, dd = ScenePiece.IsSized(p.Kind) ? p.D : 1;
            if (Math.Abs(g.X - p.X) <= w / 2 && Math.Abs(g.Z - p.Z) <= dd / 2 && w * dd < area)
            {
                piece = i;
                area = w * dd;
            }
        }
        return piece >= 0 ? new EditorDocument.Entry(false, piece) : null;
    }

    // ---- saving, playing, leaving -----------------------------------------------------------

    public bool Save()
    {
        if (document == null) return false;
        if (!MyLevels.Save(document.Source, MyLevels.ShippedLook, out string? error))
        {
            message = Text("#EditorSaveFailed") + " " + error;
            return false;
        }
        // Reached only after the files are written, so a failed save leaves the document marked as
        // changed.
        document.MarkSaved();
        message = Text("#EditorSaved");
        return true;
    }

    /// <summary>Saves and enters the level from its start point; the end of the play brings the editor back.</summary>
    /// <param name="record">Keeps the play as the level's solution once it is finished.</param>
    public void PlayTest(bool record = false)
    {
        if (document == null) return;
        if (!document.Source.Items.Any(i => i.type == InteractItemType.StartPoint))
        {
            message = Text("#EditorNoStart");
            return;
        }
        // The level is entered by name from the built files, so playing after a failed save would
        // show an older build or none.
        if (!Save()) return;
        EditorSession.PlayTesting = true;
        LevelManager.useCheckPoint = false;
        // Recording starts before the level is entered, because the recorder itself waits for this
        // level and for the girl to stand.
        if (record) SolutionRecorder.Start(document.Source.Level);
        else SolutionRecorder.Stop();
        LevelManager.GotoNextLevel(document.Source.Level);
    }

    /// <summary>Back to the start menu; a level with unsaved changes is saved first when it builds, else the second Escape leaves.</summary>
    public void Leave()
    {
        // Save is tried only for unsaved changes. The first failure warns and stays; a later
        // Escape tries again and leaves even if that fails too.
        if (document != null && document.Dirty && !Save() && !leaveWarned)
        {
            leaveWarned = true;
            message = Text("#EditorUnsaved");
            return;
        }
        leaveWarned = false;
        // Done before another screen opens, since Open(null) would return a document the session
        // still held.
        EditorSession.Reset();
        UIManager? screens = UIManager.Instance;
        if (screens != null)
        {
            screens.CloseUI(nameof(UI_LevelEditor));
            screens.ShowUI("UI_StartMenu");
        }
    }
}
