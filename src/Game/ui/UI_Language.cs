using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>The language screen: six underlined buttons, each showing its language's own name.</summary>
    public class UI_Language : UIBase
    {
        public override void OnShow()
        {
            base.OnShow();
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, true);
            MarkCurrent();
        }

        /// <summary>The chosen language's button keeps its underline drawn, so the player sees which one is in use.</summary>
        void MarkCurrent()
        {
            string current = UI_Localization.CurrentLanguage;
            foreach (LineButton line in GetComponentsInChildren<LineButton>(true))
            {
                bool chosen = LanguageOf(line.GameObject.Name) == current;
                line.showLineAtStart = chosen;
                if (line.lineSprite == null) continue;
                line.lineSprite.FillAmount = chosen ? 1 : 0;
                line.lineSprite.Alpha = 1;
            }
        }

        /// <summary>The button of the language in use, or null.</summary>
        public GameObject? CurrentButton() =>
            GetComponentsInChildren<LineButton>(true).FirstOrDefault(l => LanguageOf(l.GameObject.Name) == UI_Localization.CurrentLanguage && l.showLineAtStart)?.GameObject;

        public override void OnHide()
        {
            base.OnHide();
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, false);
        }

        /// <summary>The display name a language button sets, or null for anything else.</summary>
        public static string? LanguageOf(string buttonName) => buttonName switch
        {
            "ChsBtn" => UI_Localization.String_Chs,
            "ChtBtn" => UI_Localization.String_Cht,
            "EnBtn" => UI_Localization.String_En,
            "JpBtn" => UI_Localization.String_Jp,
            "FrBtn" => UI_Localization.String_Fr,
            "KrBtn" => UI_Localization.String_Kr,
            _ => null,
        };

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            string? language = LanguageOf(clickedObj.Name);
            if (language == null) return;
            void Choose()
            {
                UI_Localization.CurrentLanguage = language;
                Hide();
            }
            LineButton? line = clickedObj.GetComponent<LineButton>();
            if (line != null) line.ClickButton(Choose);
            else Choose();
        }
    }
}
