/*
 * Pins one large level from two sides, as files and as play. The first test compiles the .level
 * source in memory, looking up looks in the repository's content, and compares the result with the
 * stored scene and level data. The second loads the level through GamePlay, runs its solution and
 * polls the enemies' states on the way to the end point. Both expect 30 enemies of the kinds in
 * EnemyKinds, so a change to that number has to be made in both.
 */
using System.Runtime.CompilerServices;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Level-9-95, the heaviest level the campaign will have, kept for measuring the frame
/// (bench/: <c>Duskwalk.Bench heavy</c>): it is built from its source, it plays as a Dark level
/// with all its enemies awake, and its solution runs the girl down the lane to the end.
/// </summary>
public sealed class HeavyLevelTests
{
    const string Level = "Level-9-95";

    /// <summary>
    /// The compiler fills in the source path at build time, so fixtures are read from the source
    /// tree and not from the output folder. Repository() then climbs three folders, from
    /// tests/Game.Tests/Fixtures to the root.
    /// </summary>
    static string Fixtures([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "Fixtures"));

    static string Repository() => Path.GetFullPath(Path.Combine(Fixtures(), "..", "..", ".."));

    static readonly InteractItemType[] EnemyKinds = { InteractItemType.Enemy, InteractItemType.Enemy_Aoe, InteractItemType.Enemy_Invisible };

    [Fact]
    public void The_fixture_is_exactly_what_its_source_builds()
    {
        string source = Path.Combine(Fixtures(), "Levels", Level + ".level");
        LevelCompiler.Output built = LevelCompiler.Compile(File.ReadAllText(source), Level + ".level", look =>
        {
            string path = Path.Combine(Repository(), "content", "Resources", "Looks", look + ".txt");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        });
        string resources = Path.Combine(Fixtures(), "Resources");
        const string rebuild = "run dotnet run --project tools/LevelBuild -- --sources tests/Game.Tests/Fixtures/Levels --resources tests/Game.Tests/Fixtures/Resources";
        // Whole texts are compared, so a difference in spacing or line ends counts as stale too;
        // Assert.True lets the failure carry the rebuild command.
        Assert.True(File.ReadAllText(Path.Combine(resources, "Scenes", Level + ".json")) == built.Scene, "the scene is stale: " + rebuild);
        Assert.True(File.ReadAllText(Path.Combine(resources, "LevelData", Level + ".json")) == built.LevelData, "the level file is stale: " + rebuild);
        Assert.Empty(LevelCheck.Check(built.Records.ToList(), needsEnd: true));
        Assert.Equal(30, built.Records.Count(r => EnemyKinds.Contains(r.type)));
        Assert.True(built.Records.Count(r => !EnemyKinds.Contains(r.type)) >= 200);
    }

    [Fact]
    public void The_solution_runs_the_girl_past_every_pen_to_the_end_with_the_enemies_listening()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        List<EnemyBase_Control> enemies = play.Items(EnemyKinds).Select(i => i.GetComponent<EnemyBase_Control>()!).ToList();
        Assert.Equal(30, enemies.Count);
        Assert.All(enemies, Assert.NotNull);
        play.Runtime.RunFrames(2);
        Assert.True(RuntimeGlobalValue_C.PostProcess is { Enabled: true, IsIdentity: false }, "the Dark chapter's picture is off");

        play.Backend.Script = GamePlay.SolutionFromNow(Level);
        var heard = new HashSet<EnemyBase_Control>();
        // The condition also gathers the enemies seen listening, since one may have left that
        // state by the time the girl arrives. Running out the limit of 60 * 25 = 1500 gives false,
        // which the next assertion reports.
        bool done = play.Runtime.RunUntil(() =>
        {
            foreach (EnemyBase_Control e in enemies)
                if (e.state is EnemyBase_Control.EnemyState.FollowTarget or EnemyBase_Control.EnemyState.FindTarget) heard.Add(e);
            return EndPoint_Control.IsClear;
        }, 60 * 25);

        Assert.True(done, "the girl did not reach the end point");
        // The enemies behind the lane's wall hear her run by, and none reaches her.
        Assert.NotEmpty(heard);
        Assert.DoesNotContain(enemies, e => e.state == EnemyBase_Control.EnemyState.EatTarget);
        Assert.Empty(play.Problems);
    }
}
