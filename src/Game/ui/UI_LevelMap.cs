/*
 * Runs the level map, from choosing a chapter to starting a level. OnShow reads the saved
 * progress, picks the chapter set and has UpdateChapter rebuild everything at once, while
 * switching sets later runs the same routine as a coroutine behind a blur. Clicks enter through
 * OnClickEventEntry, which selects a chapter, starts a level, goes back or switches sets. The
 * selected chapter is shared state: the level buttons, their nucleus counts and the level that
 * gets started all depend on it. Each chapter entry works out its own lock, which the map reads
 * before accepting a selection.
 */
using System.Collections;
using System.Globalization;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The level map: the White or the Dark chapters, the selected chapter's title and its level
    /// buttons, each with the dark nuclei taken there. Locked chapters cannot be chosen; the Dark
    /// set opens once the White chapters are done.
    /// </summary>
    public class UI_LevelMap : UIBase
    {
        public const string DarkChapterLockKey = "#DarkChapterLock";
        public const string ChapterKey = "#Chapter";
        public const float BlurTime = 0.15f;
        /// <summary>
        /// Chapter ids start at 1 and list positions at 0, so the first Dark chapter sits at index
        /// 6 and the chapter before it at index 5.
        /// </summary>
        public const int FirstDarkChapter = 7;

        [NonSerialized] public ChapterType chapterMode = ChapterType.White;
        public Grid? chapterGrid;
        public List<UI_LevelMap_Chapter> chapterList_Normal = new();
        public List<UI_LevelMap_Chapter> chapterList_Dark = new();
        /// <summary>
        /// Indexed by chapter id minus one across both sets; the order matters, because each
        /// entry's lock is computed from its position here.
        /// </summary>
        public List<UI_LevelMap_Chapter> chapterList = new();
        public List<GameObject> levelList = new();
        public Label? title;
        public Sprite? chapterSprite;
        public GameObject? chapterSpriteLock;
        /// <summary>Lays the level buttons out again when a chapter has fewer levels.</summary>
        public Grid? levelGrid;
        /// <summary>The backdrops of the two chapter sets: paper for the White chapters, night for the Dark.</summary>
        public GameObject? whiteBackground;
        public GameObject? darkBackground;
        /// <summary>The header's words and marks: ink on the White set's paper, lamplight on the Dark set's night.</summary>
        public List<Widget> headerWidgets = new();
        public List<Button> headerButtons = new();
        public Color whiteInk = new(0.18f, 0.165f, 0.21f);
        public Color darkInk = new(0.91f, 0.89f, 0.96f);

        [NonSerialized] public bool isDarkChapterOpen;
        /// <summary>
        /// Read from the save in OnShow only, so it keeps that value while the map stays open.
        /// </summary>
        [NonSerialized] public int chapterIdSaved = 1;
        [NonSerialized] public int selectChapter = 1;
        /// <summary>
        /// True while the update routine runs; clicks are dropped during that time.
        /// </summary>
        [NonSerialized] public bool isUpdateBlurBox;
        [NonSerialized] Routine? updating;

        static UIManager? Manager => UIManager.HasInstance ? UIManager.Instance : null;

        public override void OnShow()
        {
            base.OnShow();
            chapterIdSaved = SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1);
            isDarkChapterOpen = SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false);
            if (chapterSprite != null) chapterSprite.Color = isDarkChapterOpen ? Color.White : UI_LevelMap_Chapter.LockedTint;
            if (chapterSpriteLock != null) chapterSpriteLock.SetActive(!isDarkChapterOpen);
            chapterMode = isDarkChapterOpen ? ChapterType.Dark : ChapterType.White;
            isUpdateBlurBox = false;
            UpdateChapter(false);
        }

        public override void OnHide()
        {
            base.OnHide();
            // The routine must stop before the resets below, or its next step would write a blur
            // size again after the screen has closed.
            if (updating != null) StopCoroutine(updating);
            updating = null;
            isUpdateBlurBox = false;
            UIManager? manager = Manager;
            if (manager == null) return;
            manager.UpdatePostProcess(0, 0);
            manager.EnablePostProcess(false);
            manager.UpdateBlurBox(0);
            manager.EnableBlurBox(false);
        }

        public void UpdateChapter(bool useBlurbox)
        {
            // Only one update may run at a time, since two would both drive the blur box and the
            // selection.
            if (updating != null) StopCoroutine(updating);
            IEnumerator routine = UpdateChapterRoutine(useBlurbox);
            // Without blur everything happens now, so the map is right on the frame it shows.
            if (!useBlurbox) { while (routine.MoveNext()) { } return; }
            updating = StartCoroutine(routine);
        }

        IEnumerator UpdateChapterRoutine(bool useBlurbox)
        {
            isUpdateBlurBox = true;
            UIManager? manager = Manager;
            if (useBlurbox && manager != null)
            {
                manager.EnableBlurBox(true);
                // Each frame adds its share of BlurTime: at 0.06 seconds a frame the size goes
                // 0.4, 0.8, 1. No frame is yielded once it reaches 1, so the sets are swapped in
                // the same frame, under the full blur.
                for (float size = 0; size < 1;)
                {
                    size = MathF.Min(1, size + Time.DeltaTime / BlurTime);
                    manager.UpdateBlurBox(size);
                    if (size < 1) yield return null;
                }
            }

            foreach (UI_LevelMap_Chapter c in chapterList_Normal) SetActive(c, chapterMode == ChapterType.White);
            foreach (UI_LevelMap_Chapter c in chapterList_Dark) SetActive(c, chapterMode == ChapterType.Dark);
            if (chapterGrid != null) chapterGrid.Reposition();
            if (whiteBackground != null) whiteBackground.SetActive(chapterMode == ChapterType.White);
            if (darkBackground != null) darkBackground.SetActive(chapterMode == ChapterType.Dark);
            Color ink = chapterMode == ChapterType.Dark ? darkInk : whiteInk;
            // Only the ink changes; each widget keeps its own alpha.
            foreach (Widget w in headerWidgets)
                if (w != null) w.Color = new Color(ink.R, ink.G, ink.B, w.Color.A);
            foreach (Button b in headerButtons)
                if (b != null) b.NormalColor = ink;
            if (manager != null)
            {
                manager.EnablePostProcess(true);
                manager.UpdatePostProcess(chapterMode == ChapterType.Dark ? 1 : 0, 0);
            }

            int index = chapterIdSaved - 1;
            // Once the Dark set is open, a saved chapter below 7 is replaced by the first Dark
            // one: saved chapter 3 gives index 6.
            if (isDarkChapterOpen && chapterIdSaved < FirstDarkChapter) index = FirstDarkChapter - 1;
            for (int i = 0; i < chapterList.Count; i++)
            {
                if (chapterList[i] == null) continue;
                // Locks are refreshed and every toggle is cleared first, so that just the chapter
                // picked below ends up selected.
                chapterList[i].SetLock(i + 1);
                chapterList[i].SetToggle(false);
            }
            if (index >= 0 && index < chapterList.Count)
            {
                // The chosen entry can belong to the set that was just hidden, as when switching
                // back to White with chapter 8 saved. The selection then falls to index 5, chapter
                // 6.
                if (chapterList[index] == null || !chapterList[index].GameObject.ActiveSelf) index = FirstDarkChapter - 2;
                if (chapterList[index] != null) chapterList[index].SetToggle(true);
                // Has to be set before the title and the level buttons are filled in, as both use
                // it.
                selectChapter = index + 1;
                SetTitle();
            }

            int currentLevel = SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1);
            int count = LevelSetting.Instance.LevelCount(selectChapter);
            bool enoughNuclei = LevelManager.GetObtainLevelDarkNucleus() >= LevelManager.ChapterDarkNucleus(index + 1);
            for (int i = 0; i < levelList.Count; i++)
            {
                GameObject button = levelList[i];
                if (button == null) continue;
                // A saved level of 3 enables the first three buttons, provided the collected
                // nuclei also meet the chapter's need.
                SetEnabled(button, currentLevel - 1 >= i && enoughNuclei);
                // Buttons beyond the chapter's level count are hidden: with four levels, those
                // from index 4 on.
                button.SetActive(count >= i + 1);
                SetLevelDarkNucleus(button, selectChapter, i + 1);
            }
            if (levelGrid != null) levelGrid.Reposition();

            if (useBlurbox && manager != null)
            {
                for (float size = 1; size > 0;)
                {
                    size = MathF.Max(0, size - Time.DeltaTime / BlurTime);
                    manager.UpdateBlurBox(size);
                    if (size > 0) yield return null;
                }
                manager.EnableBlurBox(false);
            }
            // Released last, so clicks count again only when the blur is gone.
            isUpdateBlurBox = false;
            updating = null;
        }

        void SetTitle()
        {
            if (title != null) title.Text = UI_Localization.GetLocalText(ChapterKey) + " " + selectChapter.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Expects selectChapter to be set already. An out-of-range, empty or locked entry leaves
        /// the title and the buttons as they were.
        /// </summary>
        public void UpdateSelectChapter()
        {
            int index = selectChapter - 1;
            if (index < 0 || index >= chapterList.Count || chapterList[index] == null || chapterList[index].isLock) return;
            SetTitle();
            int currentLevel = SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1);
            int count = LevelSetting.Instance.LevelCount(selectChapter);
            for (int i = 0; i < levelList.Count; i++)
            {
                GameObject button = levelList[i];
                if (button == null) continue;
                // Chapters before the saved one are fully open, the saved one up to the current
                // level, later ones not at all. With chapter 4 and level 2 saved, chapter 3
                // enables every button, chapter 4 the first two and chapter 5 none.
                bool enabled = selectChapter < chapterIdSaved || (selectChapter == chapterIdSaved && i <= currentLevel - 1);
                SetEnabled(button, enabled);
                button.SetActive(count >= i + 1);
                SetLevelDarkNucleus(button, selectChapter, i + 1);
            }
            if (levelGrid != null) levelGrid.Reposition();
        }

        public void SetLevelDarkNucleus(GameObject button, int chapter, int level)
        {
            // The count label is found by its path under the button; a button without one is left
            // alone.
            Transform? t = button.Transform.Find("Panel/Count");
            Label? label = t == null ? null : t.GameObject.GetComponent<Label>();
            if (label == null) return;
            // Builds the level's name as the lookup key, "level-2-3" for chapter 2, level 3; the
            // label then reads obtained/total.
            string name = string.Format(CultureInfo.InvariantCulture, "level-{0}-{1}", chapter, level);
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
                LevelManager.GetObtainLevelDarkNucleus(name), LevelManager.GetLevelDarkNucleus(name));
        }

        /// <summary>The selected look replaces the normal one while a chapter's toggle is on.</summary>
        public void OnToggleChange(Toggle uIToggle)
        {
            // Called by the chapter entry when its toggle changes; the sprite on the toggle's own
            // object is the normal look.
            Sprite? own = uIToggle.GetComponent<Sprite>();
            if (own != null) own.Enabled = !uIToggle.Value;
        }

        static void SetEnabled(GameObject button, bool on)
        {
            Button? b = button.GetComponent<Button>();
            if (b != null) b.IsEnabled = on;
        }

        static void SetActive(UI_LevelMap_Chapter? c, bool on)
        {
            if (c != null) c.GameObject.SetActive(on);
        }

        /// <summary>
        /// Missing nuclei are reported first: with 7 of 10 collected the text ends in 3. The other
        /// message is used when nothing is missing but the saved chapter is still below this one.
        /// </summary>
        public const string NucleiNeededKey = "#ChapterNucleiNeeded";
        public const string FinishEarlierKey = "#ChapterFinishEarlier";

        /// <summary>Why a chapter is locked, in the chosen language: how many nuclei are still needed, or that the chapter before must be finished.</summary>
        public static string LockMessage(UI_LevelMap_Chapter chapter) => chapter.MissingNuclei > 0
            ? UI_Localization.GetLocalText(NucleiNeededKey) + " " + chapter.MissingNuclei.ToString(CultureInfo.InvariantCulture)
            : UI_Localization.GetLocalText(FinishEarlierKey);

        public void GoBack()
        {
            UIManager? manager = Manager;
            if (manager != null) manager.CloseUI(nameof(UI_LevelMap), false);
            // Sent even when there is no manager to close the screen.
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, false);
        }

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            // A second press on the set button during the blur would otherwise flip the mode while
            // the routine is still reading it.
            if (isUpdateBlurBox) return;
            string name = clickedObj.Name;
            if (name.StartsWith("Chapter-", StringComparison.Ordinal))
            {
                if (int.TryParse(name.AsSpan("Chapter-".Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter))
                {
                    // Locked chapters keep their button enabled, so the click arrives here and is
                    // answered with the reason, leaving the selection unchanged.
                    if (chapter >= 1 && chapter <= chapterList.Count && chapterList[chapter - 1] is UI_LevelMap_Chapter c && c != null && c.isLock)
                    {
                        UI_TipBox.ShowTip(LockMessage(c));
                        return;
                    }
                    selectChapter = chapter;
                    UpdateSelectChapter();
                }
                return;
            }
            if (name.StartsWith("Level-", StringComparison.Ordinal))
            {
                // The button name carries just the level number; the chapter comes from the
                // current selection, so "Level-3" with chapter 2 selected starts level 3 of
                // chapter 2.
                if (int.TryParse(name.AsSpan("Level-".Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                    LevelManager.GotoNextLevel(LevelManager.GetSelectLevel(selectChapter, level));
                return;
            }
            switch (name)
            {
                case "BackBtn":
                    GoBack();
                    break;
                case "ChapterBtn":
                    if (!isDarkChapterOpen)
                    {
                        UI_TipBox.ShowTip(DarkChapterLockKey);
                        break;
                    }
                    // The mode changes before the update starts because the routine reads it to
                    // decide which set, backdrop and ink to show.
                    chapterMode = chapterMode == ChapterType.White ? ChapterType.Dark : ChapterType.White;
                    UpdateChapter(true);
                    break;
            }
        }
    }
}
