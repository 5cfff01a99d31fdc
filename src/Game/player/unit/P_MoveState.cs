using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The girl moves: entered again every frame the stick is held, it turns her to the stick's
/// yaw, picks the gait's clip and speed and sets the mover going. Running warns the enemies
/// that hear her; in water they hear her from further away.
/// </summary>
public class P_MoveState : P_BaseState
{
    public const string HearedMessage = "OnHearedPlayer";

    [NonSerialized] public MoveParam? moveParam;
    public float runSpeed;
    public float walkSpeed;
    public float earRange;
    [NonSerialized] public UnitBehaviour? _ub;
    public bool inWater;

    public P_MoveState()
    {
        GameSetting s = GameSetting.Instance;
        runSpeed = s.playerRunSpeed;
        walkSpeed = s.playerWalkSpeed;
        earRange = s.enemyEarRange;
    }

    public override void SendParam(object? param)
    {
        if (param is MoveParam mp) moveParam = mp;
    }

    public override void Enter(UnitBehaviour owner)
    {
        base.Enter(owner);
        _ub = owner;
        MoveParam param = moveParam ??= new MoveParam();
        IPawn? pawn = owner.PawnContorl;
        pawn?.SetRotation(param.Pitch);
        AnimationController? anim = owner.AnimStats;
        float speed;
        if (IsHurtLevel)
        {
            if (anim != null) anim.CrossAnimation(PlayerAnimationType.walk_hurt, WrapMode.Loop, 0, 0.5f, 1f);
            speed = GameSetting.Instance.playerHurtMoveSpeed;
        }
        else if (param.MoveType == EMoveType.Walk)
        {
            if (anim != null) anim.CrossAnimation(PlayerAnimationType.walk, WrapMode.Loop, 0, 0f, 0.75f);
            speed = walkSpeed;
        }
        else
        {
            if (anim != null) anim.CrossAnimation(PlayerAnimationType.run, WrapMode.Loop, 0, 0f, 1f);
            WarnListeners(owner);
            speed = runSpeed;
        }
        pawn?.Move(speed);
        owner.Event.Subscribe(PlayerEventType.EnterWater, OnEnterWater);
    }

    /// <summary>Tells every level item within hearing range (and its parents) that she runs; the message carries her unit.</summary>
    void WarnListeners(UnitBehaviour owner)
    {
        Collider[] heard = Physics.OverlapSphere(owner.Transform.Position, earRange, 1 << LayerDefine_C.ScenceInteract);
        foreach (Collider c in heard)
            if (c != null) c.GameObject.SendMessageUpwards(HearedMessage, owner, SendMessageOptions.DontRequireReceiver);
    }

    public override void Exit(UnitBehaviour owner)
    {
        base.Exit(owner);
        owner.Event.Unsubscribe(PlayerEventType.EnterWater, OnEnterWater);
    }

    void OnEnterWater(string eventId, object? para)
    {
        inWater = para is true;
        GameSetting s = GameSetting.Instance;
        earRange = inWater ? s.waterSoundRange : s.enemyEarRange;
    }
}
