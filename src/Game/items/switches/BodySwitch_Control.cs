using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// A body switch: releasing A sends the girl's soul into one of the bodies it lists, chosen at
/// random; the camera follows, probes the body and watches the level from there, with invisible
/// enemies shown, until A is released again and the camera comes back to her.
/// </summary>
public class BodySwitch_Control : SIIControlBase
{
    public const string CameraTargetName = SwitchBase_Control.CameraTargetName;
    public const string SoulEffect = "S04_Soul";
    public const string ProbeEffect = "S04_ProbeEffect";
    public const string OverlayName = "Camera_Effect02";
    public const string OverlayAlpha = "_Alpha";
    public const string PressSound = "anjian";
    public const string ProbeSound = "rentibowen";
    public const float OverlayFullAlpha = 0.5f;
    public const float ProbeScale = 5f;
    public const float ProbeTime = 2f;
    public const float animTime = 2.0f;
    public const float switchTime = 1.8f;

    static readonly InteractItemType[] BodyTypes = { InteractItemType.Body, InteractItemType.Body2 };

    /// <summary>
    /// True while a body switch watches the level (from the camera reaching its view until A
    /// brings it back). Invisible enemies are shown exactly while it is true.
    /// </summary>
    public static bool IsWatching { get; private set; }

    /// <summary>Where the watching camera looks from (the watching point) while <see cref="IsWatching"/>.</summary>
    public static Vector3 WatchPoint { get; private set; }

    /// <summary>
    /// Raised when the watching view turns on (true) or off (false), with the seconds over which
    /// invisible enemies fade in or out; enemies of that kind subscribe to it.
    /// </summary>
    public static event Action<bool, float>? WatchingChanged;

    static BodySwitch_Control()
    {
        Runtime.Started += _ =>
        {
            IsWatching = false;
            WatchPoint = Vector3.Zero;
        };
    }

