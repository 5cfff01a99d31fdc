/*
 * Boots the game in a real window and walks it through its screens, saving a picture of each and
 * at the end counting the colours in every picture. One test does it all in a single runtime, so
 * each step starts from the state the step before left behind, and a screen that stays open would
 * show in the next picture. The local Shot function advances the game and records the file;
 * Colours reads the files back once the walk is over.
 */
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using kestrow.indiegame;
using Raylib_cs;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>
/// Every front-end screen drawn in the real window over the booted game, each picture checked
/// for a drawn screen (not one flat colour). Set DUSKWALK_KEEP_SCREENSHOTS to a folder to keep them.
/// </summary>
public sealed class FrontEndWindowTests : IDisposable
{
    /// <summary>
    /// Inside the test a local list of the same name hides this field, so the code there reaches
    /// the folder through the property below.
    /// </summary>
    readonly ScreenshotFolder shots = new("duskwalk-frontend-");
    string folder => shots.Path;

    public FrontEndWindowTests()
    {
        // A new GUID names the data folder for each instance, so progress saved by an earlier run
        // cannot decide what is locked or shown.
        Application.SetDataPath(Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")));
        Application.SetLaunchOptions(new Dictionary<string, string>());
    }

    public void Dispose()
    {
        // The data folder lies inside the picture folder, so the game is turned away from it
        // before that folder is disposed.
        Application.SetDataPath(null);
        shots.Dispose();
    }

    /// <summary>How many distinct colours (coarsely binned) the picture holds.</summary>
    static int Colours(string shot)
    {
        Image image = Raylib.LoadImage(shot);
        // The pixels live in native memory that the garbage collector does not manage, so they are
        // released even if the counting throws.
        try
        {
            var seen = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    // Keeps the top four bits of each channel and packs them into twelve: (255,
                    // 128, 16) gives 15, 8 and 1, stored as 0xF81. Nearby shades mostly share a
                    // bin, so faint noise adds few colours.
                    seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
                }
            return seen.Count;
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void Each_front_end_screen_draws_a_finished_picture()
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        // Declared after the backend and so disposed before it, as the runtime is built on the
        // backend.
        using var runtime = new Runtime(backend);
        runtime.Boot("Main");
        var shots = new List<string>();

        // Lets the screen settle for the given frames, then needs one more frame after the request
        // for the picture to be taken. The name must be unique in the test, since it alone decides
        // the path.
        void Shot(string name, int frames)
        {
            runtime.RunFrames(frames);
            string file = Path.Combine(folder, name + ".png");
            backend.RequestScreenshot(file);
            runtime.Frame();
            Assert.Equal(file, backend.LastScreenshot);
            shots.Add(file);
        }

        static UIManager Screens() => UIManager.Instance!;
        Shot("UI_Logo", 150);
        Assert.True(runtime.RunUntil(() => Screens().IsShowing("UI_StartMenu"), 60 * 15), "no start menu");
        Shot("UI_StartMenu-title", 5);
        UI_StartMenu menu = Screens().GetUI<UI_StartMenu>()!;
        runtime.GetSystem<UISystem>().DeliverClick(menu.Transform.Find("TouchPanel/TouchBtn")!.GameObject);
        Shot("UI_StartMenu-menu", 70);
        UI_Localization.CurrentLanguage = UI_Localization.String_Chs;
        Shot("UI_StartMenu-Chs", 5);
        // The language is shared by the whole game, so it is set to English for the pictures that
        // follow.
        UI_Localization.CurrentLanguage = UI_Localization.String_En;

        menu.GotoLevelMap();
        Shot("UI_LevelMap-white", 5);
        UI_TipBox.ShowTip("#DarkChapterLock");
        Shot("UI_TipBox", 5);
        Screens().CloseUI<UI_LevelMap>();

        // The map was closed first because it reads the save as it opens. The completed flag
        // brings up the dark set, and eighty levels with one nucleus each make a total of 80.
        SaveDataHelper.SetBool(SaveDataKeys.OneWeekComplete, true);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 8);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 3);
        var all = new Dictionary<string, object?>();
        for (int i = 0; i < 80; i++) all["level-x-" + i] = new Dictionary<string, object?> { ["n"] = 1 };
        SaveDataHelper.SetTable(SaveDataKeys.DarkNucleusTotal, all);
        Screens().ShowUI<UI_LevelMap>();
        Shot("UI_LevelMap-dark", 5);
        Screens().CloseUI<UI_LevelMap>();

        Screens().ShowUI<UI_Option>();
        Shot("UI_Option", 5);
        Screens().CloseUI<UI_Option>(true);
        UI_QuitGame.Show(_ => { });
        Shot("UI_QuitGame", 5);
        Screens().CloseUI<UI_QuitGame>(true);
        UI_MessageBox.Show("#RestartTips", UI_MessageBox.MessageButton.Yes | UI_MessageBox.MessageButton.No, null);
        Shot("UI_MessageBox", 5);
        UI_MessageBox.Close();
        Screens().ShowUI<UI_About>();
        Shot("UI_About", 150);
        Screens().CloseUI<UI_About>();
        Screens().ShowUI<UI_TestPage>();
        Shot("UI_TestPage", 5);
        Screens().CloseUI<UI_TestPage>(true);

        Screens().ShowUI("UI_Chapter_Black", 3);
        Shot("UI_Chapter_Black", 110);
        Screens().CloseUI("UI_Chapter_Black", true);
        Screens().ShowUI("UI_Chapter_White", 8);
        Shot("UI_Chapter_White", 110);
        Screens().CloseUI("UI_Chapter_White", true);

        Screens().ShowUI<UI_ChapterEnd>(new ChapterEndInfo { isLock = true, chapterId = 3 });
        Shot("UI_ChapterEnd-lock", 60);
        Screens().CloseUI<UI_ChapterEnd>();
        Screens().ShowUI<UI_ChapterEnd>(new ChapterEndInfo { isLock = false, chapterId = 5 });
        Shot("UI_ChapterEnd-unlock", 60);
        Screens().CloseUI<UI_ChapterEnd>();

        Screens().ShowUI<UI_Thanks>();
        Shot("UI_Thanks", 300);
        // Switches the object off so that this screen cannot show in the next picture; CloseUI is
        // not called for it.
        Screens().GetUI<UI_Thanks>()!.GameObject.SetActive(false);
        Screens().ShowUI<UI_About_End>();
        Shot("UI_About_End", 60 * 6);
        Screens().GetUI<UI_About_End>()!.GameObject.SetActive(false);

        // Judged only after the walk, so a blank picture does not keep the later ones from being
        // taken. Seven bins or more pass; a flat screen gives 1.
        foreach (string shot in shots) Assert.True(Colours(shot) > 6, Path.GetFileName(shot) + " is one flat colour");
    }
}
