using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The base of every screen. A screen registers with the manager under its class name as it
    /// wakes and starts hidden; it is shown with a parameter, hidden, and told of clicks on its
    /// buttons by the clicked object.
    /// </summary>
    public class UIBase : Behaviour, IClickReceiver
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
        [NonSerialized] bool initialised;

        /// <summary>The parameter of the last <see cref="Show"/>.</summary>
        public object? Parameter => _parameterExtend;

        protected override void Awake()
        {
            UIManager? manager = ExistingManager;
            if (manager == null) return;
            string name = GetType().Name;
            if (manager.AddUI(name, this)) registeredName = name;
            initialised = true;
            Init();
        }

        protected override void OnDestroy()
        {
            // The screen bus outlives the manager (it is static): a screen that subscribed in Init
            // unsubscribes even when the manager has already gone, as it does when the game quits.
            if (initialised) Dispose();
            UIManager? manager = ExistingManager;
            if (manager != null && registeredName != null) manager.Unregister(registeredName, this);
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

        void IClickReceiver.OnClick(GameObject clicked) => OnClickEventEntry(clicked);

        /// <summary>Puts the backdrop behind the screen: made once, stretched over the window, one depth below the screen's panel.</summary>
        void ShowBlackBottom()
        {
            if (uiBottom == null)
            {
                AssetLoader? loader = AssetLoader.Instance;
                GameObject? template = loader == null ? null : loader.LoadAsset<GameObject>(BlackBottomTemplate, AssetPath_C.UIPath);
                if (template == null)
                {
                    Debug.LogWarning(string.Format("UI resource {0} not found.", BlackBottomTemplate));
                    return;
                }
                GameObject made = Instantiate(template, Transform);
                uiBottom = made.GetComponent<UI_BlackBottom>();
                if (uiBottom == null)
                {
                    Debug.LogWarning(string.Format("UI resource {0} carries no backdrop.", BlackBottomTemplate));
                    Destroy(made);
                    return;
                }
            }
            uiBottom.Transform.SetParent(Transform, false);
            uiBottom.GameObject.Layer = GameObject.Layer;
            Sprite? back = uiBottom.backSprite;
            if (back != null)
            {
                Anchor? anchor = back.GetComponent<Anchor>();
                if (anchor == null) anchor = back.AddComponent<Anchor>();
                anchor.Target = GetComponent<Widget>();
                anchor.Side = AnchorSide.Center;
                anchor.Stretch = true;
                back.Alpha = blackBottomAlpha;
            }
            Panel? bottomPanel = uiBottom.GetComponent<Panel>();
            if (bottomPanel != null) bottomPanel.Depth = PanelDepth - 1;
            uiBottom.GameObject.SetActive(true);
        }

        /// <summary>The depth of the panel the screen draws in: of two screens the deeper one is on top.</summary>
        public int PanelDepth
        {
            get
            {
                Panel? panel = GetComponent<Panel>();
                if (panel == null) panel = GetComponentInParent<Panel>();
                return panel == null ? 0 : panel.Depth;
            }
        }
    }
}
