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
        }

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
