/*
 * Builds a small level in memory through EditorDocument, performs editing operations on it, and
 * checks the result in the document's fields or in the text that Source.Write() gives. Court()
 * supplies the common start: one floor as piece 0 and one start point as item 0. Entry(true, n)
 * selects an item and Entry(false, n) a piece, and a newly placed thing becomes the selection that
 * the next call works on. Nothing here boots the game.
 */
using System.Numerics;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Editor;

/// <summary>The editor's operations on a level: each one changes the source and can be undone.</summary>
public sealed class EditorDocumentTests
{
    static EditorDocument Court()
    {
        EditorDocument d = EditorDocument.New("Level-1-101", "garden");
        d.PlacePiece("floor", new Vector2(10, 0));
        d.PlaceItem(InteractItemType.StartPoint, new Vector2(1, 0));
        return d;
    }

    [Fact]
    public void Places_snap_to_the_half_unit_grid_unless_it_is_off()
    {
        // The nearest half unit is taken on both axes: 3.3 goes to 3.5 and -2.8 to -3.0. The
        // second number of the plane position ends up as Z.
        EditorDocument d = Court();
        d.PlacePiece("hedge", new Vector2(3.3f, -2.8f));
        Assert.Equal((3.5, -3.0), (d.SelectedPiece!.X, d.SelectedPiece.Z));

        d.Snap = false;
        d.PlaceItem(InteractItemType.DarkNucleus_White, new Vector2(3.3f, -2.8f));
        Assert.Equal(new Vector3(3.3f, 0, -2.8f), d.SelectedItem!.position);
        Assert.Equal(Vector3.One, d.SelectedItem.scale);
        Assert.IsType<IIParam_Collider>(Assert.Single(d.SelectedItem.parameters));
    }

    [Fact]
    public void Every_change_undoes_and_redoes_and_a_new_change_forgets_the_redo()
    {
        EditorDocument d = Court();
        string placed = d.Source.Write();
        d.Select(new EditorDocument.Entry(true, 0));
        d.MoveSelected(new Vector2(2, 1));
        d.RotateSelected(90);
        d.DuplicateSelected();
        string changed = d.Source.Write();

        // Move, rotate and duplicate are one step apiece, so three undos reach the placed state.
        // Selecting is not a step, or a fourth would be needed.
        d.Undo();
        d.Undo();
        d.Undo();
        Assert.Equal(placed, d.Source.Write());
        d.Redo();
        d.Redo();
        d.Redo();
        Assert.Equal(changed, d.Source.Write());

        // One undo leaves a step to redo, which the deletion below must then discard.
        d.Undo();
        d.Select(new EditorDocument.Entry(false, 0));
        d.DeleteSelected();
        Assert.False(d.CanRedo);
        Assert.Empty(d.Source.Pieces);
    }

    [Fact]
    public void Turning_a_sized_piece_a_quarter_swaps_its_sides_and_an_item_turns_round_the_clock()
    {
        EditorDocument d = Court();
        d.PlacePiece("wall", new Vector2(5, 5));
        d.ResizeSelected(new Vector2(3, 0));
        d.RotateSelected(90);
        // The 1 by 4 result means the wall stood 4 by 1 after the resize.
        Assert.Equal((1.0, 4.0), (d.SelectedPiece!.W, d.SelectedPiece.D));

        d.Select(new EditorDocument.Entry(true, 0));
        d.RotateSelected(-15);
        // 0 - 15 is wrapped into the circle: 345, not -15.
        Assert.Equal(345f, d.SelectedItem!.rotation.Y);
    }

    [Theory]
    [InlineData("data", "1,2", true)]
    [InlineData("mode", "Tap", true)]
    [InlineData("mode", "Sometimes", false)]
    [InlineData("y", "0.5", true)]
    [InlineData("y", "high", false)]
    [InlineData("colour", "red", false)]
    public void A_field_takes_only_values_that_fit_and_a_refused_one_changes_nothing(string field, string value, bool taken)
    {
        EditorDocument d = Court();
        d.Select(new EditorDocument.Entry(true, 0));
        string before = d.Source.Write();

        Assert.Equal(taken, d.SetField(field, value));
        // An accepted row must change the written text, so its value has to differ from what a new
        // start point already holds.
        Assert.Equal(taken, before != d.Source.Write());
        Assert.Equal(taken, d.CanUndo && d.Source.Write() != before);
    }

    [Fact]
    public void A_switch_naming_no_wall_is_a_problem_of_that_record_until_the_wall_is_there()
    {
        EditorDocument d = Court();
        // Records count from 0: start point 0, end point 1, switch 2. Placing another item before
        // the switch would change the expected message.
        d.PlaceItem(InteractItemType.EndPoint, new Vector2(20, 0));
        d.PlaceItem(InteractItemType.WallSwitch, new Vector2(5, 2));
        d.SetField("data", "w1");
        Assert.True(d.HasProblem(2));
        Assert.Contains("record 2 (WallSwitch): no wall has the id \"w1\"", d.Problems());

        d.PlaceItem(InteractItemType.Wall, new Vector2(8, 0));
        d.SetField("data", "w1");
        Assert.False(d.HasProblem(2));
        Assert.Empty(d.Problems());
    }
}
