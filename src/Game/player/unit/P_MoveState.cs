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
    // Made once: she enters this state again every frame she runs.
    [NonSerialized] SingleEvent<string>.EventHandler? enterWater;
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
        owner.Event.Subscribe(PlayerEventType.EnterWater, enterWater ??= OnEnterWater);
    }

    /// <summary>Tells every level item within hearing range (and its parents) that she runs; the message carries her unit.</summary>
    void WarnListeners(UnitBehaviour owner)
    {
        // A listener may make her warn again before this walk is over, so each walk has its own list.
        List<Collider> heard = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider>();
        try
        {
            Physics.OverlapSphereNonAlloc(owner.Transform.Position, earRange, heard, 1 << LayerDefine_C.ScenceInteract);
            foreach (Collider c in heard)
                if (c != null && HasListener(c.GameObject)) c.GameObject.SendMessageUpwards(HearedMessage, owner, SendMessageOptions.DontRequireReceiver);
        }
        finally
        {
            heard.Clear();
            spareLists.Push(heard);
        }
    }

    static readonly Stack<List<Collider>> spareLists = new();
    static readonly Dictionary<Type, bool> listens = new();

    /// <summary>
    /// Whether the object or one of its parents has a component with a method of the message's
    /// name: the nuclei, stars and walls around her have none, and need not be sent the message.
    /// </summary>
    static bool HasListener(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (Listens(components[i].GetType())) return true;
        }
        return false;
    }

    static bool Listens(Type type)
    {
        if (listens.TryGetValue(type, out bool found)) return found;
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(object) && !found; t = t.BaseType)
            foreach (System.Reflection.MethodInfo m in t.GetMethods(flags))
                if (m.Name == HearedMessage && m.GetParameters().Length <= 1) { found = true; break; }
        listens[type] = found;
        return found;
    }

    public override void Exit(UnitBehaviour owner)
    {
        base.Exit(owner);
        owner.Event.Unsubscribe(PlayerEventType.EnterWater, enterWater ??= OnEnterWater);
    }

    void OnEnterWater(string eventId, object? para)
    {
        inWater = para is true;
        GameSetting s = GameSetting.Instance;
        earRange = inWater ? s.waterSoundRange : s.enemyEarRange;
    }
}
