using Duskwalk.Engine;
using kestrow.indiegame;

/// <summary>Shared references to scene objects of the running game, the input switch and the quality level.</summary>
public class RuntimeGlobalValue_C
{
    public enum QualityLevel
    {
        Low = 0,
        Normal = 1,
        High = 2,
    }

    /// <summary>The interface camera; its touch and mouse input follow <see cref="DisableInputEvent"/>.</summary>
    public static Camera? MainUICamera;
    /// <summary>The follow camera of the running level and its object.</summary>
    public static FollowCameraBase? FollowCamera;
    public static GameObject? FollowCameraObj;
    /// <summary>The post-process effect of the level camera: on in Dark chapters.</summary>
    public static PostProcessEffect? PostProcess;
    /// <summary>The box blur the pause, lose and chapter-end screens fade in and out.</summary>
    public static BoxBlurEffect? BlurBox;
    /// <summary>The movie-blur camera filter of the horizontal control mode.</summary>
    public static MovieBlurEffect? BlurMovie;
    /// <summary>The main directional light.</summary>
    public static Light? GlbDirLit;
    /// <summary>The local player's object.</summary>
    public static GameObject? CharacterBaseNodeObj;
    public static bool isInputDisable;
    /// <summary>While set, the pause, lose and chapter-end screens leave <see cref="BlurBox"/> alone.</summary>
    public static bool isBlurBoxLock;

    static RuntimeGlobalValue_C()
    {
        // References into a finished run's scenes mean nothing to the next one.
        Runtime.Started += _ =>
        {
            MainUICamera = null;
            FollowCamera = null;
            FollowCameraObj = null;
            PostProcess = null;
            BlurBox = null;
            BlurMovie = null;
            GlbDirLit = null;
            CharacterBaseNodeObj = null;
            isInputDisable = false;
            isBlurBoxLock = false;
        };
    }

    /// <summary>Switches the player's input off (true) or on (false): interface clicks and the touch controls.</summary>
    public static void DisableInputEvent(bool b)
    {
        if (MainUICamera != null) UIRoot.InputEnabled = !b;
        PalumetTouch? touch = EngineObject.FindObjectOfType<PalumetTouch>(includeInactive: true);
        if (touch != null) touch.Enabled = !b;
        isInputDisable = b;
    }

    /// <summary>The saved quality level, Low before any choice. Setting it saves it, applies it and tells the screens.</summary>
    public static QualityLevel QALevel
    {
        get => (QualityLevel)SaveDataHelper.GetInt(SaveDataKeys_C.QualityLevel, (int)QualityLevel.Low);
        set
        {
            SaveDataHelper.SetInt(SaveDataKeys_C.QualityLevel, (int)value);
            QualityOptions.Apply(value);
            UIManager.Event.Notify(UIEventType_C.QualityChanged, value);
        }
    }
}
