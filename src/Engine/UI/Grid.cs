using System.Numerics;

namespace Duskwalk.Engine;

public enum GridArrangement
{
    /// <summary>Children go left to right, then wrap to the next row down.</summary>
    Rows,

    /// <summary>Children go top to bottom, then wrap to the next column right.</summary>
    Columns,
}

/// <summary>
/// Lays out its active children in cells of <see cref="CellWidth"/> × <see cref="CellHeight"/>,
/// the first at the grid's own position. Inactive children take no cell, so hiding a button and
/// calling <see cref="Reposition"/> closes the gap.
/// </summary>
public sealed class Grid : Behaviour
{
    public GridArrangement Arrangement = GridArrangement.Rows;
    public float CellWidth = 100;
    public float CellHeight = 100;

    /// <summary>Cells per row (or per column); 0 puts every child on one line.</summary>
    public int MaxPerLine;

    /// <summary>Centre the whole block on the grid's position instead of starting there.</summary>
    public bool Centered;

    /// <summary>Lays the children out again on the next layout pass; set it after changing them.</summary>
    [NonSerialized] public bool RepositionNow;

    protected internal override void Start() => Reposition();

    /// <summary>Places the active children now.</summary>
    public void Reposition()
    {
        RepositionNow = false;
        var active = new List<Transform>();
        foreach (Transform child in Transform)
            if (child.GameObject.ActiveSelf) active.Add(child);
        if (active.Count == 0) return;

        int perLine = MaxPerLine > 0 ? MaxPerLine : active.Count;
        int lines = (active.Count + perLine - 1) / perLine;
        int along = Math.Min(perLine, active.Count);
        (int cols, int rows) = Arrangement == GridArrangement.Rows ? (along, lines) : (lines, along);
        Vector2 start = Centered ? new Vector2(-(cols - 1) * CellWidth / 2, (rows - 1) * CellHeight / 2) : Vector2.Zero;

        for (int i = 0; i < active.Count; i++)
        {
            int a = i % perLine, b = i / perLine;
            (int col, int row) = Arrangement == GridArrangement.Rows ? (a, b) : (b, a);
            Vector3 p = active[i].LocalPosition;
            active[i].LocalPosition = new Vector3(start.X + col * CellWidth, start.Y - row * CellHeight, p.Z);
        }
    }
}
