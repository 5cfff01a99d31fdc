/*
 * Checks which visual effects a level switches on, by reading the live objects of a running
 * fixture level instead of its pixels. GamePlay.StandingIn starts a level with the girl standing,
 * and the tests then reach the effects through the follow camera, the girl's foot effects and the
 * UI manager. Frames must run before the checks, since the effects are set up or handed over as
 * the game runs. The last theory plays each fixture level's solution through, to show that the
 * levels with these looks can still be finished.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Effects;

/// <summary>
/// The looks switched on by a level's name or chapter, on fixture levels of each chapter kind:
/// the mist of chapter 2, the ground shadow of chapter 4, the line scribbles of chapters 5 and 8
/// and the Dark chapters' negative picture.
/// </summary>
public sealed class LevelLookTests
{
    /// <summary>
    /// Level-8-93 is the one row with two looks at once, scribbles and the negative, so it also
    /// shows that they do not shut each other out.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Looks => new()
    {
        // level, mist overlay, scribbles, ground shadow, negative picture
        { "Level-1-98", false, false, false, false },
        { "Level-2-90", true, false, false, false },
        { "Level-4-91", false, false, true, false },
        { "Level-5-92", false, true, false, false },
        { "Level-8-93", false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_look_is_on_exactly_where_the_level_calls_for_it(string level, bool mist, bool scribbles, bool shadow, bool negative)
    {
        using GamePlay play = GamePlay.StandingIn(level);
        play.Runtime.RunFrames(5);
        GameObject camera = RuntimeGlobalValue_C.FollowCameraObj!;
        Transform overlay = camera.Transform.Find(FollowCamera_Overlook.ScreenEffectChild)!;
        // The overlay child is found whether on or off, so the mist is judged by its own active
        // flag and not by its presence.
        Assert.Equal(mist, overlay.GameObject.ActiveSelf);
        // Scribbles are judged by the component's presence: a level without them has no
        // DrawLineEffect on its camera.
        Assert.Equal(scribbles, camera.GetComponent<DrawLineEffect>() != null);
        FootEffectControl feet = play.Girl!.GetComponentInChildren<FootEffectControl>()!;
        // A missing shadow object and one that is switched off, itself or through a parent, both
        // count as no shadow.
        Assert.Equal(shadow, feet.shadowGround != null && feet.shadowGround.ActiveInHierarchy);
        PostProcessEffect post = camera.GetComponent<PostProcessEffect>()!;
        // An enabled effect whose settings leave the picture unchanged is an identity and counts
        // as not negative.
        Assert.Equal(negative, post.Enabled && !post.IsIdentity);
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_scribbles_join_points_on_the_girl_and_the_bodies_near_her()
    {
        using GamePlay play = GamePlay.StandingIn("Level-5-92");
        DrawLineEffect lines = RuntimeGlobalValue_C.FollowCameraObj!.GetComponent<DrawLineEffect>()!;
        // Long enough for the points to be built a second time, which the count below needs:
        // points left from the first build would push it past 20.
        play.Runtime.RunFrames(60 * 3);

        // Five points each on the girl and the three models with colliders; the second build replaces the first.
        Assert.Equal(5 * 4, lines.Surfaces.Count);
        Assert.All(lines.Surfaces, s => Assert.StartsWith(DrawLineEffect.SurfacePrefix, s.GameObject.Name));
        List<ScenceInteractItem> bodies = play.Items(DrawLineEffect.ScribbledTypes);
        Assert.Equal(3, bodies.Count);
        // Five points on each of three bodies make 15 of the 20, which leaves five for the girl.
        foreach (ScenceInteractItem body in bodies)
            Assert.Equal(DrawLineEffect.PointsPerObject, body.GetComponentsInChildren<Transform>(true).Count(t => t.GameObject.Name.StartsWith(DrawLineEffect.SurfacePrefix, StringComparison.Ordinal)));

        Assert.NotEmpty(lines.Segments);
        // Pairs of points closer than ShortestLine must have been dropped, so no segment is a mere
        // dot.
        Assert.All(lines.Segments, s => Assert.True(System.Numerics.Vector3.Distance(s.from.Position, s.to.Position) > DrawLineEffect.ShortestLine));
        play.Runtime.RunFrames(1);
        Assert.Contains(LineDrawing.Ready, l => l.Color == Color.Black);
        Assert.Equal(DrawLineEffect.LineShader, lines.LineMaterial!.ShaderName);
    }

    [Fact]
    public void Leaving_the_level_takes_the_points_off_the_pooled_models()
    {
        using GamePlay play = GamePlay.StandingIn("Level-5-92");
        play.Runtime.RunFrames(60 * 3);
        // The bodies are collected while the level still runs, so the same models can be searched
        // after the camera is gone.
        List<ScenceInteractItem> bodies = play.Items(DrawLineEffect.ScribbledTypes);
        EngineObject.Destroy(RuntimeGlobalValue_C.FollowCameraObj!);
        // Destruction is carried out as frames run, so the points are looked for only after two of
        // them.
        play.Runtime.RunFrames(2);
        foreach (ScenceInteractItem body in bodies)
            Assert.DoesNotContain(body.GetComponentsInChildren<Transform>(true), t => t.GameObject.Name.StartsWith(DrawLineEffect.SurfacePrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_dark_chapter_the_chapter_end_card_is_turned_negative_with_the_whole_picture()
    {
        using GamePlay play = GamePlay.StandingIn("Level-8-93");
        play.Runtime.RunFrames(5);
        UIManager screens = UIManager.Instance!;
        PostProcessEffect interfaceTint = screens.PostProcess!;
        PostProcessEffect levelTint = RuntimeGlobalValue_C.PostProcess!;
        // Two tints are in play: this one is drawn after the interface and covers it, while the
        // level's own belongs to the picture beneath.
        Assert.True(interfaceTint.AfterInterface);
        Assert.False(interfaceTint.Enabled);
        Assert.True(levelTint.Enabled);

        screens.ShowUI<UI_ChapterEnd>(new ChapterEndInfo { isLock = true, chapterId = 8 });
        play.Runtime.RunFrames(2);
        // One negative over everything, so the level under the card is not turned back.
        Assert.True(interfaceTint.Enabled);
        Assert.Equal(1f, interfaceTint.AntiColor);
        // Two negatives would cancel out, 255 - (255 - 40) = 40, so the level's tint must be off
        // while the interface's is on.
        Assert.False(levelTint.Enabled);

        screens.CloseUI<UI_ChapterEnd>();
        play.Runtime.RunFrames(2);
        // Closing the card must hand the negative back to the level, not just switch the
        // interface's off.
        Assert.False(interfaceTint.Enabled);
        Assert.True(levelTint.Enabled);
    }

    public static TheoryData<string> FixtureLevels => new() { "Level-2-90", "Level-4-91", "Level-5-92", "Level-8-93" };

    [Theory]
    [MemberData(nameof(FixtureLevels))]
    public void The_solution_walks_the_girl_to_the_end_point(string level)
    {
        using GamePlay play = GamePlay.StandingIn(level);
        // The script is made once the girl already stands, so its timing counts from this moment
        // and not from the level's start.
        play.Backend.Script = GamePlay.SolutionFromNow(level);
        // The wait ends as soon as the end point reports clear and gives up after 1200 frames.
        Assert.True(play.Runtime.RunUntil(() => EndPoint_Control.IsClear, 60 * 20), level + " was not finished");
        Assert.Empty(play.Problems);
    }
}
