/*
 * Plays one of two closing scenes for a chapter, picked by isLock in the ChapterEndInfo passed to
 * Show. OnShow first sets up the surroundings (blur, hidden main interface, swapped post-process
 * in a Dark chapter), then starts either a timer for the lock message or a colour tween for the
 * opened card. Both end in Close, which goes through the manager to OnHide. OnHide undoes the
 * surroundings and runs the record's callback last, so setup added to OnShow needs its counterpart
 * there.
 */
using System.Globalization;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The end of a chapter: either the next chapter is still locked (a message for a while), or
    /// a chapter has just opened (its card loses its lock). Whichever way it closes, the caller's
    /// callback runs once.
    /// </summary>
    public class UI_ChapterEnd : UIBase
    {
        public const string ChapterLockKey = "#ChapterLock";

        /// <summary>The lock message, with the dark nuclei still needed for the chapter on a line of its own.</summary>
        public static string LockText(int chapterId)
        {
            string text = UI_Localization.GetLocalText(ChapterLockKey);
            // With 10 nuclei required and 7 obtained, missing is 3 and goes on the second line;
            // with 10 or more obtained the plain message is returned.
            int missing = LevelManager.ChapterDarkNucleus(chapterId) - LevelManager.GetObtainLevelDarkNucleus();
            if (missing <= 0) return text;
            return text + "\n" + UI_Localization.GetLocalText(UI_LevelMap.NucleiNeededKey) + " " + missing.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        public const string UnlockSound = "jiesuozhangjie";
        public const string UnlockedKeyPrefix = "Unlocked_";
        public const float BlurTarget = 0.5f;
        public const float BlurTime = 1.5f;

        public Label? titleLabel;
        public GameObject? lockRoot;
        public GameObject? unlockRoot;
        public List<Sprite> chapterList = new();
        [NonSerialized] public ChapterEndInfo? paramInfo;
        [NonSerialized] Routine? lockTimer;
        [NonSerialized] bool darkChapter;

        /// <summary>
        /// Gives null when no manager exists, so OnHide can still reach the callback without one.
        /// </summary>
        static UIManager? Manager => UIManager.HasInstance ? UIManager.Instance : null;

        public override void OnShow()
        {
            base.OnShow();
            UIManager? manager = Manager;
            if (!RuntimeGlobalValue_C.isBlurBoxLock && manager != null)
            {
                manager.EnableBlurBox(true);
                manager.UpdateBlurBox(0);
                // The tween needs a value to read back and UpdateBlurBox only writes, so size
                // holds the current blur.
                float size = 0;
                Tweens.To(() => size, v => { size = v; if (manager != null) manager.UpdateBlurBox(v); }, BlurTarget, BlurTime).SetUnscaled();
            }
            UIManager.Event.Notify((int)UIEventType.HideMainUI, true);
            GameFlow? flow = GameFlow.Instance;
            // Kept in a field so that OnHide reverses the same choice even if the flow has moved
            // to another chapter type by then.
            darkChapter = flow != null && flow.GamingChapter == ChapterType.Dark;
            if (darkChapter)
            {
                if (manager != null)
                {
                    manager.UpdatePostProcess(1, 0);
                    manager.EnablePostProcess(true);
                }
                if (RuntimeGlobalValue_C.PostProcess != null) RuntimeGlobalValue_C.PostProcess.Enabled = false;
            }

            // Close keeps the screen loaded, so the branch used by an earlier showing may still be
            // active.
            SetActive(lockRoot, false);
            SetActive(unlockRoot, false);
            paramInfo = _parameterExtend as ChapterEndInfo;
            // A missing parameter or one of another type ends here; Close still restores the blur
            // and the main interface, with no callback to run.
            if (paramInfo == null)
            {
                Debug.LogError("UI_ChapterEnd: shown without a chapter-end record");
                Close();
                return;
            }
            float duration = GameSetting.Instance.chapterUnlockTime;
            if (paramInfo.isLock)
            {
                if (titleLabel != null) titleLabel.Text = LockText(paramInfo.chapterId);
                SetActive(lockRoot, true);
                CustomerUpdateMono? timers = CustomerUpdateMono.Instance;
                // With no timer service nothing would end the message, so it closes at once and
                // the callback still runs.
                if (timers == null) { Close(); return; }
                timers.CancelTimer(lockTimer);
                // The field is cleared before Close, so OnHide does not cancel a timer that has
                // already fired.
                lockTimer = timers.SetTimer(duration, () => { lockTimer = null; Close(); }, false);
                return;
            }

            SetActive(unlockRoot, true);
            // Chapter ids count from 1 and the cards from 0: chapter 3 uses chapterList[2] and the
            // save key "Unlocked_2".
            int k = paramInfo.chapterId - 1;
            string key = UnlockedKeyPrefix + k.ToString(CultureInfo.InvariantCulture);
            // An opening this save has already seen, or one without a card, skips the animation
            // and closes straight away, which moves the caller on.
            if (SaveDataHelper.GetBool(key, false) || k < 0 || k >= chapterList.Count || chapterList[k] == null)
            {
                SaveDataHelper.SetBool(key, true);
                Close();
                return;
            }
            // Marked before the animation starts, so closing the screen early does not make it
            // play again.
            SaveDataHelper.SetBool(key, true);
            for (int i = 0; i < chapterList.Count; i++)
                if (chapterList[i] != null) chapterList[i].GameObject.SetActive(i == k);
            Sprite card = chapterList[k];
            Transform? lockChild = card.Transform.Find("Lock");
            Sprite? lockSprite = lockChild == null ? null : lockChild.GameObject.GetComponent<Sprite>();
            if (lockSprite != null) WidgetTweens.Color(lockSprite, new Color(1, 1, 1, 0), duration);
            card.Color = UI_LevelMap_Chapter.LockedTint;
            // This tween ends the scene, so the screen closes after duration even when the card
            // has no "Lock" sprite to fade.
            WidgetTweens.Color(card, Color.White, duration).OnComplete(Close);
            AudioAssetManager? audio = AudioAssetManager.Instance;
            if (audio != null) audio.Play(SoundType.GetEffect(UnlockSound), false, 1);
        }

        /// <summary>Closes the screen without unloading it.</summary>
        void Close()
        {
            UIManager? manager = Manager;
            if (manager != null && this != null) manager.CloseUI(nameof(UI_ChapterEnd), false);
        }

        public override void OnHide()
        {
            base.OnHide();
            CustomerUpdateMono? timers = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
            // The screen can be hidden while the message still waits; a timer left running would
            // close a later showing too soon.
            if (timers != null) timers.CancelTimer(lockTimer);
            lockTimer = null;
            UIManager? manager = Manager;
            if (!RuntimeGlobalValue_C.isBlurBoxLock && manager != null) manager.EnableBlurBox(false);
            UIManager.Event.Notify((int)UIEventType.HideMainUI, false);
            if (darkChapter)
            {
                if (manager != null)
                {
                    manager.UpdatePostProcess(0, 0);
                    manager.EnablePostProcess(false);
                }
                if (RuntimeGlobalValue_C.PostProcess != null) RuntimeGlobalValue_C.PostProcess.Enabled = true;
            }
            // The record is detached before the call: a second hide finds null and cannot repeat
            // the callback, and a callback that shows this screen again keeps its new record.
            ChapterEndInfo? info = paramInfo;
            paramInfo = null;
            info?.callBack?.Invoke();
        }

        static void SetActive(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }
    }
}
