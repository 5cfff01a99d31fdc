/*
 * Chooses a language, restarts the game over the same data and compares the stored code, the
 * current language and one translated text with what they were before. The save holds a short
 * code, not the language's own name, so the test covers the way there and back.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>What a player chose is still there when the program is started again over the same data folder.</summary>
public sealed class RestartTests
{
    [Theory]
    [InlineData(UI_Localization.String_Jp, "Jp")]
    [InlineData(UI_Localization.String_Fr, "Fr")]
    public void The_chosen_language_survives_a_restart(string language, string code)
    {
        using var play = new GamePlay();
        play.Boot();
        play.Runtime.RunFrames(5);
        UI_Localization.CurrentLanguage = language;
        string title = UI_Localization.GetLocalText("#Continue");

        play.Restart();
        play.Boot();
        play.Runtime.RunFrames(5);

        Assert.Equal(code, SaveDataHelper.GetString(SaveDataKeys_C.UseLanguage, ""));
        Assert.Equal(language, UI_Localization.CurrentLanguage);
        Assert.Equal(title, UI_Localization.GetLocalText("#Continue"));
        // Guards the comparison above: an untranslated key returned both times would also be
        // equal.
        Assert.NotEqual("#Continue", title);
    }
}
