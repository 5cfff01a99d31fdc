using System.Globalization;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// One chapter on the level map: a toggle and a button, a normal and a selected look, lock icons
    /// and, while locked, the dark nuclei collected against those the chapter needs.
    /// </summary>
    public class UI_LevelMap_Chapter : Behaviour
    {
        public static readonly Color LockedTint = new(0.62f, 0.62f, 0.62f, 1f);

        [NonSerialized] public Toggle? toggle;
        [NonSerialized] public Button? button;
        [NonSerialized] public GameObject? normalLock;
        [NonSerialized] public GameObject? selectLock;
        [NonSerialized] public Sprite? normalSprite;
        [NonSerialized] public Sprite? SelectSprite;
        [NonSerialized] public GameObject? countPanel;
        [NonSerialized] public Label? countLabel;

        public bool isLock { get; private set; }

        /// <summary>Dark nuclei still to collect before the chapter opens (0 when the nuclei are enough).</summary>
        public int MissingNuclei { get; private set; }

        protected override void Awake()
        {
            toggle = GetComponent<Toggle>();
            button = GetComponent<Button>();
            normalSprite = GetComponent<Sprite>();
            normalLock = Child("Lock");
            GameObject? select = Child("Select");
            SelectSprite = select == null ? null : select.GetComponent<Sprite>();
            selectLock = Child("Select/Lock2");
            countPanel = Child("Panel");
            GameObject? count = Child("Panel/Count");
            countLabel = count == null ? null : count.GetComponent<Label>();
            if (toggle != null) toggle.ValueChanged += OnToggleChanged;
        }

        protected override void OnDestroy()
        {
            if (toggle != null) toggle.ValueChanged -= OnToggleChanged;
        }

        GameObject? Child(string path)
        {
            Transform? t = Transform.Find(path);
            return t == null ? null : t.GameObject;
        }

        void OnToggleChanged(Toggle changed)
        {
            UI_LevelMap? map = GetComponentInParent<UI_LevelMap>();
            if (map != null) map.OnToggleChange(changed);
        }

        public void SetToggle(bool b)
        {
            if (toggle != null) toggle.SetValueSilently(b);
            if (SelectSprite != null) SelectSprite.Alpha = b ? 1 : 0;
            if (normalSprite != null) normalSprite.Enabled = !b;
        }

        public void SetLock(int chapterId)
        {
            int a = LevelManager.GetObtainLevelDarkNucleus();
            int b = LevelManager.ChapterDarkNucleus(chapterId);
            isLock = a < b || SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1) < chapterId;
            SetActive(normalLock, isLock);
            SetActive(selectLock, isLock);
            SetActive(countPanel, isLock);
            Color tint = isLock ? LockedTint : Color.White;
            if (normalSprite != null) normalSprite.Color = tint;
            if (SelectSprite != null) SelectSprite.Color = tint;
            if (countLabel != null) countLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", a, b);
            MissingNuclei = Math.Max(0, b - a);
            // A locked chapter cannot be chosen, but its button still takes the click: the map says why it is locked.
            if (toggle != null) toggle.Enabled = !isLock;
            if (button != null) button.IsEnabled = true;
        }

        static void SetActive(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }
    }
}
