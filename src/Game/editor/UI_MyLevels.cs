/*
 * Lists the player's levels in pages and passes the chosen one to the game or the editor. OnShow
 * mounts the built levels, builds the labels once, rereads the names from disk and shows the first
 * page. Clicks arrive by label name: a row number in the name plus first gives the index into
 * levels. Play enters the level directly, while Edit opens UI_LevelEditor with the name, or with
 * null for a new level.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;
using Color = Duskwalk.Engine.Color;

namespace kestrow.indiegame
{
    /// <summary>
    /// The levels the player made in the editor: each one to play or to edit, and a new one to
    /// begin. Opened from the level map; Escape or Back returns there.
    /// </summary>
    public class UI_MyLevels : UIBase
    {
        /// <summary>
        /// Page size and number of label rows. At 46 units apart the ninth row sits at y -168,
        /// above the page line at -232; more rows would run into it.
        /// </summary>
        public const int Rows = 9;
        static readonly Color Ink = new(0.18f, 0.16f, 0.21f);
        static readonly Color Soft = new(0.36f, 0.34f, 0.42f);
        static readonly Color Accent = new(0.72f, 0.4f, 0.18f);

        /// <summary>
        /// These three lists run in parallel: the same index is the same row.
        /// </summary>
        [NonSerialized] readonly List<Label> names = new();
        [NonSerialized] readonly List<Label> plays = new();
        [NonSerialized] readonly List<Label> edits = new();
        [NonSerialized] Label? title, empty, page;
        [NonSerialized] List<string> levels = new();
        /// <summary>
        /// Index in levels of the top row. It starts at 0 and moves by Rows, so it stays a multiple
        /// of the page size.
        /// </summary>
        [NonSerialized] int first;

        public IReadOnlyList<string> Levels => levels;

        public override void OnShow()
        {
            base.OnShow();
            MyLevels.Mount();
            Build();
            // Read again at each show, so a level saved in the editor since then appears.
            levels = MyLevels.Names();
            first = 0;
            Refresh();
        }

        Label AddLabel(string name, float x, float y, float size, Color colour, bool clicks = false)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            Label label = go.AddComponent<Label>();
            label.FontSize = size;
            label.Color = colour;
            label.Depth = 5;
            // Clickable labels get a fixed 160 by 40 area; the others keep their own size.
            if (clicks)
            {
                label.TakesClicks = true;
                label.Width = 160;
                label.Height = 40;
            }
            return label;
        }

        void Build()
        {
            // The labels survive between shows, and a set title means they are already there.
            if (title != null) return;
            var back = new GameObject("Paper");
            back.Transform.SetParent(Transform, false);
            Sprite paper = back.AddComponent<Sprite>();
            paper.Width = 900;
            paper.Height = 640;
            paper.Color = new Color(0.98f, 0.97f, 0.94f, 0.97f);
            paper.Depth = 1;
            // A click on the sheet arrives under the name "Paper", which matches no action.
            paper.TakesClicks = true;

            title = AddLabel("Title", 0, 270, 40, Ink);
            empty = AddLabel("Empty", 0, 40, 24, Soft);
            page = AddLabel("Page", 0, -232, 20, Soft);
            for (int i = 0; i < Rows; i++)
            {
                float y = 200 - i * 46;
                // The row number in the names is what RowOf reads back, so it must be the label's
                // index on the page and not the level's.
                names.Add(AddLabel("Name" + i, -200, y, 26, Ink));
                plays.Add(AddLabel("Play" + i, 120, y, 24, Accent, clicks: true));
                edits.Add(AddLabel("Edit" + i, 280, y, 24, Accent, clicks: true));
            }
            AddLabel("NewBtn", -160, -280, 26, Accent, clicks: true).Text = UI_Localization.GetLocalText("#MyLevelsNew");
            AddLabel("PrevBtn", -330, -232, 24, Accent, clicks: true).Text = "<";
            AddLabel("NextBtn", 330, -232, 24, Accent, clicks: true).Text = ">";
            AddLabel("BackBtn", 160, -280, 26, Accent, clicks: true).Text = UI_Localization.GetLocalText("#Back");
        }

        void Refresh()
        {
            title!.Text = UI_Localization.GetLocalText("#MyLevels");
            empty!.Text = levels.Count == 0 ? UI_Localization.GetLocalText("#MyLevelsNone") : "";
            // Rounds up: 10 levels give (10 + 8) / 9 = 2 pages, 18 also give 2. An empty list
            // counts as one page, which leaves the page line blank.
            int pages = Math.Max(1, (levels.Count + Rows - 1) / Rows);
            page!.Text = pages > 1 ? $"{first / Rows + 1} / {pages}" : "";
            for (int i = 0; i < Rows; i++)
            {
                // On a part-filled last page the rows beyond the list lose their name and their
                // two buttons.
                bool shown = first + i < levels.Count;
                names[i].Text = shown ? levels[first + i] : "";
                plays[i].GameObject.SetActive(shown);
                edits[i].GameObject.SetActive(shown);
                plays[i].Text = UI_Localization.GetLocalText("#MyLevelsPlay");
                edits[i].Text = UI_Localization.GetLocalText("#MyLevelsEdit");
            }
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) GoBack();
        }

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            string name = clickedObj.Name;
            int row = RowOf(name);
            // A row of 0 or more has been checked by RowOf against the current list, so the index
            // is in range. Paging stops at the ends: with 18 levels and first at 9, 9 + 9 < 18 is
            // false and Next does nothing.
            if (name.StartsWith("Play", StringComparison.Ordinal) && row >= 0) Play(levels[first + row]);
            else if (name.StartsWith("Edit", StringComparison.Ordinal) && row >= 0) Edit(levels[first + row]);
            else if (name == "NewBtn") Edit(null);
            else if (name == "PrevBtn" && first >= Rows) { first -= Rows; Refresh(); }
            else if (name == "NextBtn" && first + Rows < levels.Count) { first += Rows; Refresh(); }
            else if (name == "BackBtn") GoBack();
        }

        int RowOf(string name)
        {
            // "Edit4" gives 4; a name without digits, such as "NewBtn", fails to parse and gives
            // -1, as does a row past the end of the list.
            string digits = new(name.Where(char.IsAsciiDigit).ToArray());
            return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int row) && row < Rows && first + row < levels.Count ? row : -1;
        }

        /// <summary>Enters a level of the player's own from its start point, as the level map enters any level.</summary>
        public void Play(string level)
        {
            // Clears the mark the editor sets for a play-test, so this play is not taken for one.
            EditorSession.PlayTesting = false;
            LevelManager.useCheckPoint = false;
            UIManager.Instance?.CloseUI(nameof(UI_MyLevels));
            LevelManager.GotoNextLevel(level);
        }

        public void Edit(string? level)
        {
            // Must come before the editor opens: with a null level it would take up a document
            // still held by the session instead of starting a new one.
            EditorSession.Reset();
            UIManager? screens = UIManager.Instance;
            if (screens == null) return;
            screens.CloseUI(nameof(UI_MyLevels));
            screens.CloseUI("UI_LevelMap");
            screens.CloseUI("UI_StartMenu");
            screens.ShowUI(nameof(UI_LevelEditor), level);
        }

        /// <summary>
        /// Opens nothing itself; whatever screen was open behind this one is seen again.
        /// </summary>
        void GoBack() => UIManager.Instance?.CloseUI(nameof(UI_MyLevels));
    }
}
