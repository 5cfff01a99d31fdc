using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// What the pause and lose screens do to the picture behind them: the interface camera's box
/// blur fades in on real time, and goes off again when they close. While a level holds the
/// blur for its own use (the side view), they leave it alone.
/// </summary>
internal static class OverlayEffects
{
    public const float BlurTarget = 0.5f;
    public const float BlurTime = 1.5f;

    static Tween? blurTween;

    public static void BlurIn()
    {
        if (RuntimeGlobalValue_C.isBlurBoxLock) return;
        BoxBlurEffect? blur = RuntimeGlobalValue_C.BlurBox;
        if (blur == null) return;
        blurTween?.Kill();
        blur.Enabled = true;
        blur.BlurSize = 0f;
        blurTween = Tweens.To(() => blur.BlurSize, v => { if (blur != null) blur.BlurSize = v; }, BlurTarget, BlurTime)
            .SetUpdate(true).SetEase(Ease.Linear);
    }

    public static void BlurOff()
    {
        if (RuntimeGlobalValue_C.isBlurBoxLock) return;
        blurTween?.Kill();
        blurTween = null;
        BoxBlurEffect? blur = RuntimeGlobalValue_C.BlurBox;
        if (blur != null) blur.Enabled = false;
    }

    /// <summary>Plays a button's click feedback, then acts; a button without one acts at once.</summary>
    public static void Click(GameObject button, Action act)
    {
        LineButton? line = button.GetComponent<LineButton>();
        if (line != null) line.ClickButton(act);
        else act();
    }

    public static void SetAudioScale(float scale)
    {
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio != null) audio.SetScale(scale, true);
    }

    public static void Notify(UIEventType id, bool on) => UIManager.Event.Notify((int)id, on);

    public static void SwitchFlow(GameState state, object? param = null)
    {
        GameFlow? flow = GameFlow.Instance;
        if (flow != null) flow.SwicthTo(state, param);
    }

    public static GameParam RestartParam => GameParam.GetParam(GameParam.EEnterType.Restart, "");
}
