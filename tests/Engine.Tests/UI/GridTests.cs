/*
 * Checks where a Grid puts its children in rows, in columns and when centred. Each test builds its
 * grid through MakeGrid, sets the cell fields, then lays it out by calling Reposition or by
 * running frames, and compares local positions. Later rows have a smaller Y, so cells below the
 * first are negative.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class GridTests : UITestScene
{
    Grid MakeGrid(int children, out List<Transform> items)
    {
        GameObject go = Child("Grid", Root.Transform);
        Grid g = go.AddComponent<Grid>();
        items = new List<Transform>();
        // Items start at (999, 999), which no tested cell uses, so a skipped item can be told from
        // one moved to the origin.
        for (int i = 0; i < children; i++) items.Add(Add<Sprite>("Item" + i, new Vector2(999, 999), new Vector2(10, 10), go.Transform).Transform);
        return g;
    }

    static Vector2 At(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);

    [Fact]
    public void Rows_wrap_after_the_line_length_and_skip_inactive_children()
    {
        Grid g = MakeGrid(5, out List<Transform> items);
        g.CellWidth = 100;
        g.CellHeight = 50;
        g.MaxPerLine = 2;
        items[1].GameObject.SetActive(false);
        g.Reposition();

        Assert.Equal(new Vector2(0, 0), At(items[0]));
        Assert.Equal(new Vector2(999, 999), At(items[1])); // untouched
        Assert.Equal(new Vector2(100, 0), At(items[2]));
        Assert.Equal(new Vector2(0, -50), At(items[3]));
        Assert.Equal(new Vector2(100, -50), At(items[4]));
    }

    [Fact]
    public void Columns_go_down_first()
    {
        Grid g = MakeGrid(3, out List<Transform> items);
        g.Arrangement = GridArrangement.Columns;
        g.CellWidth = 100;
        g.CellHeight = 50;
        g.MaxPerLine = 2;
        g.Reposition();
        // MaxPerLine counts down a column here: two cells at 0 and -50, then the third opens a
        // column at x = 100.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, -50), new Vector2(100, 0) }, items.Select(At));
    }

    [Fact]
    public void A_centred_grid_closes_the_gap_of_a_hidden_button_when_asked_to_lay_out_again()
    {
        Grid g = MakeGrid(3, out List<Transform> items);
        g.Arrangement = GridArrangement.Columns;
        g.CellHeight = 80;
        g.Centered = true;
        Runtime.Frame(); // Start lays out once
        Assert.Equal(new[] { 80f, 0f, -80f }, items.Select(t => t.LocalPosition.Y));

        items[0].GameObject.SetActive(false);   // the continue button of a fresh install
        g.RepositionNow = true;
        Runtime.Frame();
        // Two visible cells of 80 sit half a step either side of the middle; three gave a whole
        // step, 80.
        Assert.Equal(new[] { 40f, -40f }, items.Skip(1).Select(t => t.LocalPosition.Y));
    }
}
