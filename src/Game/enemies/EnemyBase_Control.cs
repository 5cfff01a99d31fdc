using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// What every enemy shares: a small state machine with one routine per state (all of them
/// stopped on a change of state and at <see cref="End"/>), sight by a fan of rays, the patrol,
/// the chase on the navigation mesh, the look-around for a lost girl, the head marks and the
/// turn and run motions. The kinds add their own routines for the states they act in.
/// </summary>
public abstract class EnemyBase_Control : SIIControlBase
{
    public enum EnemyState
    {
        None = 0,
        Searching = 1,
        FollowTarget = 2,
        FindTarget = 3,
        EatTarget = 4,
        AttackTarget = 5,
        Die = 6,
    }

    public const string ExclamationMark = "GX01_Symbol_ExclamationMark";
    public const string QuestionMark = "GX01_Symbol_QuestionMark";
    public const string HeadName = "Bip001 Head";
    public const string HearedMessage = "OnHearedPlayer";
    /// <summary>What sight rays meet: scene geometry (0), the girl (9) and walls (11); the hiding layer 10 is not among them.</summary>
    public const int SightMask = (1 << LayerDefine.Default) | (1 << LayerDefine.LocalPlayer) | (1 << LayerDefine.Wall);
    public const float ClipFade = 0.5f;
    public const float BiteTime = 0.867f;
    public const float BackBiteTime = 0.433f;
    public const float BehindDistance = 0.71f;
    public const float HomeReach = 0.1f;

    /// <summary>Every enemy kind, in the order the level's enemies are listed.</summary>
    public static readonly InteractItemType[] EnemyTypes =
    {
        InteractItemType.Enemy, InteractItemType.Enemy_Invisible, InteractItemType.Enemy_Aoe,
        InteractItemType.Enemy_Liquid, InteractItemType.Enemy_RayLine,
    };

    [NonSerialized] public EnemyState state = EnemyState.None;
    [NonSerialized] public AnimationController? animController;
    [NonSerialized] public EnemyState lastState = EnemyState.None;
    public float searchInterval;
    public float findInterval;
    public float eyeHeight;
    public float lookAngle;
    public float SearchDensity;
    [NonSerialized] public NavMeshAgent? navMeshAgent;
    [NonSerialized] public Vector3 bornPos;
    [NonSerialized] public Vector3 bornEuler;
    [NonSerialized] public MotionBase? motion;
    [NonSerialized] public Tween? curTween;
    [NonSerialized] public GameObject? markEffect;
    /// <summary>False when no navigation mesh lies under the enemy at its start: it then stands where it is.</summary>
    [NonSerialized] public bool canWalk;
    [NonSerialized] Material? eyeMaterial;
    [NonSerialized] Color eyeCalm;

    /// <summary>The eyes (or face) that glow with the enemy's mood: calm on patrol, amber while it searches, red while it hunts.</summary>
    public static readonly string[] EyeNames = { "Xiaoguai_jichu_Eye", "Face" };
    public static readonly Color SearchingEyes = new(1f, 0.62f, 0.12f, 1f);
    public static readonly Color HuntingEyes = new(1f, 0.12f, 0.08f, 1f);

    protected EnemyBase_Control()
    {
        searchInterval = 0.3f;
        findInterval = 2f;
        eyeHeight = 0.3f;
        lookAngle = 90f;
        SearchDensity = 30f;
    }

    public virtual float RunSpeed => GameSetting.Instance.enemyRunSpeed;
    public virtual float WalkSpeed => GameSetting.Instance.enemyWalkSpeed;
    public virtual float TurnSpeed => GameSetting.Instance.enemyTurnSpeed;
    public virtual float EarRange => GameSetting.Instance.enemyEarRange;
    public virtual float EyeRange => GameSetting.Instance.enemyEyeRange;

