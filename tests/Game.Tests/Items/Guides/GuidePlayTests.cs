/*
 * Plays one level's solution in three languages and checks the hint screen and the marker once the
 * girl has reached the guide. The language is set when the game boots, so each row starts its own
 * game.
 */
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Guides;

/// <summary>Level-2-34: the girl reaches a guide point; its hint shows in the chosen language and its marker fades in.</summary>
public sealed class GuidePlayTests
{
    const string Level = "Level-2-34";

    [Theory]
    [InlineData("En", "Step on the slates in the order the stars show.")]
    [InlineData("Fr", null)]
    [InlineData("Chs", null)]
    public void The_hint_shows_in_the_chosen_language(string language, string? expected)
    {
        using var play = FixtureReplay.Start(Level, language);
        Guide_Control guide = play.Items(InteractItemType.Guide_White).Single().GetComponent<Guide_Control>()!;
        // The marker must start hidden, or finding it active after the replay would prove nothing.
        Assert.False(guide.posEffect!.GameObject.ActiveSelf);
        FixtureReplay.Solve(play, Level);

        UI_Guide screen = UIManager.Instance!.GetUI<UI_Guide>()!;
        Assert.True(screen.IsShowing);
        string text = screen.contentTop!.Text;
        Assert.Equal(UI_Localization.GetLocalText("#Guide_Slate"), text);
        // Only the English wording is fixed here. The other languages need a text that differs
        // from it and is not the bare key, which catches a missing translation.
        if (expected != null) Assert.Equal(expected, text);
        else Assert.NotEqual("Step on the slates in the order the stars show.", text);
        Assert.NotEqual("#Guide_Slate", text);
        Assert.Same(guide, Guide_Control.current);
        Assert.True(guide.posEffect.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0f, 0.05f, 8f), guide.posEffect.Transform.Position);
        Assert.Empty(play.Problems);
    }
}
