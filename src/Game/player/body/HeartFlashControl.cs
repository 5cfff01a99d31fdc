using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

/// <summary>
/// The glow on the girl's body that beats faster and stronger as the nearest active enemy comes
/// close: every 0.1 s the settings entry for that distance sets the glow's rate, strength and range.
/// </summary>
public class HeartFlashControl : Behaviour
{
    public const string ColorProperty = "_LGColor";
    public const string StrengthProperty = "_LGS";
    public const string RangeProperty = "_LGRange";
    public const string RateProperty = "_LGTime";
    public const float BeatInterval = 0.1f;
    public const float FadeTime = 1f;

    public class FlashPram
    {
        public float distance;
        public float rate;
        public float strength;
        public float range;
    }

    static readonly InteractItemType[] EnemyTypes =
    {
        InteractItemType.Enemy, InteractItemType.Enemy_Invisible, InteractItemType.Enemy_Aoe,
        InteractItemType.Enemy_Liquid, InteractItemType.Enemy_RayLine,
    };

    [NonSerialized] public bool pauseControl;
    [NonSerialized] public kestrow.indiegame.PlayerBehaviour? mPlayer;
    [NonSerialized] public Transform? mCachedTrans;
    [NonSerialized] public List<FlashPram> mSettingList = new();
    [NonSerialized] readonly Dictionary<string, (Tween tween, float to)> running = new();

    Material? Glow => mPlayer != null ? mPlayer.MaterialCached : null;

    protected override void Start()
    {
        mPlayer = GetComponent<kestrow.indiegame.PlayerBehaviour>();
        mCachedTrans = Transform;
        mSettingList = BuildSettings(GameSetting.Instance);
        ResetConfig();
        StartCoroutine(Beat());
    }

    /// <summary>One entry per heart distance, taking element i of each settings array (0 where an array is short).</summary>
    public static List<FlashPram> BuildSettings(GameSetting s)
    {
        var list = new List<FlashPram>();
        float[] distances = s.heartDistanceArray ?? Array.Empty<float>();
        for (int i = 0; i < distances.Length; i++)
            list.Add(new FlashPram
            {
                distance = distances[i],
                rate = At(s.heartFlashRateArray, i),
                strength = At(s.heartFlashStrengthArray, i),
                range = At(s.heartFlashRangeArray, i),
            });
        return list;
    }

    static float At(float[]? a, int i) => a != null && i < a.Length ? a[i] : 0f;

    /// <summary>The entry whose values prevail at distance d: the last of those reaching at least d, or null.</summary>
    public static FlashPram? LastMatching(IReadOnlyList<FlashPram> list, float d)
    {
        FlashPram? found = null;
        foreach (FlashPram p in list)
            if (p.distance >= d) found = p;
        return found;
    }

    /// <summary>Red in White chapters, cyan in Dark ones.</summary>
    public static Color HeartColor(bool dark) => dark ? new Color(0f, 1f, 1f, 1f) : new Color(1f, 0f, 0f, 1f);

    public void ResetConfig()
    {
        SetColor(HeartColor(kestrow.indiegame.ChapterKind.IsDark));
        SetRange(0f, 0f);
        SetStrength(0f, 0f);
        SetFlashRate(0f, 0f);
    }

    IEnumerator Beat()
    {
        while (true)
        {
            yield return new WaitForSeconds(BeatInterval);
            if (pauseControl) continue;
            if (mPlayer != null && mPlayer.FSM != null && mPlayer.FSM.CurrentStateId == (int)kestrow.indiegame.PlayerState.Dead)
            {
                SetStrength(0f, FadeTime);
                yield break;
            }
            GameObject? enemy = GetEnemyNearby();
            float d = enemy == null ? float.PositiveInfinity : Vector3.Distance(enemy.Transform.Position, Transform.Position);
            if (enemy == null || d > GameSetting.Instance.heartShowDistance)
            {
                SetStrength(0f, FadeTime);
                continue;
            }
            // Of the entries that reach this far the last one in the list prevails. Only it is
            // applied: fading to each matching entry in turn would restart the fade every beat.
            FlashPram? entry = LastMatching(mSettingList, d);
            if (entry == null) continue;
            SetFlashRate(entry.rate, 0f);
            SetStrength(entry.strength, FadeTime);
            SetRange(entry.range, FadeTime);
        }
    }

    /// <summary>The nearest enemy item whose behaviour is neither idle-unset nor dead; the first found wins a tie.</summary>
    public GameObject? GetEnemyNearby()
    {
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? ScenceInteractObjectManager.Instance : null;
        if (items == null) return null;
        GameObject? nearest = null;
        float best = float.PositiveInfinity;
        IReadOnlyList<ScenceInteractItem> enemies = items.ItemsByTypeThisFrame(EnemyTypes);
        for (int i = 0; i < enemies.Count; i++)
        {
            ScenceInteractItem item = enemies[i];
            if (item == null || !item.GameObject.ActiveInHierarchy) continue;
            EnemyBase_Control? enemy = item.GetComponent<EnemyBase_Control>();
            if (enemy == null || enemy.state is EnemyBase_Control.EnemyState.None or EnemyBase_Control.EnemyState.Die) continue;
            float d = Vector3.Distance(item.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = item.GameObject;
            }
        }
        return nearest;
    }

    public void SetColor(Color color)
    {
        Material? m = Glow;
        if (m != null) m.SetColor(ColorProperty, color);
    }

    public void SetRange(float range, float duration) => FadeTo(RangeProperty, range, duration);

    public void SetStrength(float strength, float duration) => FadeTo(StrengthProperty, strength, duration);

    public void SetFlashRate(float flashRate, float duration) => FadeTo(RateProperty, flashRate, duration);

    void FadeTo(string property, float value, float duration)
    {
        Material? m = Glow;
        if (m == null) return;
        if (running.TryGetValue(property, out var old))
        {
            // The beat asks for the same fade every 0.1 s; a fade already under way to that value
            // goes on, so that it arrives in its time rather than creeping ever closer.
            if (duration > 0f && old.to == value && old.tween.IsActive) return;
            old.tween.Kill();
            running.Remove(property);
        }
        if (duration <= 0f)
        {
            m.SetFloat(property, value);
            return;
        }
        running[property] = (Tweens.Float(m, property, value, duration).SetEase(Ease.Linear).SetUpdate(true), value);
    }

    protected override void OnDestroy()
    {
        foreach (var (tween, _) in running.Values) tween.Kill();
        running.Clear();
    }
}
