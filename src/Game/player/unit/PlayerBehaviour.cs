/*
 * Translates screen input into state changes for the girl. Awake gathers her components, enters
 * Prepare and hooks the in-level screen; from then on stick events switch between Move and Stand,
 * and the A button forwards to whichever callbacks are set at that moment. One MoveParam carries
 * the stick direction and gait to P_MoveState. Unhook undoes the subscriptions when she is hooked
 * again or destroyed.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The girl: her state machine (Prepare, Stand, Move, Clear, Dead) and the hook-up of the
/// in-level screen's stick and buttons. Items and enemies switch her state, hook button A and
/// take control away from the player for scripted moves.
/// </summary>
public class PlayerBehaviour : BaseBehaviour, IHashedState
{
    /// <summary>
    /// Gates the stick and the A press only; A down, A up and the B button pass regardless.
    /// </summary>
    [NonSerialized] public bool enableControl = true;
    [NonSerialized] public Action? OnABtnPressed;
    [NonSerialized] public Action? OnABtnDown;
    [NonSerialized] public Action? OnABtnUp;
    [NonSerialized] public PathFinding? PathControl;
    [NonSerialized] public MoveParam curMoveParam = new();
    [NonSerialized] UI_Main? mainUI;

    public override void SetUpFSM()
    {
        // The base call comes first because the machine must exist before states are added, and
        // Prepare must be registered by the time Awake switches to it.
        base.SetUpFSM();
        FSM!.AddState((int)PlayerState.Prepare, new P_PrepareState());
        FSM.AddState((int)PlayerState.Stand, new P_StandState());
        FSM.AddState((int)PlayerState.Move, new P_MoveState());
        FSM.AddState((int)PlayerState.Clear, new P_ClearState());
        FSM.AddState((int)PlayerState.Dead, new P_DeadState());
    }

    protected override void Awake()
    {
        base.Awake();
        AnimStats = GetComponent<AnimationController>();
        Material? m = MaterialCached;
        DefaultRenderQ = m != null ? m.RenderQueue : 0;
        PathControl = GetComponent<PathFinding>();
        SwicthTo((int)PlayerState.Prepare);
        RegisterMainUI();
    }

    public void SwicthTo(PlayerState state, object? param = null) => SwicthTo((int)state, param);

    /// <summary>
    /// Reads -1, which is no registered state, while there is no machine.
    /// </summary>
    public PlayerState CurrentState => (PlayerState)(FSM?.CurrentStateId ?? -1);

    /// <summary>Hooks the in-level screen's stick and buttons to the girl.</summary>
    public void RegisterMainUI()
    {
        UIManager? screens = UIManager.Instance;
        UI_Main? ui = screens == null ? null : screens.GetUI<UI_Main>();
        curMoveParam = new MoveParam();
        if (ui == null)
        {
            Debug.LogWarning("PlayerBehaviour: no UI_Main to take the controls from");
            return;
        }
        // Dropping the old handlers first keeps a second call from subscribing twice, which would
        // run each handler twice per event.
        Unhook();
        mainUI = ui;
        if (ui.joystick != null)
        {
            ui.joystick.Moved += OnJoystickMove;
            ui.joystick.Released += OnJoystickRelease;
        }
        if (ui.aBtn != null)
        {
            ui.aBtn.Pressed += OnAPressed;
            ui.aBtn.Down += OnADown;
            ui.aBtn.Up += OnAUp;
        }
        if (ui.bBtn != null)
        {
            ui.bBtn.Down += OnBDown;
            ui.bBtn.Up += OnBUp;
        }
    }

    void Unhook()
    {
        UI_Main? ui = mainUI;
        // Cleared before the null check, so calling Unhook again does nothing.
        mainUI = null;
        if (ui == null) return;
        if (ui.joystick != null)
        {
            ui.joystick.Moved -= OnJoystickMove;
            ui.joystick.Released -= OnJoystickRelease;
        }
        if (ui.aBtn != null)
        {
            ui.aBtn.Pressed -= OnAPressed;
            ui.aBtn.Down -= OnADown;
            ui.aBtn.Up -= OnAUp;
        }
        if (ui.bBtn != null)
        {
            ui.bBtn.Down -= OnBDown;
            ui.bBtn.Up -= OnBUp;
        }
    }

    public void OnJoystickMove(Vector2 dir)
    {
        if (!enableControl) return;
        curMoveParam.joystickDir = dir;
        // Passes the shared object on each stick event, so a gait changed by B takes effect when
        // Move is next entered.
        SwicthTo((int)PlayerState.Move, curMoveParam);
    }

    public void OnJoystickRelease()
    {
        if (!enableControl) return;
        SwicthTo((int)PlayerState.Stand);
    }

    public void OnAPressed()
    {
        if (enableControl) OnABtnPressed?.Invoke();
    }

    /// <summary>
    /// Not gated, so a release still reaches its callback if control was taken away in mid-press.
    /// </summary>
    public void OnADown() => OnABtnDown?.Invoke();

    public void OnAUp() => OnABtnUp?.Invoke();

    /// <summary>
    /// Walking lasts while B is held; OnBUp returns her to running. Neither switches state.
    /// </summary>
    public void OnBDown() => curMoveParam.MoveType = EMoveType.Walk;

    public void OnBUp() => curMoveParam.MoveType = EMoveType.Run;

    /// <summary>Her part of the world's state hash: her state, whether the player steers her, and the steering.</summary>
    public void AddTo(ref StateHash hash)
    {
        // Adds to the caller's running hash by reference; whatever is added here must be the same
        // in two runs that are compared.
        hash.Add((int)CurrentState);
        hash.Add(enableControl);
        hash.Add((int)curMoveParam.MoveType);
        hash.Add(curMoveParam.joystickDir.X);
        hash.Add(curMoveParam.joystickDir.Y);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The screen can outlive her, and its events would otherwise keep calling a destroyed
        // girl.
        Unhook();
        // P_PrepareState made this camera for her, so it goes when she does.
        GameObject? camera = RuntimeGlobalValue_C.FollowCameraObj;
        if (camera != null) Destroy(camera);
    }
}
