/*
 * Compiles the level sources under tools/levels and compares the output with the shipped scene and
 * level files, so a source and its built files cannot drift apart. Small sources written in the
 * tests cover item settings, the placing of the exit road and the error messages. The last tests
 * write a parsed source back as text and parse it again, which must give the same level. Look
 * supplies colour files by name for the shipped sources, and the small ones bring their own
 * through a lambda.
 */
using System.Runtime.CompilerServices;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker.Authoring;

/// <summary>Level sources build the shipped scenes and level files, and a mistake names its line.</summary>
public sealed class LevelSourceTests
{
    /// <summary>
    /// The compiler supplies this file's path, and four steps up from its folder lies the
    /// repository root. Moving the file to another depth breaks each path built from it.
    /// </summary>
    static string Repository([CallerFilePath] string file = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, "..", "..", "..", ".."));

    static string Sources => Path.Combine(Repository(), "tools", "levels");

    /// <summary>
    /// Null tells the compiler that no such look exists, which it reports as a mistake in the
    /// source; throwing here would hide that message.
    /// </summary>
    static string? Look(string name)
    {
        string path = Path.Combine(Repository(), "content", "Resources", "Looks", name + ".txt");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public static TheoryData<string> SourceFiles()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Sources, "*.level").Order()) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SourceFiles))]
    public void The_shipped_scene_and_level_file_are_exactly_what_the_source_builds(string source)
    {
        LevelCompiler.Output built = LevelCompiler.Compile(File.ReadAllText(Path.Combine(Sources, source)), source, Look);

        Assert.Equal(Path.GetFileNameWithoutExtension(source), built.Level);
        string resources = Path.Combine(Repository(), "content", "Resources");
        // The texts must match character for character. Comparing them inside Assert.True leaves
        // room for a message that says how to rebuild the files.
        Assert.True(File.ReadAllText(Path.Combine(resources, "Scenes", built.Level + ".json")) == built.Scene,
            $"Scenes/{built.Level}.json is not what {source} builds: run dotnet run --project tools/LevelBuild");
        Assert.True(File.ReadAllText(Path.Combine(resources, "LevelData", built.Level + ".json")) == built.LevelData,
            $"LevelData/{built.Level}.json is not what {source} builds: run dotnet run --project tools/LevelBuild");
        Assert.Empty(LevelCheck.Check(built.Records.ToList()));
    }

    /// <summary>
    /// Items are read in order, so the end point becomes record 1 and the enemy record 2. A single
    /// number after rot, as in "rot 90", is a turn, while three numbers give the full rotation.
    /// Each point is a position followed by its own setting, so "point 0 0 2 1.5" gives (0, 0, 2)
    /// and "1.5".
    /// </summary>
    const string Court = """
        level Level-1-60
        look court
        floor 5 0 10 6
        hedge 4 2 1 3
        item StartPoint 1 0 rot 90 data 1
        item EndPoint 9 0 rot 0 -30 0 trigger 0 1 0 1.2 2 2.6
        item Enemy 5 -2 data 2 data2 "0,90" point 0 0 2 1.5 point 0 0 -2 0
        exit
        """;

    const string CourtLook = """
        ambient 0.5 0.5 0.5
        colour ground 0.1 0.1 0.1
        colour floor 0.2 0.2 0.2
        colour path 0.3 0.3 0.3
        colour hedge 0.4 0.6 0.4
        colour hedgeTop 0.3 0.5 0.3
        colour post 0.5 0.5 0.5
        colour glow 1 1 0.8
        """;

    [Fact]
    public void Items_take_their_settings_and_the_road_out_follows_a_turned_end_point()
    {
        LevelCompiler.Output built = LevelCompiler.Compile(Court, "court.level", name => name == "court" ? CourtLook : null);

        InteractItem enemy = built.Records[2];
        IIParam_Move patrol = Assert.IsType<IIParam_Move>(Assert.Single(enemy.parameters));
        Assert.Equal(new[] { new System.Numerics.Vector3(0, 0, 2), new System.Numerics.Vector3(0, 0, -2) }, patrol.points);
        Assert.Equal(new[] { "1.5", "0" }, patrol.pointParams);
        Assert.Equal("0,90", enemy.simpleData2);
        Assert.Equal(-30f, built.Records[1].rotation.Y);

        // Turned by -30 degrees, the end point's local +X points along (cos 30, 0, sin 30).
        System.Text.Json.Nodes.JsonNode scene = System.Text.Json.Nodes.JsonNode.Parse(built.Scene)!;
        System.Text.Json.Nodes.JsonNode road = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == "ExitRoad")!;
        // The road's centre lies 10.5 from the end point at (9, 0): x is 9 + 10.5 * cos 30, about
        // 18.093, and z is 10.5 * sin 30 = 5.25. The minus sign of the turn shows as a positive z.
        Assert.Equal(9 + 10.5 * Math.Cos(Math.PI / 6), (double)road["position"]![0]!, 3);
        Assert.Equal(10.5 * Math.Sin(Math.PI / 6), (double)road["position"]![2]!, 3);
        Assert.Equal(-30, (double)road["euler"]![1]!);
        // CourtLook sets an ambient light and colours but nothing more, and the scene then has no
        // LevelLight object.
        Assert.Null(scene["objects"]!.AsArray().FirstOrDefault(o => (string?)o!["name"] == "LevelLight"));
    }

    [Theory]
    [InlineData("look court\nfloor 1 1 1 1", "court.level:1: no \"level\" line names the level")]
    [InlineData("level Level-1-60\nlook court\nhedge 1 1 one 1", "court.level:3: hedge: width \"one\" is not a number")]
    [InlineData("level Level-1-60\nlook court\nhedge 1 1 0 1", "court.level:3: hedge: the width must be above 0")]
    [InlineData("level Level-1-60\nlook court\ntree 1 1 1 purple", "court.level:3: the look has no colour \"purple\"")]
    [InlineData("level Level-1-60\nlook court\nitem Dragon 1 1", "court.level:3: item: \"Dragon\" is not an item kind")]
    [InlineData("level Level-1-60\nlook court\nitem Water 1 1 colour red", "court.level:3: item: \"colour\" is not an item setting")]
    [InlineData("level Level-1-60\nlook court\nitem Water 1 1 rot 1 2", "court.level:3: item: give one number or three")]
    [InlineData("level Level-1-60\nlook court\nexit", "court.level:3: exit: the road out starts at the end point, and the level has none")]
    [InlineData("level Level-1-60\nlook court\nfloor 1 1 1 1 1", "court.level:3: floor: \"1\" is not understood here")]
    [InlineData("level Level-1-60\nlook court\nitem Water 1 1 data \"open", "court.level:3: a quoted text is not closed")]
    [InlineData("level Level-1-60\nlook court\ncastle 1 1", "court.level:3: \"castle\" is not a piece of scenery or an item")]
    [InlineData("level Level-1-60\nlook nowhere", "court.level:2: there is no look \"nowhere\"")]
    [InlineData("level Chapter-1\nlook court", "court.level:1: \"Chapter-1\" is not a level name (Level-chapter-level)")]
    public void A_mistake_in_a_source_names_its_file_and_line(string source, string message)
    {
        // CourtLook has no wall or trunk colour. Both are added here so that a missing colour in
        // these cases is the one named in the source, such as purple. Names other than court give
        // null and lead to the missing look message.
        var e = Assert.Throws<LevelSourceException>(() => LevelCompiler.Compile(source, "court.level", name => name == "court" ? CourtLook + "\ncolour wall 1 1 1\ncolour trunk 1 1 1" : null));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [MemberData(nameof(SourceFiles))]
    public void A_source_written_back_reads_as_the_same_level(string source)
    {
        LevelSource level = LevelSource.Parse(File.ReadAllText(Path.Combine(Sources, source)), source);
        // The comparison is between the two written texts, not with the file, because a
        // hand-written source may be laid out differently. The scene and the items are compared as
        // well, so a setting lost in writing shows up.
        LevelSource again = LevelSource.Parse(level.Write(), source);

        Assert.Equal(LevelCompiler.Build(level, source, Look).Scene, LevelCompiler.Build(again, source, Look).Scene);
        Assert.Equal(IDataCell.SerializeList(level.Items), IDataCell.SerializeList(again.Items));
        Assert.Equal(level.Write(), again.Write());
    }

    [Fact]
    public void Texts_with_spaces_quotes_and_comment_signs_survive_a_write()
    {
        var level = new LevelSource { Level = "Level-1-60", Look = "court" };
        // The corner text is JSON and so full of double quotes, which the writer must escape
        // inside its own quoted texts.
        string corners = new SimpleData { positions = new[] { new System.Numerics.Vector3(1, 0, 2) } }.ToJson();
        // The name has spaces and a # that must not start a comment, and simpleData2 has a
        // backslash that must not be taken for an escape. Two collider blocks of different kinds
        // check that repeated blocks keep their order and settings.
        level.Items.Add(new InteractItem
        {
            type = InteractItemType.Wall, displayName = "a wall # 1", scale = new System.Numerics.Vector3(1, 2, 1),
            simpleData = "", simpleData2 = "back\\slash", simpleData3 = corners, mode = InteractItem.InteractModel.Tap,
            rotation = new System.Numerics.Vector3(10, 20, 0),
            parameters = { new IIParam_Collider { colliderType = IIParam_Collider.ColliderType.Sphere, radius = 0.5f }, new IIParam_Collider { colliderType = IIParam_Collider.ColliderType.Mesh } },
        });

        InteractItem back = LevelSource.Parse(level.Write(), "court.level").Items[0];

        // Comparing the serialized records covers each field that is written to a level file,
        // without naming them one by one.
        Assert.Equal(IDataCell.SerializeList(level.Items), IDataCell.SerializeList(new[] { back }));
    }
}
