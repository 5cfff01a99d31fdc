using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Keeps the loaded screens by class name: loads a screen's template from "UI/" on first
    /// show, shows, hides and unloads it. Owns the screen bus and the two full-screen effects of
    /// the interface camera.
    /// </summary>
    public class UIManager : MBSingleton<UIManager>
    {
        public const string UIRootName = "UIRootAnchor";

        /// <summary>The screen bus: negative ids in <see cref="UIEventType_C"/>, positive ones in <see cref="UIEventType"/>.</summary>
        public static readonly SingleEvent<int> Event = new();

        [NonSerialized] readonly Dictionary<string, UIBase> _ViewList = new();

        /// <summary>Screens whose template has another name; none in this game.</summary>
        [NonSerialized] readonly Dictionary<string, string> _UIResMap = new();

        /// <summary>The parent of every screen.</summary>
        public GameObject? UIRoot;

        /// <summary>The interface camera's post-process (its material's "_AntiColor" turns the picture negative).</summary>
        public PostProcessEffect? PostProcess;

        /// <summary>The interface camera's box blur.</summary>
        public BoxBlurEffect? BlurBox;

        protected override void Awake()
        {
            base.Awake();
            if (Instance != this) return;
            if (UIRoot == null) UIRoot = GameObject.Find(UIRootName);
            if (PostProcess == null) PostProcess = FindEffect<PostProcessEffect>();
            if (BlurBox == null) BlurBox = FindEffect<BoxBlurEffect>();
            // The chosen language lives in the save: read it before the texts are chosen.
            SaveDataHelper.EnsureLoaded();
            UI_Localization.Load();
            UpdatePostProcess(0, 0);
            EnablePostProcess(false);
            UpdateBlurBox(0);
            EnableBlurBox(false);
        }

        /// <summary>An effect on the root or above it, else on the interface camera below it.</summary>
        T? FindEffect<T>() where T : ImageEffect
        {
            if (UIRoot == null) return null;
            T? effect = UIRoot.GetComponentInParent<T>();
            if (effect == null) effect = UIRoot.GetComponentInChildren<T>(true);
            return effect;
        }

        /// <summary>Sets the post-process's "_AntiColor"; <paramref name="time"/> is not used.</summary>
        public void UpdatePostProcess(float value, float time)
        {
            if (PostProcess != null) PostProcess.Material.SetFloat(PostProcessEffect.AntiColorProperty, value);
        }

        public void EnablePostProcess(bool value)
        {
            if (PostProcess != null) PostProcess.Enabled = value;
        }

        public void UpdateBlurBox(float value)
        {
            if (BlurBox != null) BlurBox.BlurSize = value;
        }

        public void EnableBlurBox(bool value)
        {
            if (BlurBox != null) BlurBox.Enabled = value;
        }

        public UIBase? ShowUI(string name, object? param = null)
        {
            if (string.IsNullOrEmpty(name)) return null;
            if (!IsRegistered(name))
            {
                LoadUI(name);
                Debug.Log(string.Format("UI resource {0} is loaded.", name));
            }
            if (!_ViewList.TryGetValue(name, out UIBase? ui)) return null;
            ui.Show(param);
            return ui;
        }

        public T? ShowUI<T>(object? param = null) where T : UIBase => ShowUI(typeof(T).Name, param) as T;

        /// <summary>Instantiates the template of a screen under the root; the screen registers itself as it wakes.</summary>
        public void LoadUI(string path)
        {
            if (string.IsNullOrEmpty(path) || UIRoot == null) return;
            if (_UIResMap.TryGetValue(path, out string? mapped)) path = mapped;
            AssetLoader? loader = AssetLoader.Instance;
            GameObject? template = loader == null ? null : loader.LoadAsset<GameObject>(path, AssetPath_C.UIPath);
            if (template == null)
            {
                Debug.LogWarning(string.Format("UI resource {0} not found.", path));
                return;
            }
            GameObject screen = Instantiate(template, UIRoot.Transform);
            SetLayer(screen.Transform, UIRoot.Layer);
            screen.Transform.LocalPosition = Vector3.Zero;
            screen.Transform.LocalRotation = Quaternion.Identity;
            screen.Transform.LocalScale = Vector3.One;
            if (screen.GetComponent<UIBase>() == null)
            {
                Debug.LogWarning(string.Format("UI resource {0} carries no screen.", path));
                Destroy(screen);
            }
        }

        public bool CloseUI(string name, bool unload = false)
        {
            if (!_ViewList.TryGetValue(name, out UIBase? ui)) return false;
            if (ui != null) ui.Hide();
            if (unload) UnLoadUI(name);
            return true;
        }

        public bool CloseUI<T>(bool unload = false) where T : UIBase => CloseUI(typeof(T).Name, unload);

        /// <summary>Hides (and with <paramref name="unload"/> unloads) every screen but the excepted ones; hidden screens are unloaded too.</summary>
        public void CloseAllUI(bool unload, params string[]? excepts)
        {
            foreach (string name in _ViewList.Keys.ToList())
            {
                if (excepts != null && excepts.Contains(name)) continue;
                if (IsShowing(name)) CloseUI(name, unload);
                else if (unload) UnLoadUI(name);
            }
        }

        public void UnLoadUI(string name)
        {
            if (!_ViewList.TryGetValue(name, out UIBase? ui)) return;
            if (ui != null) Destroy(ui.GameObject);
            _ViewList.Remove(name);
        }

        /// <summary>Destroys every screen. The parsed templates stay cached by the resource store.</summary>
        public void UnLoadAllUI()
        {
            foreach (UIBase ui in _ViewList.Values.ToList())
                if (ui != null) Destroy(ui.GameObject);
            _ViewList.Clear();
        }

        public bool IsShowing(string name) => _ViewList.TryGetValue(name, out UIBase? ui) && ui != null && ui.IsShowing;

        public bool IsShowing<T>() where T : UIBase => IsShowing(typeof(T).Name);

        public UIBase? GetUI(string name) => _ViewList.TryGetValue(name, out UIBase? ui) && ui != null ? ui : null;

        public T? GetUI<T>() where T : UIBase => GetUI(typeof(T).Name) as T;

        public bool AddUI(UIBase ui) => ui != null && AddUI(ui.GetType().Name, ui);

        /// <summary>Registers a screen; the first registration of a name stays.</summary>
        public bool AddUI(string name, UIBase ui)
        {
            if (string.IsNullOrEmpty(name) || ui == null) return false;
            if (IsRegistered(name))
            {
                Debug.LogWarning(string.Format("UI {0} is already registered.", name));
                return false;
            }
            _ViewList[name] = ui;
            return true;
        }

        public void RemoveUI(string name, bool destoryUI)
        {
            if (!_ViewList.TryGetValue(name, out UIBase? ui)) return;
            if (destoryUI && ui != null) Destroy(ui.GameObject);
            _ViewList.Remove(name);
        }

        public void RemoveUI(UIBase ui, bool destoryUI)
        {
            // A screen already destroyed still names its registration.
            if (ReferenceEquals(ui, null)) return;
            RemoveUI(ui.GetType().Name, destoryUI);
        }

        /// <summary>Destroys the screen's component and keeps its name registered.</summary>
        public void DestoryUI(string name)
        {
            if (_ViewList.TryGetValue(name, out UIBase? ui) && ui != null) Destroy(ui);
        }

        /// <summary>
        /// Drops the registration of a screen that is going away, but only while it is the one
        /// registered: an old copy destroyed at the end of a frame must not drop its new copy.
        /// </summary>
        internal void Unregister(string name, UIBase ui)
        {
            if (_ViewList.TryGetValue(name, out UIBase? registered) && ReferenceEquals(registered, ui))
                _ViewList.Remove(name);
        }

        /// <summary>A name is taken while its screen lives; a screen destroyed behind the manager's back frees it.</summary>
        bool IsRegistered(string name)
        {
            if (!_ViewList.TryGetValue(name, out UIBase? ui)) return false;
            if (ui != null) return true;
            _ViewList.Remove(name);
            return false;
        }

        static void SetLayer(Transform t, int layer)
        {
            t.GameObject.Layer = layer;
            foreach (Transform child in t) SetLayer(child, layer);
        }
    }
}
