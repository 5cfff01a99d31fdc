/*
 * Pins down the level file format from both sides. The writer turns numbers, texts, booleans,
 * nulls, lists and tables into compact ASCII text, and the reader turns text back into the same
 * kinds, with numbers as 32-bit floats. Neither side throws on bad input: both answer null for the
 * whole value, never a partial one. A closing fuzz test joins the two by writing again whatever
 * could be read.
 */
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public class LevelJsonWriterTests
{
    /// <summary>
    /// Two limits apply: three decimal places and seven significant digits. 1234567 still fits and
    /// is written plainly, while 12345678 has eight digits and becomes 1.234568E+07.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, "1.235")]      // 1.2345000505447388 in double precision
    [InlineData(0.0625f, "0.062")]      // a tie: rounded to the even digit
    [InlineData(0.0635f, "0.064")]
    [InlineData(100000000f, "1E+08")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0.0004f, "0")]
    [InlineData(-0.0004f, "0")]         // no negative zero in the files
    [InlineData(-2.5f, "-2.5")]
    [InlineData(5f, "5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-123.4567f, "-123.457")]
    [InlineData(3.4e38f, "3.4E+38")]
    public void NumbersAreRoundedToThreePlacesInTheGeneralForm(float value, string expected)
    {
        Assert.Equal(expected, LevelJson.Serialize(value));
    }

    [Fact]
    public void Integers_are_written_as_floats()
    {
        // Integers take the same route as floats, so large ones lose digits: 16777217 comes back
        // as 16777220. Exact large numbers have to be stored as text.
        Assert.Equal("[1.677722E+07, 1E+08, -3]", LevelJson.Serialize(new List<object?> { 16777217, 100000000L, (short)-3 }));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Numbers_without_a_json_form_are_written_as_null(float value)
    {
        // JSON has no NaN or infinity; writing null keeps the rest of the table readable.
        Assert.Equal("{\"x\":null}", LevelJson.Serialize(new Dictionary<string, object?> { ["x"] = value }));
    }

    /// <summary>
    /// The slash is left alone, while the control character 7f is escaped although it is ASCII. A
    /// character beyond 16 bits is written as its two surrogate halves, each with its own escape.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\"b", "\"a\\\"b\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("tab\tand é", "\"tab\\tand \\u00e9\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("~ ", "\"~ \"")]
    [InlineData("章", "\"\\u7ae0\"")]
    [InlineData("\U0001F600", "\"\\ud83d\\ude00\"")]
    public void Texts_escape_everything_outside_printable_ascii(string text, string expected)
    {
        Assert.Equal(expected, LevelJson.Serialize(text));
    }

    [Fact]
    public void Output_is_compact_with_a_comma_and_blank_between_items()
    {
        var table = new Dictionary<string, object?>
        {
            ["a"] = 1,
            ["b"] = new List<object?> { true, false, null },
            ["c"] = new Dictionary<string, object?>(),
            ["d"] = new List<object?>(),
        };
        Assert.Equal("{\"a\":1, \"b\":[true, false, null], \"c\":{}, \"d\":[]}", LevelJson.Serialize(table));
    }

    [Fact]
    public void A_value_of_another_kind_fails_the_whole_write()
    {
        // The bad value sits inside a nested list, and still nothing of the table is returned. An
        // enum or a char is refused as well, so such values must be converted before writing.
        var table = new Dictionary<string, object?> { ["ok"] = 1, ["bad"] = new List<object?> { new object() } };
        Assert.Null(LevelJson.Serialize(table));
        Assert.Null(LevelJson.Serialize(InteractItemType.ColorBox));
        Assert.Null(LevelJson.Serialize('c'));
    }
}

public class LevelJsonReaderTests
{
    [Fact]
    public void Reads_objects_arrays_texts_booleans_and_null()
    {
        object? value = LevelJson.Deserialize(" {\"a\" : [1, -2.5e1, true, false, null, \"t\"],\r\n\t\"b\":{}} ");
        var table = Assert.IsType<Dictionary<string, object?>>(value);
        var list = Assert.IsType<List<object?>>(table["a"]);
        // Whole numbers also come back as floats, so code reading a level must not expect a boxed
        // int.
        Assert.Equal(new object?[] { 1f, -25f, true, false, null, "t" }, list);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(table["b"]));
    }

    [Theory]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"\\u00e9\\u00E9\"", "éé")]
    [InlineData("\"a\\qb\"", "ab")]           // an unknown escape is dropped with its backslash
    [InlineData("\"raw\ttab\"", "raw\ttab")]
    public void TextEscapes(string json, string expected)
    {
        Assert.Equal(expected, LevelJson.Deserialize(json));
    }

    /// <summary>
    /// Looser than standard JSON, which allows neither a leading plus nor a leading point.
    /// </summary>
    [Theory]
    [InlineData("5", 5f)]
    [InlineData("+5", 5f)]
    [InlineData(".5", 0.5f)]
    [InlineData("1e3", 1000f)]
    [InlineData("1E+08", 100000000f)]
    [InlineData("-0.125", -0.125f)]
    public void Numbers_are_runs_of_number_characters(string json, float expected)
    {
        Assert.Equal(expected, LevelJson.Deserialize(json));
    }

    /// <summary>
    /// Covers unclosed, missing and surplus punctuation, broken escapes and cut-off words. In
    /// "1.2.3" and "1-2" the characters are gathered as one run, which then fails to parse as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1, 2")]
    [InlineData("[1 2]")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{a:1}")]
    [InlineData("{\"a\":}")]
    [InlineData("\"open")]
    [InlineData("\"\\u12\"")]        // fewer than four characters after \u
    [InlineData("\"\\u12")]
    [InlineData("\"\\uzzzz\"")]
    [InlineData("1.2.3")]
    [InlineData("1-2")]
    [InlineData("-")]
    [InlineData("1e999")]            // does not fit a 32-bit float
    [InlineData("tru")]
    [InlineData("nul")]
    [InlineData("[1] [2]")]          // a second value behind the first
    [InlineData("{\"a\":1} x")]
    [InlineData("[true false]")]
    public void MalformedTextDecodesToNothing(string json)
    {
        Assert.Null(LevelJson.Deserialize(json));
    }

    [Fact]
    public void Missing_text_decodes_to_nothing() => Assert.Null(LevelJson.Deserialize(null));

    [Fact]
    public void Deep_nesting_is_refused_rather_than_overflowing_the_stack()
    {
        // A stack overflow cannot be caught in .NET and would end the whole test run, so the
        // reader has to stop at a depth limit. That limit lies somewhere between 200 and 100,000
        // levels.
        string deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Null(LevelJson.Deserialize(deep));
        string fine = new string('[', 200) + new string(']', 200);
        Assert.NotNull(LevelJson.Deserialize(fine));
    }

    [Fact]
    public void Fuzzed_texts_never_throw_and_what_decodes_can_be_written_again()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(9);
        string seed = LevelTestData.RandomLevelText(random, 20);
        const string alphabet = "{}[]:,\"\\/ \t\r\n0123456789+-.eEtruefalsnl abcu\u00e9";
        for (int round = 0; round < 20_000; round++)
        {
            string text;
            // Even rounds try up to 39 random characters; odd rounds damage a valid level text,
            // which gets much deeper into the reader than noise does.
            if (round % 2 == 0)
            {
                var chars = new char[random.Next(0, 40)];
                for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
                text = new string(chars);
            }
            else text = Mutate(seed, random);

            object? value = LevelJson.Deserialize(text);
            // Null is an accepted answer here. Anything else must consist only of kinds the writer
            // knows.
            if (value != null) Assert.NotNull(LevelJson.Serialize(value));
        }
    }

    static string Mutate(string text, Random random)
    {
        var chars = new List<char>(text);
        int edits = random.Next(1, 6);
        // A range removal can empty the list before the edits are used up, and there would be no
        // index left to pick.
        for (int e = 0; e < edits && chars.Count > 0; e++)
        {
            int at = random.Next(chars.Count);
            switch (random.Next(4))
            {
                case 0: chars.RemoveAt(at); break;
                case 1: chars.Insert(at, "{}[]\",:\\u-e."[random.Next(12)]); break;
                case 2: chars[at] = (char)random.Next(32, 127); break;
                // The length is cut at the end of the text: with 10 characters, position 8 and a
                // draw of 29, only 2 are removed.
                default: chars.RemoveRange(at, Math.Min(chars.Count - at, random.Next(1, 30))); break;
            }
        }
        return new string(chars.ToArray());
    }
}
