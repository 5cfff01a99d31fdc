using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The base of every screen. A screen registers with the manager under its class name as it
    /// wakes and starts hidden; it is shown with a parameter, hidden, and told of clicks on its
    /// buttons by the clicked object.
    /// </summary>
    public class UIBase : Behaviour
    {
        public const string BlackBottomTemplate = "UI_BlackBottom";

        /// <summary>Dims what lies behind the screen.</summary>
        public bool useBlackBottom;
        public float blackBottomAlpha = 0.5f;
        [NonSerialized] public UI_BlackBottom? uiBottom;

        /// <summary>Shows the screen's "#" labels in the chosen language.</summary>
        public bool useLocalization = true;

        [NonSerialized] protected object? _parameterExtend;
        [NonSerialized] string? registeredName;

        /// <summary>The parameter of the last <see cref="Show"/>.</summary>
        public object? Parameter => _parameterExtend;

        protected override void Awake()
        {
            UIManager? manager = ExistingManager;
            if (manager == null) return;
            string name = GetType().Name;
            if (manager.AddUI(name, this)) registeredName = name;
            Init();
        }

        protected override void OnDestroy()
        {
            UIManager? manager = ExistingManager;
            if (manager == null) return;
            Dispose();
            if (registeredName != null) manager.Unregister(registeredName, this);
        }

        static UIManager? ExistingManager => UIManager.HasInstance ? UIManager.Instance : null;

        /// <summary>A freshly loaded screen starts hidden. Screens subscribe to the screen bus here, after this step.</summary>
        public virtual void Init() => GameObject.SetActive(false);

        /// <summary>Screens unsubscribe here.</summary>
        public virtual void Dispose() { }

        public void Show(object? param = null)
        {
            _parameterExtend = param;
            OnShow();
            if (this == null) return;
            if (useBlackBottom) ShowBlackBottom();
            if (useLocalization && GetComponent<UI_Localization>() == null) AddComponent<UI_Localization>();
        }

        public virtual void OnShow()
        {
            GameObject.SetActive(true);
            UIManager.Event.Notify(UIEventType_C.OnShowUI, this);
        }

        public void Hide() => OnHide();

        public virtual void OnHide()
        {
            GameObject.SetActive(false);
            UIManager.Event.Notify(UIEventType_C.OnCloseUI, this);
        }

        public bool IsShowing => this != null && GameObject.ActiveSelf;

        /// <summary>A click on one of the screen's buttons, with the clicked object; screens act on its name.</summary>
        public virtual void OnClickEventEntry(GameObject clickedObj) { }

        void ShowBlackBottom()
        {
        }
    }
}
