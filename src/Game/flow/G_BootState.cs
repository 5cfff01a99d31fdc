using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>Shows the logo and, one step per frame, fills the pools and reads the tuning records; then the front end.</summary>
public class G_BootState : G_BaseState
{
    public override IEnumerator OnAutoStep(GameFlow owner)
    {
        if (!owner.StartsInLevel) ScreenSeam.Show(ScreenSeam.Logo);
        Tweens.Init();
        AudioAssetManager.Instance?.InitPool(5);
        yield return null;

        EffectAssetManager.Instance?.InitPool(1);
        yield return null;

        palumet.levelmaker.InteractAssetManager.Instance?.InitPool(1);
        // The managers every level uses, made now in one order; made on first use, their order
        // (and so the world's) would follow whichever level the game entered first.
        _ = StoryManager.Instance;
        _ = PlayerAssetManager.Instance;
        yield return null;

        GameSetting.Load();
        LevelSetting.Load();

        // Until the logo has closed (at once when there is no logo screen).
        while (UIManager.Instance?.IsShowing(ScreenSeam.Logo) == true) yield return null;

        owner.SwicthTo(GameState.Start);
    }
}
