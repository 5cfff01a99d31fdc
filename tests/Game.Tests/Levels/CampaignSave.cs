using System.Globalization;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>Saves written as the campaign would have left them, to begin a test part-way through it.</summary>
public static class CampaignSave
{
    /// <summary>
    /// A save that has come to <paramref name="chapter"/>, level <paramref name="number"/>: every
    /// nucleus of every level before it taken, the credits seen when it is a Dark chapter, and the
    /// progress at that level — or, with <paramref name="asTheGameSaves"/>, at the first level of
    /// a later chapter where those nuclei already open one, as the game itself saves it.
    /// Gives the nuclei taken.
    /// </summary>
    public static int At(int chapter, int number, bool asTheGameSaves = false)
    {
        LevelSetting.Load();
        int nuclei = 0;
        for (int c = 1; c <= chapter; c++)
        {
            int levels = c < chapter ? LevelSetting.Instance.LevelCount(c) : number - 1;
            for (int l = 1; l <= levels; l++)
            {
                string level = LevelManager.GetSelectLevel(c, l);
                for (int id = 1; id <= LevelManager.GetLevelDarkNucleus(level); id++, nuclei++)
                    LevelManager.SetDarkNucleus(id.ToString(CultureInfo.InvariantCulture), level);
            }
        }
        if (chapter > LevelManager.LastWhiteChapter) SaveDataHelper.SetBool(SaveDataKeys.OneWeekComplete, true);
        SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
        int opened = asTheGameSaves ? LevelManager.GetTotalDarkNucleusUnlockChapter() : 0;
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, Math.Max(chapter, opened));
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, opened > chapter ? 1 : number);
        SaveDataHelper.Save();
        return nuclei;
    }
}
