/*
 * Pins down how item records are cloned and how text is turned into values and parameter blocks.
 * The clone tests compare serialized text or the stored innerJson, taken from the source and from
 * its clone, and then change the clone to see that the source stays as it was. The utility tests
 * call the static converters directly with missing, good and bad text. Tests that expect a logged
 * error open a LogCapture before the call that logs it.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public class RecordCloneTests
{
    /// <summary>
    /// Fills both lists of the move block and adds three blocks in all; the clone test needs those
    /// entries for its points[0] and RemoveAt(2) edits.
    /// </summary>
    static InteractItem Enemy()
    {
        var item = new InteractItem { type = InteractItemType.Enemy, position = new Vector3(1, 2, 3), scale = Vector3.One, simpleData = "2" };
        IIParam_Move move = item.AddParam<IIParam_Move>();
        move.points.Add(new Vector3(0, 0, 4));
        move.pointParams.Add("1.5");
        IIParam_Collider collider = item.AddParam<IIParam_Collider>();
        collider.colliderType = IIParam_Collider.ColliderType.Sphere;
        collider.radius = 0.7f;
        item.AddParam<IIParam_Camera>().zoomDis = 3;
        return item;
    }

    [Fact]
    public void A_clone_shares_no_list_block_or_point()
    {
        InteractItem source = Enemy();
        // The text is a snapshot: a string can't change, so any later edit that leaks into the
        // source shows up as a difference.
        string before = source.Serialize();
        InteractItem clone = source.Clone();
        Assert.Equal(before, clone.Serialize());

        // Each edit reaches a different depth: a list element, a list's length, a block's field,
        // the block list and the item's own field. Sharing at any of them would alter the source's
        // text.
        clone.GetParam<IIParam_Move>()!.points[0] = new Vector3(9, 9, 9);
        clone.GetParam<IIParam_Move>()!.pointParams.Add("x");
        clone.GetParam<IIParam_Collider>()!.radius = 5;
        clone.parameters.RemoveAt(2);
        clone.position = Vector3.Zero;

        Assert.Equal(before, source.Serialize());
        Assert.NotSame(source.parameters, clone.parameters);
    }

    [Fact]
    public void A_block_held_only_as_class_name_and_text_clones_to_its_concrete_class()
    {
        // Only the base class with a name and raw text, so the values asserted below can come from
        // nowhere but innerJson.
        var stored = new InteractItemParam
        {
            paramType = "IIParam_Move",
            innerJson = "{\"paramType\":\"IIParam_Move\", \"moveMode\":\"Pingpong\", \"costTime\":4, \"points\":[{\"x\":1, \"y\":0, \"z\":2}], \"pointParams\":[\"0.5\"]}",
        };
        var item = new InteractItem { type = InteractItemType.Enemy };
        item.parameters.Add(stored);

        // IsType wants the exact class, so a clone left as a plain InteractItemParam fails, and
        // Single fails on a dropped or doubled block.
        var move = Assert.IsType<IIParam_Move>(Assert.Single(item.Clone().parameters));
        Assert.Equal(IIParam_Move.MoveModel.Pingpong, move.moveMode);
        Assert.Equal(4f, move.costTime);
        Assert.Equal(new Vector3(1, 0, 2), Assert.Single(move.points));
        Assert.Equal("0.5", Assert.Single(move.pointParams));
        Assert.Equal(stored.innerJson, move.innerJson);
    }

    [Fact]
    public void A_clone_of_a_block_read_from_a_file_keeps_its_text()
    {
        // The text leaves out costTime and is compared character for character, so a clone that
        // wrote its text afresh with all members would not match.
        const string block = "{\"paramType\":\"IIParam_Move\", \"moveMode\":\"Loop\", \"points\":[{\"x\":1, \"y\":2, \"z\":3}], \"pointParams\":[]}";
        InteractItem read = IDataCell.DeserializeList<InteractItem>("[{\"parameters\":[" + block + "]}]").Single();
        InteractItem clone = read.Clone();
        var move = Assert.IsType<IIParam_Move>(Assert.Single(clone.parameters));
        Assert.Equal(block, move.innerJson);
        Assert.Equal(IIParam_Move.MoveModel.Loop, move.moveMode);
        // Assigning the clone's field must leave the read block alone, which proves that they are
        // two objects.
        move.innerJson = "";
        Assert.Equal(block, read.parameters[0].innerJson);
    }

    [Fact]
    public void A_plain_block_writes_the_members_of_its_text()
    {
        var stored = new InteractItemParam { paramType = "IIParam_Collider", innerJson = "{\"paramType\":\"IIParam_Collider\", \"radius\":2}" };
        Assert.Equal(stored.innerJson, stored.Serialize());
    }

    [Fact]
    public void A_block_of_unknown_class_is_left_out_of_the_clone()
    {
        using var log = new LogCapture();
        var item = new InteractItem();
        // The unknown block comes first, so the test also shows that cloning carries on to the
        // blocks after it.
        item.parameters.Add(new InteractItemParam { paramType = "IIParam_Sound" });
        item.AddParam<IIParam_Collider>();
        Assert.IsType<IIParam_Collider>(Assert.Single(item.Clone().parameters));
        Assert.Contains(log.Errors, e => e.Contains("IIParam_Sound"));
    }

    [Fact]
    public void Parameter_blocks_are_found_added_and_removed_by_class()
    {
        var item = new InteractItem();
        Assert.Null(item.GetParam<IIParam_Move>());
        IIParam_Move move = item.AddParam<IIParam_Move>();
        // Adding a class that is already there returns the existing block, so repeated adds don't
        // build up duplicates.
        Assert.Same(move, item.AddParam<IIParam_Move>());
        Assert.Same(move, item.GetParam<IIParam_Move>());
        Assert.True(item.RemoveParam<IIParam_Move>());
        // A second removal finds nothing and reports false instead of throwing.
        Assert.False(item.RemoveParam<IIParam_Move>());
        Assert.Empty(item.parameters);
    }
}

public class UtilityTests
{
    [Fact]
    public void Conversions_give_the_default_for_missing_text_and_fail_on_bad_text()
    {
        // Null and empty text both yield the given default; the default 4 differs from the parsed
        // -12 below, so the two outcomes can't be confused.
        Assert.Equal(4, Utility.StringToInt32(null, 4));
        Assert.Equal(4, Utility.StringToInt32("", 4));
        Assert.Equal(-12, Utility.StringToInt32("-12", 4));
        Assert.Equal(7u, Utility.StringToUInt32("7", 0));
        Assert.Equal(-2.5e3f, Utility.StringToSingle("-2.5e3", 0));
        Assert.True(Utility.StringToBoolean(" tRuE ", false));
        Assert.Equal("d", Utility.StringToString("", "d"));
        // Text that is present but malformed must throw and not fall back to the default, or a
        // typo in level data would pass unnoticed.
        Assert.Throws<FormatException>(() => Utility.StringToInt32("1.5", 0));
        Assert.Throws<FormatException>(() => Utility.StringToUInt32("-1", 0));
        // A parser that accepts group separators would read this as 15, so the comma has to be
        // refused outright.
        Assert.Throws<FormatException>(() => Utility.StringToSingle("1,5", 0));
        Assert.Throws<FormatException>(() => Utility.StringToBoolean("yes", false));
        Assert.Throws<FormatException>(() => Utility.StringToEnum("Lop", IIParam_Move.MoveModel.Once));
    }

    [Fact]
    public void General_conversion_serves_the_five_types_only()
    {
        // The type of the default selects the conversion: 0 gives int, 0u uint, 0f float. Each
        // default differs from the expected result, so returning it unparsed would fail.
        Assert.Equal(3, Utility.StringToGeneral("3", 0));
        Assert.Equal(3u, Utility.StringToGeneral("3", 0u));
        Assert.Equal(0.5f, Utility.StringToGeneral("0.5", 0f));
        Assert.False(Utility.StringToGeneral("false", true));
        Assert.Equal("t", Utility.StringToGeneral("t", "d"));
        // 3.0 is a double, which is not served even though the text is a valid number; the message
        // carries the type's runtime name.
        var e = Assert.Throws<NotSupportedException>(() => Utility.StringToGeneral("3", 3.0));
        Assert.Equal("Not Support Type: Double Convert!", e.Message);
    }

    [Fact]
    public void Parameter_blocks_are_created_by_class_name()
    {
        Assert.IsType<IIParam_Collider>(Utility.CreateInteractItemParam("IIParam_Collider"));
        Assert.IsType<IIParam_Move>(Utility.CreateInteractItemParam("IIParam_Move"));
        Assert.IsType<IIParam_Camera>(Utility.CreateInteractItemParam("IIParam_Camera"));
        using var log = new LogCapture();
        // Differs from a known name only in case, so the lookup is case-sensitive; a miss gives
        // null and one logged error, not an exception.
        Assert.Null(Utility.CreateInteractItemParam("iiparam_move"));
        Assert.Single(log.Errors);
    }
}
