using System.Collections;

namespace kestrow.indiegame
{
    /// <summary>Shows the logo and, one step per frame, fills the pools and reads the tuning records; then the front end.</summary>
    public class G_BootState : G_BaseState
    {
        public override IEnumerator OnAutoStep(GameFlow owner)
        {
            if (!owner.StartsInLevel) ScreenSeam.Show(ScreenSeam.Logo);
            AssetSeam.InitTweens();
            AudioSeam.InitPool(5);
            yield return null;

            AssetSeam.InitEffectPool(1);
            yield return null;

            AssetSeam.InitItemPool(1);
            yield return null;

            GameSetting.Load();
            LevelSetting.Load();

            // Until the logo has closed (at once when there is no logo screen).
            while (ScreenSeam.IsShowing(ScreenSeam.Logo)) yield return null;

            owner.SwicthTo(GameState.Start);
        }
    }
}
