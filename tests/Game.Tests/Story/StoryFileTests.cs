/*
 * Writes story files into temporary content and reads them back through SMAssets.LoadFile, from a
 * complete story to text that is no story at all. The rule behind the tests is that bad input
 * costs as little as possible: a bad field falls back to a default, a bad action is left out, and
 * a file without a usable root gives null. Each loss is looked up in the captured log by the name
 * of the story. Files must be written before LoadFile is called.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.storymaker;

namespace Duskwalk.Game.Tests.Story;

/// <summary>The JSON form of a story, read from any bytes an author or a damaged file may give.</summary>
public sealed class StoryFileTests : IDisposable
{
    readonly TempContent content = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_story_reads_its_trigger_and_every_kind_of_field()
    {
        // The template has to be there before the story is read, because obj is resolved to the
        // loaded object and not kept as a path.
        content.Write("Resources/Story/Objects/Thing.json", """{ "name": "Thing" }""");
        content.Write("Resources/Story/Story-3-2.json", """
            { "comment": "a note", "triggerType": "Position", "triggerPos": [1, 2, 3], "triggerEuler": [0, 45, 0], "triggerSize": [2, 1, 0.5],
              "GotoNextLevel": true, "length": 4,
              "actionList": [
                { "class": "SABorn", "obj": "Story/Objects/Thing", "pos": [1, 0, 1], "euler": [0, 90, 0], "anim": "Idel", "dontDestroy": true, "startTime": 0.5, "duration": 2 },
                { "class": "SAMove", "obj": "Story/Objects/Thing", "points": [[0, 0, 0], [4, 0, 0]], "loopType": "Restart", "duration": 1 },
                { "class": "palumet.storymaker.SACameraMove", "cameraType": 2, "size": 3.5, "enable": false },
                { "class": "SATalk", "text": "#Talk_3_2_1", "duration": 2 }
              ] }
            """);
        SMAssets story = SMAssets.LoadFile("Story-3-2")!;
        Assert.Equal(TriggerType.Position, story.triggerType);
        Assert.Equal(new Vector3(1, 2, 3), story.triggerPos);
        Assert.Equal(new Vector3(2, 1, 0.5f), story.triggerSize);
        Assert.True(story.GotoNextLevel);
        Assert.Equal(4, story.actionList.Count);
        var born = Assert.IsType<SABorn>(story.actionList[0]);
        // The same instance is expected, not an equal copy: the story shares the template that
        // Resources hands out.
        Assert.Same(Resources.Load<GameObject>("Story/Objects/Thing"), born.obj);
        Assert.Equal(("Idel", true, 0.5f, 2f), (born.anim, born.dontDestroy, born.startTime, born.duration));
        var move = Assert.IsType<SAMove>(story.actionList[1]);
        Assert.Equal(SMLoopType.Restart, move.loopType);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(4, 0, 0) }, move.points);
        // A class name may carry its namespace, and an enum may be given as a number: 2 reads as
        // Zoom. No duration was written, so the default of 100 shows.
        var zoom = Assert.IsType<SACameraMove>(story.actionList[2]);
        Assert.Equal((SACameraMoveType.Zoom, 3.5f, false, 100f), (zoom.cameraType, zoom.size, zoom.enable, zoom.duration));
        Assert.Equal("#Talk_3_2_1", Assert.IsType<SATalk>(story.actionList[3]).text);
        // A complete story gives no warning, not even for its comment member, so authors may leave
        // notes in the file.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is cut short, and valid JSON whose root is a list or
    /// a text instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\u0000\u00ff\u0013garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"actionList\": [ ")]
    [InlineData("\"a story\"")]
    public void A_file_that_is_no_story_is_logged_by_name_and_gives_none(string text)
    {
        content.Write("Resources/Story/Story-9-9.json", text);
        Assert.Null(SMAssets.LoadFile("Story-9-9"));
        Assert.Contains(log.Errors, e => e.Contains("Story-9-9"));
    }

    [Fact]
    public void Unknown_classes_missing_templates_and_bad_values_are_logged_and_the_rest_of_the_story_reads()
    {
        // Nearly every line holds a different mistake, with one sound action at the end to show
        // that reading goes on past them.
        content.Write("Resources/Story/Story-9-8.json", """
            { "triggerType": "Sometimes", "triggerSize": [1, "x", 2], "wat": 1,
              "actionList": [
                { "class": "SAFlyAway", "duration": 1 },
                { "duration": 1 },
                "not an action",
                { "class": "SMExecutor" },
                { "class": "SABorn", "obj": "Story/Objects/Nothing", "pos": [1, 1], "duration": 5000, "startTime": -4, "nosuch": 1 },
                { "class": "SAMove", "points": [[0, 0, 0], "x", [1, 0, 1e300], [2, 0, 2]], "loopType": 9, "duration": "long" },
                { "class": "SATalk", "text": "#Talk_9_8_1", "duration": 2 }
              ] }
            """);
        SMAssets story = SMAssets.LoadFile("Story-9-8")!;
        // An unknown trigger name falls back to LevelBegin.
        Assert.Equal(TriggerType.LevelBegin, story.triggerType);
        // One bad number spoils the whole vector: [1, "x", 2] becomes the default of ones, not a
        // mix of read and default parts.
        Assert.Equal(Vector3.One, story.triggerSize);
        // Four of the seven entries are dropped: an unknown class, a missing class, a plain text,
        // and SMExecutor, which is not accepted as an action. The others keep their order.
        Assert.Equal(new[] { typeof(SABorn), typeof(SAMove), typeof(SATalk) }, story.actionList.Select(a => a.GetType()));
        var born = (SABorn)story.actionList[0];
        // A missing template does not remove the action; it stays with a null obj, so code that
        // runs a SABorn has to expect that.
        Assert.Null(born.obj);
        // Times out of range are pulled to the nearest limit: -4 becomes 0 and 5000 becomes
        // MaxSeconds.
        Assert.Equal((0f, SMAssetsReader.MaxSeconds), (born.startTime, born.duration));
        var move = (SAMove)story.actionList[1];
        // In a list of points a bad one is left out alone. "x" is no point and 1e300 does not fit
        // a float, so the first and last remain.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(2, 0, 2) }, move.points);
        // Values of the wrong kind take the default instead of a limit: loop type 9 gives Once and
        // the text "long" gives 100.
        Assert.Equal((SMLoopType.Once, 100f), (move.loopType, move.duration));
        Assert.Contains(log.Errors, e => e.Contains("Story-9-8") && e.Contains("unknown action class 'SAFlyAway'"));
        Assert.Contains(log.Errors, e => e.Contains("Story-9-8") && e.Contains("missing template 'Story/Objects/Nothing'"));
        Assert.Contains(log.Errors, e => e.Contains("unknown action class 'SMExecutor'"));
    }

    [Fact]
    public void A_story_of_more_actions_than_anyone_writes_is_cut_short()
    {
        // Goes 50 over the limit, so the list must stop at exactly MaxActions and the error must
        // say that the rest was left out. The story is still returned.
        string actions = string.Join(",", Enumerable.Repeat("""{ "class": "SATalk", "duration": 1 }""", SMAssetsReader.MaxActions + 50));
        content.Write("Resources/Story/Story-9-7.json", "{ \"actionList\": [" + actions + "] }");
        Assert.Equal(SMAssetsReader.MaxActions, SMAssets.LoadFile("Story-9-7")!.actionList.Count);
        Assert.Contains(log.Errors, e => e.Contains("Story-9-7") && e.Contains("the rest left out"));
    }
}
