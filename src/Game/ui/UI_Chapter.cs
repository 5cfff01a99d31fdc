using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The chapter opening, shown once per chapter per save on the chapter's first level: the card
    /// darkens in, a line grows, the chapter number and its name unfold, and after a while it all
    /// fades. The black and the white looks are two templates of this screen.
    /// </summary>
    public class UI_Chapter : UIBase
    {
        public const string BlackLook = "UI_Chapter_Black";
        public const string WhiteLook = "UI_Chapter_White";
        static readonly int[] BlackChapters = { 1, 3, 6, 8, 9, 11 };
        static readonly string[] SubtitleKeys = { "#Nascent", "#Exploring", "#Another", "#Lament", "#They", "#End" };

        public Label? title1;
        public Label? title2;
        public Sprite? line;
        public UITexture? bg;
        public Panel? panel;
        [NonSerialized] public TweenSequence? sequence;

        /// <summary>Shows the opening on a chapter's first level, unless this save has seen it.</summary>
        public static void Show()
        {
            if (RuntimeGlobalValue.CurrentLevel != 1) return;
            string key = RuntimeGlobalValue.CurrentLevelName.Replace("Level", "Chapter");
            if (SaveDataHelper.GetBool(key, false)) return;
            int chapter = RuntimeGlobalValue.CurrentChapter;
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.ShowUI(LookOf(chapter), chapter);
            SaveDataHelper.SetBool(key, true);
        }

        /// <summary>Whether a chapter card still covers the level (it has not begun to fade out).</summary>
        public static bool Covering
        {
            get
            {
                UIManager? manager = UIManager.HasInstance ? UIManager.Instance : null;
                if (manager == null) return false;
                foreach (string look in new[] { BlackLook, WhiteLook })
                    if (manager.GetUI(look) is UI_Chapter card && card.IsShowing && (card.panel == null || card.panel.Alpha >= 0.99f)) return true;
                return false;
            }
        }

        public static string LookOf(int chapter) => Array.IndexOf(BlackChapters, chapter) >= 0 ? BlackLook : WhiteLook;

        /// <summary>The subtitle key of a chapter (the Dark chapters repeat the White names), or null.</summary>
        public static string? SubtitleKeyOf(int chapter)
        {
            int m = chapter >= 7 ? chapter - 6 : chapter;
            return m >= 1 && m <= SubtitleKeys.Length ? SubtitleKeys[m - 1] : null;
        }

        public override void Init()
        {
            base.Init();
            UIManager.Event.Subscribe((int)UIEventType.HideChapterUI, OnHideChapterUI);
        }

        public override void Dispose() => UIManager.Event.Unsubscribe((int)UIEventType.HideChapterUI, OnHideChapterUI);

        void OnHideChapterUI(int id, object? para)
        {
            if (bg != null) bg.GameObject.SetActive(para is not true);
        }

        public override void OnShow()
        {
            base.OnShow();
            sequence?.Kill();
            int n = _parameterExtend is int chapter ? chapter : RuntimeGlobalValue.CurrentChapter;
            if (panel != null) panel.Alpha = 1;
            if (bg != null) bg.Alpha = 0;
            if (line != null) line.FillAmount = 0;
            Squash(title1);
            Squash(title2);
            if (title1 != null) title1.Text = string.Format(CultureInfo.InvariantCulture, UI_Localization.GetLocalText("#Chapter") + " {0}", n);
            string? subtitle = SubtitleKeyOf(n);
            if (title2 != null && subtitle != null) title2.Text = UI_Localization.GetLocalText(subtitle);

            TweenSequence s = Tweens.Sequence();
            if (bg != null) s.Append(WidgetTweens.Alpha(bg, 1, 0.5f)); else s.AppendInterval(0.5f);
            if (line != null) s.Append(WidgetTweens.Fill(line, 1, 0.5f)); else s.AppendInterval(0.5f);
            if (title1 != null) s.Insert(1f, Tweens.Scale(title1.Transform, Vector3.One, 0.5f));
            if (title2 != null) s.Insert(1f, Tweens.Scale(title2.Transform, Vector3.One, 0.5f));
            s.AppendInterval(5f);
            if (panel != null) s.Append(WidgetTweens.Alpha(panel, 0, 0.5f));
            s.AppendCallback(() =>
            {
                sequence = null;
                UIManager? manager = UIManager.Instance;
                if (manager != null && this != null) manager.CloseUI(GetType().Name, true);
            });
            sequence = s;
        }

        static void Squash(Label? label)
        {
            if (label != null) label.Transform.LocalScale = new Vector3(1, 0, 1);
        }

        public override void OnHide()
        {
            base.OnHide();
            TweenSequence? running = sequence;
            sequence = null;
            running?.Kill();
        }
    }
}
