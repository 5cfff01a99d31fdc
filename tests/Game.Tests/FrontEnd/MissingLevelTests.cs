using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>A level that cannot be built never leaves the player on the loading screen.</summary>
public sealed class MissingLevelTests
{
    /// <summary>Level-3-69 has no data anywhere; Level-1-70 is a fixture whose data is not JSON.</summary>
    [Theory]
    [InlineData("Level-3-69", G_GamingState.NotThereYetKey)]
    [InlineData("Level-1-70", G_GamingState.CannotBuildKey)]
    public void Entering_a_level_that_cannot_be_built_returns_to_the_level_map_with_a_message(string level, string key)
    {
        using var play = new GamePlay();
        SaveDataHelper.SetString(SaveDataKeys_C.UseLanguage, "Fr");
        play.Boot(level);
        UIManager screens = UIManager.Instance!;

        Assert.True(play.Runtime.RunUntil(() => screens.IsShowing(nameof(UI_MessageBox)), 600), "no message: " + string.Join(" | ", play.Problems));
        Assert.Equal(GameState.Start, play.Flow.CurrentState);
        Assert.True(screens.IsShowing(nameof(UI_LevelMap)));
        Assert.False(screens.IsShowing(nameof(UI_Loading)));
        UI_MessageBox box = screens.GetUI<UI_MessageBox>()!;
        Assert.Equal(UI_Localization.GetLocalText(key), box.messageLabel!.Text);
        Assert.NotEqual(key, box.messageLabel.Text);
        Assert.Contains(play.Problems, p => p.Contains(level));

        // The message goes with its button, and the map is usable again.
        play.Runtime.GetSystem<UISystem>().DeliverClick(box._buttons.First(b => b.GameObject.ActiveSelf).GameObject);
        play.Runtime.RunFrames(2);
        Assert.False(screens.IsShowing(nameof(UI_MessageBox)));
        Assert.True(screens.IsShowing(nameof(UI_LevelMap)));
        Assert.NotEqual(level, SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, ""));
    }
}