    [NonSerialized] public List<string> switchIds = new();
    [NonSerialized] public FloatHint? floatText;
    [NonSerialized] public UnitBehaviour? pb;
    [NonSerialized] public Tween? curTween;
    [NonSerialized] public Routine? timer;
    [NonSerialized] public GameObject? camTarget;
    [NonSerialized] public bool inWatching;
    [NonSerialized] Tween? soulTween;
    [NonSerialized] Tween? probeTween;
    [NonSerialized] Tween? overlayTween;
    [NonSerialized] GameObject? soul;
    [NonSerialized] GameObject? probe;
    [NonSerialized] bool showingEnemy;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        switchIds = SwitchBase_Control.SplitIds(item.InnerData.simpleData);
        floatText = FloatHint.Find(Transform);
        if (floatText != null) floatText.SetVisible(false, FloatHint.BodySwitchDarkAngles);
        pb = null;
        curTween = soulTween = probeTween = overlayTween = null;
        timer = null;
        camTarget = soul = probe = null;
        inWatching = false;
        showingEnemy = false;
    }

    public override void End()
    {
        base.End();
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (hub != null) hub.CancelTimer(timer);
        timer = null;
        curTween?.Kill();
        soulTween?.Kill();
        probeTween?.Kill();
        overlayTween?.Kill();
        curTween = soulTween = probeTween = overlayTween = null;
        floatText?.StopBounce();
        DestroyEffect(ref soul);
        DestroyEffect(ref probe);
        if (camTarget != null) Destroy(camTarget);
        camTarget = null;
        if (pb is PlayerBehaviour girl && girl != null) girl.OnABtnUp -= Switch;
        pb = null;
        inWatching = false;
        if (showingEnemy) SetWatching(false, 0f);
    }

    public override void TriggerIn(UnitBehaviour? ub)
    {
        base.TriggerIn(ub);
        if (floatText == null || ub == null) return;
        if (pb is PlayerBehaviour old && old != null) old.OnABtnUp -= Switch;
        pb = ub;
        floatText.SetVisible(true, FloatHint.BodySwitchDarkAngles);
        if (ub is PlayerBehaviour girl) girl.OnABtnUp += Switch;
        UIManager.Event.Notify((int)UIEventType.Hide_A_Button, false);
    }

    public override void TriggerOut(UnitBehaviour? ub)
    {
        base.TriggerOut(ub);
        if (floatText == null) return;
        floatText.SetVisible(false, FloatHint.BodySwitchDarkAngles);
        if (pb is PlayerBehaviour girl && girl != null) girl.OnABtnUp -= Switch;
        pb = null;
        UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
    }

    /// <summary>Each release of A at the switch: into the watching view, or back out of it.</summary>
    public void Switch()
    {
        if (pb == null) return;
        Debug.Log("body switch!");
        UnitBehaviour girl = pb;
        GameSetting s = GameSetting.Instance;
        if (!inWatching)
        {
            UIManager.Event.Notify((int)UIEventType.Show_A_Only, true);
            UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
            girl.PawnContorl?.Stop();
            SetControl(girl, false);
            curTween = Unscaled(Tweens.LookAt(girl.Transform, Transform.Position, s.playerTurnSpeed, yawOnly: true)).OnComplete(() =>
            {
                if (girl == null) return;
                girl.AnimStats?.PlayUnScale(PlayerAnimationType.open, WrapMode.Once);
                SwitchBase_Control.PlaySound(PressSound);
                OnSwitch();
            });
            return;
        }

        UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
        inWatching = false;
        ShowEnemy(false);
        if (camTarget == null)
        {
            GiveBack(girl);
            return;
        }
        curTween = Unscaled(Tweens.Move(camTarget.Transform, girl.Transform.Position, s.cameraMoveSpeed)).OnComplete(() => GiveBack(girl));
    }

    /// <summary>The camera is back on the girl: her screen and controls return.</summary>
    void GiveBack(UnitBehaviour girl)
    {
        curTween = null;
        UIManager.Event.Notify((int)UIEventType.Show_A_Only, false);
        UIManager.Event.Notify((int)UIEventType.Hide_A_Button, false);
        if (camTarget != null) Destroy(camTarget);
        camTarget = null;
        if (girl == null) return;
        SwitchBase_Control.CameraLookAt(girl.Transform);
        SetControl(girl, true);
    }

    static void SetControl(UnitBehaviour girl, bool on)
    {
        if (girl is PlayerBehaviour p) p.enableControl = on;
    }

    static T Unscaled<T>(T t) where T : Tween => t.SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true);

    /// <summary>The view: the soul flies to a random listed body, the camera follows, probes it and moves to the watching point.</summary>
    public virtual void OnSwitch()
    {
        if (pb == null) return;
        UnitBehaviour girl = pb;
        GameSetting s = GameSetting.Instance;
        List<ISwitchControl> bodies = GetSwitchControls(switchIds, BodyTypes);
        // The level's own seed, not the time the game has run: the level plays the same whenever it is entered.
        Helper.RandomList(bodies, Time.SeedFor(RuntimeGlobalValue.CurrentLevelName));
        if (bodies.Count == 0)
        {
            // Nothing to go into: the girl keeps her place and gets her controls back.
            Debug.LogWarning("BodySwitch_Control: none of the ids \"" + ownerSII?.InnerData.simpleData + "\" names a live body");
            GiveBack(girl);
            return;
        }
        Transform body = bodies[0].Transform;
        Vector3 bodyPos = body.Position;

        DestroyEffect(ref soul);
        CreateEffect(SoulEffect, girl.Transform.Position + Vector3.UnitY, effect =>
        {
            soul = effect;
            soulTween = Unscaled(Tweens.Move(effect.Transform, bodyPos + Vector3.UnitY, s.cameraMoveSpeed)).SetDelay(switchTime)
                .OnComplete(() => DestroyEffect(ref soul));
        });

        if (camTarget != null) Destroy(camTarget);
        camTarget = new GameObject(CameraTargetName);
        camTarget.Transform.Position = girl.Transform.Position;
        camTarget.Transform.Rotation = girl.Transform.Rotation;
        SwitchBase_Control.CameraLookAt(camTarget.Transform);

        curTween = Unscaled(Tweens.Move(camTarget.Transform, bodyPos, s.cameraMoveSpeed)).SetDelay(switchTime).OnComplete(() =>
        {
            if (pb == null) return;
            SwitchBase_Control.PlaySound(ProbeSound);
            DestroyEffect(ref probe);
            bool probed = CreateEffect(ProbeEffect, bodyPos + new Vector3(0f, 0.1f, 0f), effect =>
            {
                probe = effect;
                probeTween = Tweens.Scale(effect.Transform, new Vector3(ProbeScale), ProbeTime).SetEase(Ease.Linear).SetUpdate(true)
                    .OnComplete(() =>
                    {
                        DestroyEffect(ref probe);
                        GoToWatchPoint(bodyPos);
                    });
            });
            // Without the probe effect the view goes on at once.
            if (!probed) GoToWatchPoint(bodyPos);
        });
    }

    void GoToWatchPoint(Vector3 bodyPos)
    {
        if (camTarget == null) return;
        Vector3 point = ParseWatchPoint(ownerSII?.InnerData.simpleData2, bodyPos);
        WatchPoint = point;
        curTween = Unscaled(Tweens.Move(camTarget.Transform, point, GameSetting.Instance.cameraMoveSpeed_Body)).OnComplete(() =>
        {
            UIManager.Event.Notify((int)UIEventType.Hide_A_Button, false);
            inWatching = true;
        });
        ShowEnemy(true);
    }

    /// <summary>"x,y,z" as a world point; empty text gives <paramref name="fallback"/>, and so does text that does not read (logged).</summary>
    public static Vector3 ParseWatchPoint(string? text, Vector3 fallback)
    {
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        string[] pieces = text.Split(',');
        var v = new float[3];
        bool ok = pieces.Length == 3;
        for (int i = 0; ok && i < 3; i++)
            ok = float.TryParse(pieces[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i]);
        if (ok) return new Vector3(v[0], v[1], v[2]);
        Debug.LogWarning("BodySwitch_Control: the watching point \"" + text + "\" is not x,y,z; watching from the body");
        return fallback;
    }

    /// <summary>The watching overlay on the camera and the invisible enemies, on or off.</summary>
    public void ShowEnemy(bool b)
    {
        float fade = GameSetting.Instance.invisibleEnemyFadeTime;
        GameObject? camera = RuntimeGlobalValue_C.FollowCameraObj;
        Transform? overlay = camera == null ? null : Helper.FindChildByName(camera.Transform, OverlayName);
        MeshRenderer? renderer = overlay == null ? null : overlay.GameObject.GetComponentInChildren<MeshRenderer>(true);
        overlayTween?.Kill();
        overlayTween = null;
        if (overlay != null && renderer != null)
        {
            Material m = renderer.Material;
            if (b)
            {
                overlay.LocalScale = new Vector3(FollowCamera_Overlook.ScreenEffectWidth(), 1f, 1f);
                overlay.GameObject.SetActive(true);
                SetOverlayAlpha(m, 0f);
                overlayTween = Tweens.To(() => m.GetFloat(OverlayAlpha), a => SetOverlayAlpha(m, a), OverlayFullAlpha, fade);
            }
            else
            {
                overlayTween = Tweens.To(() => m.GetFloat(OverlayAlpha), a => SetOverlayAlpha(m, a), 0f, fade)
                    .OnComplete(() => { if (overlay != null) overlay.GameObject.SetActive(false); });
            }
        }
        SetWatching(b, fade);
    }

    /// <summary>The overlay's "_Alpha", which is also the opacity it is drawn with.</summary>
    static void SetOverlayAlpha(Material m, float a)
    {
        m.SetFloat(OverlayAlpha, a);
        Color c = m.Color;
        c.A = a;
        m.Color = c;
    }

    void SetWatching(bool b, float fade)
    {
        showingEnemy = b;
        IsWatching = b;
        WatchingChanged?.Invoke(b, fade);
    }

    /// <summary>The body items among those listed, in the order they were placed.</summary>
    public List<ISwitchControl> GetSwitchControls(ICollection<string> ids, InteractItemType[] types)
    {
        var found = new List<ISwitchControl>();
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.Instance;
        if (items == null) return found;
        foreach (ScenceInteractItem item in items.GetItemsByType(types))
        {
            ISwitchControl? control = item.GetComponent<ISwitchControl>();
            if (control != null && ids.Contains(control.Id)) found.Add(control);
        }
        return found;
    }

    /// <summary>Spawns an effect; false when it does not exist (the callback is then never called).</summary>
    static bool CreateEffect(string name, Vector3 pos, Action<GameObject> placed)
    {
        EffectAssetManager? effects = EffectAssetManager.Instance;
        if (effects == null) return false;
        bool made = false;
        effects.CreateEffect(name, pos, effect =>
        {
            made = true;
            placed(effect);
        });
        return made;
    }

    static void DestroyEffect(ref GameObject? effect)
    {
        GameObject? e = effect;
        effect = null;
        if (e == null) return;
        EffectAssetManager? effects = EffectAssetManager.HasInstance ? EffectAssetManager.Instance : null;
        if (effects != null) effects.DestroyEffect(e);
        else Destroy(e);
    }
}
