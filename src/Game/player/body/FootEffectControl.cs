using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Leaves footprints where the girl's toes touch the ground: the walk and run clips call
/// <see cref="OnWalkEffect"/> and <see cref="OnRunEffect"/> at their steps. Which prints appear,
/// and for how long, depends on the level; some levels add a ground shadow under her.
/// </summary>
public class FootEffectControl : Behaviour
{
    public const string footPos_L = "Bip001 L Toe0";
    public const string footPos_R = "Bip001 R Toe0";
    public const string WaterStepSound = "caishui";

    public string footEffect_walk = "S01_FogSpread";
    public string footEffect_run = "S01_FogSpread_R1.5";
    public float effectDuration = 0.5f;
    [NonSerialized] public bool disableEffect;
    [NonSerialized] public bool chapterDisableEffect;
    [NonSerialized] public bool inWater;
    [NonSerialized] public Transform? footBone_L;
    [NonSerialized] public Transform? footBone_R;
    [NonSerialized] public GameObject? shadowGround;

    /// <summary>The step events the walk and run clips carry: clip, time, handler, toe.</summary>
    public static readonly (string clip, float time, string function, string bone)[] StepEvents =
    {
        (PlayerAnimationType.walk, 0.1524f, nameof(OnWalkEffect), footPos_R),
        (PlayerAnimationType.walk, 0.7176f, nameof(OnWalkEffect), footPos_L),
        (PlayerAnimationType.run, 0.048f, nameof(OnRunEffect), footPos_R),
        (PlayerAnimationType.run, 0.464f, nameof(OnRunEffect), footPos_L),
    };

    protected override void Start()
    {
        AddStepEvents(GetComponent<ClipAnimation>());
        footBone_L = Helper.FindChildByName(Transform, footPos_L);
        footBone_R = Helper.FindChildByName(Transform, footPos_R);
        ChooseFootprints(RuntimeGlobalValue.CurrentLevelName);
        PlaceGroundShadow(RuntimeGlobalValue.CurrentLevelName);
        SkinnedMeshRenderer? skin = GetComponentInChildren<SkinnedMeshRenderer>();
        LightTools.SwitchLightEffect(skin == null ? null : skin.Material);
        int chapter = RuntimeGlobalValue.CurrentChapter;
        chapterDisableEffect = chapter is >= 7 and <= 10;
    }

    /// <summary>
    /// Adds the step events to the clips. The clips are shared by every copy of the model, so an
    /// event that is already there is not added a second time (it would print every step twice).
    /// </summary>
    public static void AddStepEvents(ClipAnimation? animation)
    {
        if (animation == null) return;
        foreach (var (clipName, time, function, bone) in StepEvents)
        {
            AnimationClip? clip = animation.GetClip(clipName);
            if (clip == null) continue;
            bool present = clip.Events.Any(e => e.FunctionName == function && e.StringParameter == bone && MathF.Abs(e.Time - time) < 1e-4f);
            if (!present) clip.AddEvent(new AnimationEvent(time, function, bone));
        }
    }

    /// <summary>The footprints of a level: fog prints in chapter 1, none in chapters 3 to 6, the second kind elsewhere.</summary>
    public void ChooseFootprints(string levelName)
    {
        if (levelName.StartsWith("Level-1", StringComparison.Ordinal))
        {
            footEffect_walk = "S01_FogSpread";
            footEffect_run = "S01_FogSpread_R1.5";
            effectDuration = 0.5f;
        }
        else if (levelName.StartsWith("Level-3", StringComparison.Ordinal) || levelName.StartsWith("Level-4", StringComparison.Ordinal)
                 || levelName.StartsWith("Level-5", StringComparison.Ordinal) || levelName.StartsWith("Level-6", StringComparison.Ordinal))
        {
            footEffect_walk = "";
            footEffect_run = "";
            effectDuration = 0f;
        }
        else
        {
            footEffect_walk = "S02_FogSpread";
            footEffect_run = "S02_FogSpread_R1.5";
            effectDuration = 1f;
        }
    }

    void PlaceGroundShadow(string levelName)
    {
        if (!levelName.StartsWith("Level-4", StringComparison.Ordinal) || levelName == "Level-4-1") return;
        GameFlow? flow = GameFlow.Instance;
        if (flow == null || flow.ShadowGround == null) return;
        shadowGround = Instantiate(flow.ShadowGround, Transform, false);
        shadowGround.SetActive(true);
        shadowGround.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (shadowGround != null) shadowGround.Transform.Rotation = Rotation.Euler(shadowGround.Transform.EulerAngles.X, 45f, 0f);
    }

    public void OnWalkEffect(string bone) => Step(bone, running: false);

    public void OnRunEffect(string bone) => Step(bone, running: true);

    void Step(string bone, bool running)
    {
        if (disableEffect || chapterDisableEffect) return;
        float duration = effectDuration;
        EffectAssetManager? effects = EffectAssetManager.Instance;
        if (effects == null) return;
        effects.CreateEffect(running ? footEffect_run : footEffect_walk, Transform.Position, effect =>
        {
            if (footBone_L == null || footBone_R == null) return;
            Transform toe = bone == footPos_L ? footBone_L : footBone_R;
            Vector3 p = toe.Position + Transform.Forward * (running ? -0.1f : 0.05f);
            effect.Transform.Position = new Vector3(p.X, 0f, p.Z);
            FootEffect print = effect.GetComponent<FootEffect>() ?? effect.AddComponent<FootEffect>();
            print.StartEffect(duration);
            effects.DestroyEffect(effect, duration);
        });
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (running && inWater && audio != null) audio.Play(SoundType.GetEffect(WaterStepSound), false, 1);
    }
}
