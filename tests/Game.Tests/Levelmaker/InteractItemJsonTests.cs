/*
 * Pins down the JSON form of level records: what InteractItem and its parameter blocks write, what
 * they leave out, and which loose spellings they accept when read. Serialize and Deserialize
 * handle a single record, and SerializeList and DeserializeList a whole level. The two reading
 * paths differ: a bad single record throws and leaves its target untouched, while a list logs the
 * bad record and goes on. List reading also passes numbers through the written form, which the
 * random round trip at the end relies on when it compares values by way of Written.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public class InteractItemJsonTests
{
    [Fact]
    public void A_default_item_has_only_an_empty_parameter_list()
    {
        // The parameter list is written even when it is empty, so a default record is not an empty
        // object.
        Assert.Equal("{\"parameters\":[]}", new InteractItem().Serialize());
        Assert.True(new InteractItem().IsDefault);
    }

    [Fact]
    public void A_full_item_is_written_with_enum_names_and_only_its_non_default_members()
    {
        var item = new InteractItem
        {
            type = InteractItemType.ColorBox,
            modelId = 7,
            position = new Vector3(1.5f, 0f, -2f),
            scale = Vector3.One,
            mode = InteractItem.InteractModel.TouchAndTap,
            simpleData = "b1",
            simpleData3 = "255,0,0,255",
        };
        // AddParam returns the block it has just added, so it can be filled in place.
        item.AddParam<IIParam_Collider>().colliderType = IIParam_Collider.ColliderType.Box;
        Assert.Equal(
            "{\"type\":\"ColorBox\", \"modelId\":7, \"position\":{\"x\":1.5, \"y\":0, \"z\":-2}, "
            + "\"scale\":{\"x\":1, \"y\":1, \"z\":1}, \"mode\":\"TouchAndTap\", \"simpleData\":\"b1\", "
            + "\"simpleData3\":\"255,0,0,255\", \"parameters\":[{\"paramType\":\"IIParam_Collider\", \"colliderType\":\"Box\"}]}",
            item.Serialize());
    }

    [Fact]
    public void A_position_that_rounds_to_zero_is_still_written()
    {
        // The value 0.0004 is written as 0, but whether to write the member is decided on the
        // unrounded vector. A position of exactly zero is left out.
        Assert.Contains("\"position\":{\"x\":0, \"y\":0, \"z\":0}", new InteractItem { position = new Vector3(0.0004f, 0, 0) }.Serialize());
        Assert.DoesNotContain("position", new InteractItem { position = Vector3.Zero }.Serialize());
    }

    [Fact]
    public void A_collider_with_only_trigger_off_keeps_its_defaults_through_a_write()
    {
        // A collider block is a trigger by default, which is why false is the value that gets
        // written.
        var block = new IIParam_Collider { isTrigger = false };
        string text = block.Serialize();
        Assert.Equal("{\"paramType\":\"IIParam_Collider\", \"isTrigger\":false}", text);

        var read = IDataCell.Deserialize<IIParam_Collider>(text)!;
        Assert.False(read.isTrigger);
        Assert.Equal(IIParam_Collider.ColliderType.Default, read.colliderType);
        Assert.Equal(Vector3.Zero, read.center);
        Assert.Equal(Vector3.Zero, read.size);
        Assert.Equal(0f, read.radius);
        // The block keeps the text it was read from in innerJson.
        Assert.Equal(text, read.innerJson);
    }

    [Fact]
    public void A_move_block_always_writes_its_lists()
    {
        Assert.Equal("{\"paramType\":\"IIParam_Move\", \"points\":[], \"pointParams\":[]}", new IIParam_Move().Serialize());
        // A block that has pointParams but nothing else set still counts as default.
        Assert.True(new IIParam_Move { pointParams = { "2" } }.IsDefault);
    }

    [Theory]
    [InlineData("\"Enemy_Aoe\"")]
    [InlineData("\"enemy_aoe\"")]
    [InlineData("\"ENEMY_AOE\"")]
    [InlineData("14")]
    [InlineData("\"14\"")]
    public void Enumerations_read_by_name_in_any_case_or_by_number(string value)
    {
        // Upper and lower case do not matter, and a number works bare or in quotes: 14 and "14"
        // both give Enemy_Aoe.
        var item = IDataCell.Deserialize<InteractItem>("{\"type\":" + value + "}")!;
        Assert.Equal(InteractItemType.Enemy_Aoe, item.type);
    }

    [Fact]
    public void Members_may_hold_their_values_as_text()
    {
        var item = IDataCell.Deserialize<InteractItem>(
            "{\"modelId\":\"5\", \"mode\":\"\", \"position\":{\"x\":\"1.5\", \"z\":2}, \"simpleData\":3, \"simpleData2\":true, "
            + "\"parameters\":[{\"paramType\":\"IIParam_Collider\", \"isTrigger\":\"false\", \"radius\":\"0.5\", \"colliderType\":\"2\"}]}")!;
        Assert.Equal(5, item.modelId);
        // An empty text is accepted for an enumeration and gives Touch, where an unknown name
        // would fail the record.
        Assert.Equal(InteractItem.InteractModel.Touch, item.mode);
        // The y member is missing from the text and stays 0.
        Assert.Equal(new Vector3(1.5f, 0f, 2f), item.position);
        Assert.Equal("3", item.simpleData);
        // A JSON true in a text member becomes .NET's spelling, with a capital T.
        Assert.Equal("True", item.simpleData2);
        var collider = Assert.IsType<IIParam_Collider>(Assert.Single(item.parameters));
        Assert.False(collider.isTrigger);
        Assert.Equal(0.5f, collider.radius);
        // The quoted number "2" is taken as the enumeration's value, which is Sphere.
        Assert.Equal(IIParam_Collider.ColliderType.Sphere, collider.colliderType);
    }

    [Fact]
    public void A_whole_number_written_in_exponent_form_reads_back_as_an_integer()
    {
        var item = new InteractItem { modelId = 100000000 };
        // Integers are written in the same form as floats, so one hundred million comes out with
        // an exponent and the reader must accept that for an int.
        Assert.Contains("\"modelId\":1E+08", item.Serialize());
        Assert.Equal(100000000, IDataCell.Deserialize<InteractItem>(item.Serialize())!.modelId);
    }

    [Fact]
    public void A_table_in_a_text_member_is_kept_as_its_json_text()
    {
        var item = IDataCell.Deserialize<InteractItem>("{\"simpleData3\":{\"positions\":[{\"x\":1, \"y\":2, \"z\":3}]}}")!;
        // The nested object must survive as valid JSON text, because SimpleData.FromJson parses it
        // a second time.
        Assert.Equal(new Vector3(1, 2, 3), SimpleData.FromJson(item.simpleData3)!.positions.Single());
    }

    [Fact]
    public void The_parameters_member_replaces_empties_or_keeps_the_list()
    {
        // Gives each case below a fresh item that already holds a camera block, so replacing,
        // emptying and keeping can be told apart.
        InteractItem WithOneBlock()
        {
            var i = new InteractItem();
            i.AddParam<IIParam_Camera>();
            return i;
        }

        var replaced = IDataCell.Deserialize("{\"parameters\":[{\"paramType\":\"IIParam_Move\"}]}", WithOneBlock())!;
        Assert.IsType<IIParam_Move>(Assert.Single(replaced.parameters));

        // A value that is no array clears the list without an error.
        var emptied = IDataCell.Deserialize("{\"parameters\":5}", WithOneBlock())!;
        Assert.Empty(emptied.parameters);

        // Without a parameters member the existing list is left alone.
        var kept = IDataCell.Deserialize("{\"modelId\":2}", WithOneBlock())!;
        Assert.IsType<IIParam_Camera>(Assert.Single(kept.parameters));
    }

    [Fact]
    public void A_block_of_unknown_class_is_dropped_and_logged_while_the_others_stay_in_order()
    {
        using var log = new LogCapture();
        var item = IDataCell.Deserialize<InteractItem>(
            "{\"parameters\":[{\"paramType\":\"IIParam_Move\"}, {\"paramType\":\"IIParam_Sound\"}, {\"radius\":1}, {\"paramType\":\"IIParam_Collider\"}]}")!;
        Assert.Collection(item.parameters, p => Assert.IsType<IIParam_Move>(p), p => Assert.IsType<IIParam_Collider>(p));
        // There is one error for the unknown class and one for the block that names no paramType
        // at all.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("IIParam_Sound"));
    }

    [Theory]
    [InlineData("{\"modelId\":\"abc\"}")]
    [InlineData("{\"modelId\":1.5}")]
    [InlineData("{\"type\":\"Dragon\"}")]
    [InlineData("{\"type\":99}")]
    [InlineData("{\"mode\":true}")]
    [InlineData("{\"position\":5}")]
    [InlineData("{\"position\":{\"x\":\"left\"}}")]
    [InlineData("{\"parameters\":[{\"paramType\":\"IIParam_Collider\", \"isTrigger\":\"maybe\"}]}")]
    [InlineData("{\"parameters\":[{\"paramType\":\"IIParam_Move\", \"points\":[1]}]}")]
    [InlineData("[1]")]
    [InlineData("{broken")]
    public void AMemberThatDoesNotConvertFailsTheRecordAndChangesNothing(string json)
    {
        // The target starts with values of its own, so any partly applied read would show in its
        // text.
        var target = new InteractItem { type = InteractItemType.Wall, modelId = 3, simpleData = "keep" };
        target.AddParam<IIParam_Camera>();
        string before = target.Serialize();
        // Puts a valid member in front of the failing one. For {"modelId":"abc"} the text becomes
        // {"simpleData":"changed", "modelId":"abc"}, so a reader that assigned members as it went
        // would leave "changed" behind.
        Assert.Throws<FormatException>(() => target.Deserialize("{\"simpleData\":\"changed\", " + json.TrimStart('{')));
        Assert.Throws<FormatException>(() => target.Deserialize(json));
        Assert.Equal(before, target.Serialize());
    }

    [Fact]
    public void A_list_reports_a_failed_record_by_its_index_and_keeps_the_rest()
    {
        using var log = new LogCapture();
        var list = IDataCell.DeserializeList<InteractItem>(
            "[{\"type\":\"StartPoint\"}, {\"type\":\"Nowhere\"}, 7, {\"type\":\"EndPoint\"}]", "Level-1-1");
        // Records 0 and 3 are good and keep their order; the two between them are skipped.
        Assert.Equal(new[] { InteractItemType.StartPoint, InteractItemType.EndPoint }, list.Select(i => i.type));
        // The index in the message counts from zero in the source array, and the name passed as
        // second argument tells which level it was.
        Assert.Contains(log.Errors, e => e.Contains("Record 1 of Level-1-1") && e.Contains("Nowhere"));
        Assert.Contains(log.Errors, e => e.Contains("Record 2 of Level-1-1"));
    }

    [Fact]
    public void Records_read_from_a_list_hold_their_numbers_in_the_written_form()
    {
        // The numbers are picked to lose something when written: too many decimals, too many
        // digits, and a value that rounds to zero.
        const string record = "{\"position\":{\"x\":1.23456, \"y\":123456789, \"z\":-0.0004}, "
            + "\"parameters\":[{\"paramType\":\"IIParam_Collider\", \"radius\":0.0625}]}";
        InteractItem fromList = IDataCell.DeserializeList<InteractItem>("[" + record + "]").Single();
        // Three decimals remain, so 1.23456 becomes 1.235 and -0.0004 becomes 0. Large values keep
        // seven significant digits, so 123456789 becomes 123456800.
        Assert.Equal(new Vector3(1.235f, 123456800f, 0f), fromList.position);
        // The value 0.0625 lies exactly halfway between two written forms and goes down to 0.062.
        Assert.Equal(0.062f, fromList.GetParam<IIParam_Collider>()!.radius);
        // The kept block text shows the rounded number too, so it agrees with the radius field.
        Assert.Equal("{\"paramType\":\"IIParam_Collider\", \"radius\":0.062}", fromList.GetParam<IIParam_Collider>()!.innerJson);

        InteractItem direct = IDataCell.Deserialize<InteractItem>(record)!;
        // Reading a single record skips that rounding and keeps the full float.
        Assert.Equal(1.23456f, direct.position.X);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"type\":\"StartPoint\"}")]
    [InlineData("[{\"type\":\"StartPoint\"}")]
    public void A_list_of_text_that_is_no_array_is_empty(string json)
    {
        // An empty text, a lone object and an unclosed array each give an empty list and do not
        // throw, unlike a broken text given to a single record.
        Assert.Empty(IDataCell.DeserializeList<InteractItem>(json));
    }

    [Fact]
    public void Texts_with_tabs_and_accents_survive_a_write()
    {
        var item = new InteractItem { displayName = "tab\there é" };
        string text = item.Serialize();
        Assert.Contains("\"displayName\":\"tab\\there \\u00e9\"", text);
        Assert.Equal("tab\there é", IDataCell.Deserialize<InteractItem>(text)!.displayName);
    }

    [Fact]
    public void Random_levels_survive_write_and_read()
    {
        // The fixed seed makes each run build the same levels, so a failure can be repeated.
        var random = new Random(61);
        for (int round = 0; round < 50; round++)
        {
            List<InteractItem> level = LevelTestData.RandomLevel(random, 20);
            string text = IDataCell.SerializeList(level);
            List<InteractItem> read = IDataCell.DeserializeList<InteractItem>(text);
            // A record that failed to read would be dropped from the list, so the counts are
            // compared before records are paired by index.
            Assert.Equal(level.Count, read.Count);
            // A value that rounds to zero is written as 0 and then left out: from the first read on
            // the text stays the same.
            string again = IDataCell.SerializeList(read);
            Assert.Equal(again, IDataCell.SerializeList(IDataCell.DeserializeList<InteractItem>(again)));
            for (int i = 0; i < level.Count; i++) AssertSameAfterWrite(level[i], read[i]);
        }
    }

    /// <summary>Equal up to the written number form.</summary>
    static void AssertSameAfterWrite(InteractItem written, InteractItem read)
    {
        Assert.Equal(written.type, read.type);
        Assert.Equal(written.modelId, read.modelId);
        Assert.Equal(written.displayName, read.displayName);
        Assert.Equal(Written(written.position), read.position);
        Assert.Equal(Written(written.rotation), read.rotation);
        Assert.Equal(Written(written.scale), read.scale);
        Assert.Equal(written.mode, read.mode);
        Assert.Equal(
            new[] { written.simpleData, written.simpleData2, written.simpleData3, written.simpleData4, written.simpleData5, written.simpleData6 },
            new[] { read.simpleData, read.simpleData2, read.simpleData3, read.simpleData4, read.simpleData5, read.simpleData6 });
        // Checks the block classes in order first. The lookups below can then take it that the
        // read record has a block wherever the written one does.
        Assert.Equal(written.parameters.Select(p => p.GetType()), read.parameters.Select(p => p.GetType()));
        if (written.GetParam<IIParam_Move>() is { } move)
        {
            var readMove = read.GetParam<IIParam_Move>()!;
            Assert.Equal(move.points.Select(Written), readMove.points);
            Assert.Equal(move.pointParams, readMove.pointParams);
            Assert.Equal(Written(move.costTime), readMove.costTime);
        }
        if (written.GetParam<IIParam_Collider>() is { } collider)
        {
            var readCollider = read.GetParam<IIParam_Collider>()!;
            Assert.Equal(collider.isTrigger, readCollider.isTrigger);
            Assert.Equal(Written(collider.radius), readCollider.radius);
            Assert.Equal(Written(collider.size), readCollider.size);
        }
    }

    /// <summary>
    /// Sends a float through the game's own number writer and back, so the expected value rounds
    /// just as the file does. Parsing is culture-invariant because the writer uses a decimal point.
    /// </summary>
    static float Written(float f) => float.Parse(LevelJson.Serialize(f)!, CultureInfo.InvariantCulture);
    static Vector3 Written(Vector3 v) => new(Written(v.X), Written(v.Y), Written(v.Z));
}