    /// <summary>False for the invisible enemy, which shows no head marks.</summary>
    protected virtual bool ShowsHeadMarks => true;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        Rigidbody body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        bornPos = Transform.Position;
        bornEuler = Transform.EulerAngles;
        navMeshAgent = GetComponent<NavMeshAgent>() ?? AddComponent<NavMeshAgent>();
        navMeshAgent.Speed = RunSpeed;
        navMeshAgent.Acceleration = 999999f;
        navMeshAgent.AngularSpeed = 180f;
        navMeshAgent.Height = 0.8f;
        navMeshAgent.Radius = 0.2f;
        navMeshAgent.AutoBraking = false;
        StopAgent();
        animController = GetComponent<AnimationController>() ?? AddComponent<AnimationController>();
        animController.animation = AnimationController.FindAnimation(GameObject);
        canWalk = navMeshAgent.IsOnNavMesh;
        if (!canWalk) Debug.LogError($"Enemy Not On NavMesh! Name:{Name} Pos:{bornPos}; it stands where it is");
        motion = null;
        curTween = null;
        markEffect = null;
        FindEyes();
        state = EnemyState.None;
        lastState = EnemyState.None;
        ChangeState(EnemyState.Searching, null);
    }

    public override void End()
    {
        StopAllCoroutines();
        DestroyMotion();
        curTween?.Kill();
        curTween = null;
        if (markEffect != null && EffectAssetManager.Instance is EffectAssetManager effects) effects.DestroyEffect(markEffect);
        markEffect = null;
        StopAgent();
        state = EnemyState.None;
    }

    /// <summary>The only way states change: an eating or dying enemy keeps its state until it is ended.</summary>
    public virtual void ChangeState(EnemyState newState, Transform? target)
    {
        if (newState == state || state == EnemyState.EatTarget || state == EnemyState.Die) return;
        lastState = state;
        state = newState;
        StopAllCoroutines();
        IEnumerator? routine = RoutineOf(newState, target);
        if (routine != null) StartCoroutine(routine, StateNames[(int)newState]);
        ShowMood();
        if (Debug.IsHeard) Debug.Log(string.Format(CultureInfo.InvariantCulture, "Enemy ChangeState From:{0}, To:{1}", lastState, state));
    }

    public void ChangeState(EnemyState newState) => ChangeState(newState, null);

    /// <summary>Each state's name, which is also the name its routine runs under.</summary>
    static readonly string[] StateNames = Enum.GetValues<EnemyState>().Select(s => s.ToString()).ToArray();

    /// <summary>
    /// The routine a state runs, made with its target; null for a state the kind does nothing
    /// more in. Enemies that hear the girl through a wall change state every frame, so this is a
    /// plain call, not a look through the kind's methods.
    /// </summary>
    protected virtual IEnumerator? RoutineOf(EnemyState next, Transform? target) => next switch
    {
        EnemyState.Searching => Searching(),
        EnemyState.FollowTarget => FollowTarget(target),
        EnemyState.FindTarget => FindTarget(),
        _ => null,
    };

    // ---- sight ------------------------------------------------------------------------------

    /// <summary>One look along the fan of rays: the girl when a ray meets her before any wall or scene geometry.</summary>
    public Transform? GetEyeTarget()
    {
        int rays = SearchDensity > 0f ? (int)MathF.Ceiling(SearchDensity) : 0;
        if (rays <= 0) return null;
        Vector3 origin = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return null;
        forward = Vector3.Normalize(forward);
        float step = lookAngle / SearchDensity;
        float range = EyeRange;
        // A ray meets her only within the sight's range: when nothing on her layer comes that
        // near (with a little to spare), no ray of the fan can, and none is cast.
        if (!Physics.AnyBoundsNear(origin, range + MathF.Abs(range) * 1e-3f + 0.01f, 1 << LayerDefine.LocalPlayer, QueryTriggerInteraction.Collide)) return null;
        for (int i = 0; i < rays; i++)
        {
            Quaternion turn = Rotation.AngleAxis(-lookAngle / 2f + step * i, Vector3.UnitY);
            Vector3 dir = Vector3.Transform(forward, turn);
            if (!Physics.Raycast(origin, dir, out RaycastHit hit, range, SightMask)) continue;
            GameObject? seen = hit.GameObject;
            if (seen != null && IsVisibleGirl(seen)) return hit.Transform;
        }
        return null;
    }

    /// <summary>
    /// The girl as a ray meets her: on her own layer and not hidden by a wall's tag. A girl in a
    /// hide area is on the hiding layer, which the rays do not meet at all.
    /// </summary>
    public static bool IsVisibleGirl(GameObject hit) =>
        hit.Layer == LayerDefine.LocalPlayer && hit.Tag != TagDefine.HidePlayer;

    // ---- states -----------------------------------------------------------------------------

    [NonSerialized] WaitForSeconds? searchWait;

    /// <summary>The wait between looks, kept while the interval stays: a routine reads the seconds when it yields the wait.</summary>
    protected WaitForSeconds SearchWait =>
        searchWait != null && searchWait.Seconds == searchInterval ? searchWait : searchWait = new WaitForSeconds(searchInterval);

    /// <summary>The patrol: walk home, turn to the birth direction, patrol and look out.</summary>
    protected IEnumerator Searching()
    {
        CrossFade(EnemyAnimationType.walk);
        while (canWalk && navMeshAgent != null && Vector3.Distance(Transform.Position, bornPos) > HomeReach)
        {
            navMeshAgent.Speed = WalkSpeed;
            if (!navMeshAgent.SetDestination(bornPos)) break;
            yield return SearchWait;
        }
        StopAgent();
        yield return StartCoroutine(RotateTo(bornEuler));
        StartPatrol();
        while (state == EnemyState.Searching)
        {
            Transform? girl = GetEyeTarget();
            if (girl != null)
            {
                ChangeState(EnemyState.FollowTarget, girl);
                yield break;
            }
            yield return SearchWait;
        }
    }

    /// <summary>The chase: an exclamation mark, then run after her while she is in sight.</summary>
    protected virtual IEnumerator FollowTarget(Transform? target)
    {
        DestroyMotion();
        ShowHeadMark(ExclamationMark, GameSetting.Instance.enemySymbolTime1);
        CrossFade(EnemyAnimationType.run);
        while (state == EnemyState.FollowTarget)
        {
            if (EndPoint_Control.IsClear)
            {
                ChangeState(EnemyState.Searching);
                yield break;
            }
            if (target == null)
            {
                ChangeState(EnemyState.FindTarget);
                yield break;
            }
            FaceFlat(target.Position);
            if (GetEyeTarget() == null)
            {
                ChangeState(EnemyState.FindTarget);
                yield break;
            }
            curTween?.Kill();
            curTween = null;
            RunAfter(target.Position, RunSpeed);
            yield return SearchWait;
        }
    }

    /// <summary>Lost her: stand, look around, and look out meanwhile.</summary>
    protected IEnumerator FindTarget()
    {
        DestroyMotion();
        StopAgent();
        CrossFade(EnemyAnimationType.stand);
        StartCoroutine(StandSearching());
        while (state == EnemyState.FindTarget)
        {
            Transform? girl = GetEyeTarget();
            if (girl != null)
            {
                ChangeState(EnemyState.FollowTarget, girl);
                yield break;
            }
            yield return SearchWait;
        }
    }

    /// <summary>The look-around: a turn one way, a wider turn the other, a question mark, then home.</summary>
    protected IEnumerator StandSearching()
    {
        if (state != EnemyState.FindTarget) yield break;
        yield return new WaitForSeconds(findInterval);
        RotateSelf(-91f);
        yield return new WaitForSeconds(2f * findInterval);
        RotateSelf(179f);
        yield return new WaitForSeconds(2f * findInterval);
        float shown = ShowHeadMark(QuestionMark, GameSetting.Instance.enemySymbolTime2);
        yield return new WaitForSeconds(shown);
        ChangeState(EnemyState.Searching);
    }

    // ---- motions ----------------------------------------------------------------------------

    public void RotateSelf(float angle)
    {
        CrossFade(EnemyAnimationType.walk);
        Vector3 e = Transform.EulerAngles;
        curTween?.Kill();
        curTween = Tweens.RotateEuler(Transform, new Vector3(e.X, e.Y + angle, e.Z), TurnSpeed)
            .SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => CrossFade(EnemyAnimationType.stand));
    }

    public IEnumerator RotateTo(Vector3 euler)
    {
        CrossFade(EnemyAnimationType.walk);
        bool done = false;
        curTween?.Kill();
        curTween = Tweens.RotateEuler(Transform, euler, TurnSpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
        {
            done = true;
            CrossFade(EnemyAnimationType.stand);
        });
        Tween started = curTween;
        while (!done && started.IsActive) yield return null;
        yield return null;
    }

    public IEnumerator RunTo(Vector3 pos)
    {
        CrossFade(EnemyAnimationType.run);
        bool done = false;
        curTween?.Kill();
        curTween = Tweens.Move(Transform, pos, RunSpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
        {
            done = true;
            CrossFade(EnemyAnimationType.stand);
        });
        Tween started = curTween;
        while (!done && started.IsActive) yield return null;
        yield return null;
    }

    /// <summary>Shows a mark over the head; how long it stays (0 for an enemy that shows none).</summary>
    public float ShowHeadMark(string name, float time)
    {
        if (!ShowsHeadMarks) return 0f;
        EffectAssetManager? effects = EffectAssetManager.Instance;
        Transform? head = Helper.FindChildByName(Transform, HeadName);
        if (effects == null || head == null) return time;
        effects.CreateEffect(name, head, mark =>
        {
            // One mark at a time: a mark still shown goes back before the new one shows.
            if (markEffect != null && markEffect != mark) effects.DestroyEffect(markEffect);
            markEffect = mark;
            EnemyMarkCtr ctr = mark.GetComponent<EnemyMarkCtr>() ?? mark.AddComponent<EnemyMarkCtr>();
            mark.Transform.LocalPosition = EnemyMarkCtr.MarkPosition;
            AnimationController anim = mark.GetComponent<AnimationController>() ?? mark.AddComponent<AnimationController>();
            anim.animation = AnimationController.FindAnimation(mark);
            anim.PlayAnimation(EffectAnimationType.symbol_appear, WrapMode.ClampForever, 0, 1f);
            CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
            if (hub != null)
                hub.SetTimer(MathF.Max(0f, time - 0.5f), () =>
                {
                    if (mark != null && !mark.IsDestroyed && mark.ActiveSelf) anim.PlayAnimation(EffectAnimationType.symbol_disappear, WrapMode.ClampForever, 0, 1f);
                }, false);
            if (hub != null)
                hub.SetTimer(time, () =>
                {
                    // Handed back once: by this timer, or by End if the enemy ends first.
                    if (markEffect != mark) return;
                    markEffect = null;
                    effects.DestroyEffect(mark);
                }, false);
        });
        return time;
    }

    /// <summary>Every other live enemy of the level, by kind and then in the order they were placed.</summary>
    public virtual List<EnemyBase_Control> GetEnemysNearby()
    {
        var result = new List<EnemyBase_Control>();
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? ScenceInteractObjectManager.Instance : null;
        if (items == null) return result;
        foreach (InteractItemType type in EnemyTypes)
            foreach (ScenceInteractItem sii in items.GetItemsByType(type))
            {
                if (sii == null || sii.IsDestroyed) continue;
                EnemyBase_Control? enemy = sii.GetComponent<EnemyBase_Control>();
                if (enemy != null && enemy != this) result.Add(enemy);
            }
        return result;
    }

    // ---- looks, agent and patrol ------------------------------------------------------------

    void FindEyes()
    {
        if (eyeMaterial == null)
            foreach (string name in EyeNames)
            {
                Transform? eyes = Helper.FindChildByName(Transform, name);
                Renderer? r = eyes == null ? null : eyes.GetComponent<Renderer>();
                if (r == null) continue;
                eyeMaterial = r.Material;
                eyeCalm = eyeMaterial.Color;
                break;
            }
        if (eyeMaterial != null) eyeMaterial.Color = eyeCalm;
    }

    /// <summary>Tints the eyes by state, so patrol, search and hunt read at a glance; a dying enemy keeps its last look.</summary>
    void ShowMood()
    {
        if (eyeMaterial == null) return;
        Color c = state switch
        {
            EnemyState.FindTarget => SearchingEyes,
            EnemyState.FollowTarget or EnemyState.AttackTarget or EnemyState.EatTarget => HuntingEyes,
            EnemyState.Die => eyeMaterial.Color,
            _ => eyeCalm,
        };
        c.A = eyeMaterial.Color.A;
        eyeMaterial.Color = c;
    }

    protected void CrossFade(string clip)
    {
        if (animController != null) animController.CrossAnimation(clip, WrapMode.Loop, 0, ClipFade, 1f);
    }

    protected void PlayOnce(string clip, float speed = 1f)
    {
        if (animController != null) animController.PlayAnimation(clip, WrapMode.Once, 0, speed);
    }

    protected void StopAgent()
    {
        if (navMeshAgent == null) return;
        navMeshAgent.Stop();
        navMeshAgent.ResetPath();
    }

    /// <summary>Sends the agent after a point at a speed; an enemy off the navigation mesh only turns.</summary>
    protected void RunAfter(Vector3 pos, float speed)
    {
        if (!canWalk || navMeshAgent == null) return;
        navMeshAgent.Speed = speed;
        navMeshAgent.SetDestination(pos);
    }

    /// <summary>Turns at once to look at a point, about the vertical only, so the fan stays level.</summary>
    protected void FaceFlat(Vector3 point)
    {
        Vector3 d = point - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(d));
    }

    protected void DestroyMotion()
    {
        if (motion != null) Destroy(motion);
        motion = null;
    }

    /// <summary>
    /// Starts the patrol the data asks for: a path of points, else stand-and-turn. Data that does
    /// not read is logged and the enemy stands still.
    /// </summary>
    void StartPatrol()
    {
        DestroyMotion();
        if (!canWalk) return;
        InteractItem? data = ownerSII == null ? null : ownerSII.InnerData;
        if (data == null) return;
        switch (ReadPatrol(data, out float interval, out string? problem))
        {
            case PatrolKind.Path:
                PathMoveControl path = AddComponent<PathMoveControl>();
                path.Move(data.GetParam<IIParam_Move>()!);
                motion = path;
                break;
            case PatrolKind.StandAndTurn:
                StandRotateControl turn = AddComponent<StandRotateControl>();
                turn.Rotate(interval, data.simpleData2);
                motion = turn;
                break;
            default:
                if (problem != null) Debug.LogError($"Enemy Patrol Data Error! Name:{Name} {problem}; it stands still");
                break;
        }
    }

    public enum PatrolKind { None, Path, StandAndTurn }

    /// <summary>What patrol the record describes, with what is wrong with it when it can not be read.</summary>
    public static PatrolKind ReadPatrol(InteractItem data, out float interval, out string? problem)
    {
        interval = 0f;
        problem = null;
        IIParam_Move? move = data.GetParam<IIParam_Move>();
        if (move != null)
        {
            if (move.points == null || move.points.Count < 2) { problem = "a patrol path needs two points or more"; return PatrolKind.None; }
            foreach (Vector3 p in move.points)
                if (!VectorMath.IsFinite(p)) { problem = "a patrol point is not a number"; return PatrolKind.None; }
            foreach (string pause in move.pointParams ?? new List<string>())
                if (!TryNumber(pause, out float t) || t < 0f) { problem = $"patrol pause \"{Clip(pause)}\" is not a number of seconds"; return PatrolKind.None; }
            return PatrolKind.Path;
        }
        string intervalText = data.simpleData ?? "";
        string anglesText = data.simpleData2 ?? "";
        if (intervalText.Trim().Length == 0 && anglesText.Trim().Length == 0) { problem = "no patrol data"; return PatrolKind.None; }
        if (!TryNumber(intervalText, out interval) || interval < 0f) { problem = $"turn interval \"{Clip(intervalText)}\" is not a number of seconds"; return PatrolKind.None; }
        foreach (string part in anglesText.Split(','))
            if (!TryNumber(part, out _)) { problem = $"turn angle \"{Clip(part)}\" is not a number"; return PatrolKind.None; }
        return PatrolKind.StandAndTurn;
    }

    static bool TryNumber(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static string Clip(string? text) => text == null ? "" : text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>The bite: face her, kill her, bite twice (<paramref name="onBite"/> as the first begins), go round to her back and eat.</summary>
    protected IEnumerator EatSteps(Transform? target, Action? onBite = null)
    {
        DestroyMotion();
        StopAgent();
        PlayerBehaviour? girl = GirlOf(target);
        if (target == null || girl == null) yield break;
        Vector3 toGirl = target.Position - Transform.Position;
        if (toGirl.LengthSquared() > 1e-6f) Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(toGirl));
        if (girl.CurrentState != PlayerState.Dead)
        {
            girl.SwicthTo(PlayerState.Dead);
            yield return null;
            Vector3 back = -Transform.Forward;
            back.Y = 0f;
            if (back.LengthSquared() > 1e-6f) target.Rotation = Rotation.LookRotation(Vector3.Normalize(back));
            onBite?.Invoke();
            PlayOnce(EnemyAnimationType.attack);
            yield return new WaitForSeconds(BiteTime);
            PlayOnce(EnemyAnimationType.attackBack);
            yield return new WaitForSeconds(BackBiteTime);
        }
        Vector3 behind = target.TransformPoint(new Vector3(0f, 0f, -BehindDistance));
        behind.Y = Transform.Position.Y;
        Vector3 facing = -target.Forward;
        facing.Y = 0f;
        if (facing.LengthSquared() > 1e-6f) Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(facing));
        yield return StartCoroutine(RunTo(behind));
        if (animController != null) animController.PlayAnimation(EnemyAnimationType.eat, WrapMode.Loop, 0, 1f);
        yield return null;
        if (girl.AnimStats != null) girl.AnimStats.CrossAnimation(PlayerAnimationType.eatBy, WrapMode.Loop, 0, ClipFade, 1f);
        yield return null;
    }

    /// <summary>The girl's unit from the transform a routine was given.</summary>
    protected static PlayerBehaviour? GirlOf(Transform? target)
    {
        if (target == null) return null;
        return target.GetComponent<PlayerBehaviour>() ?? target.GetComponentInParent<PlayerBehaviour>();
    }
}
