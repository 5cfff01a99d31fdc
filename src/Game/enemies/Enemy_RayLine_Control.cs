/*
 * Carries collectable items inside a common enemy and hands them over at its death. Begin creates
 * the nucleus and an optional guide, remembers their parents and hangs them on a bone. Die
 * dissolves the body, ReleaseNucleus then detaches the items and lifts the nucleus, and
 * ReleaseGuide comes last. End can interrupt this at any stage, so it returns whatever still hangs
 * on the mount.
 */
using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// The ray-line enemy: a common enemy without colour that carries a dark nucleus (and maybe a
/// black guide) in its body. Killed, it dissolves, and the nucleus rises out of it to be taken.
/// </summary>
public class Enemy_RayLine_Control : Enemy_Control
{
    public const string MountName = "Bip001 Spine1";
    public const string Dissolve = "_Dissolve";
    public const string DissolveSound = "shexianguaixiaoshi";
    public const float CarriedSize = 0.7f;
    public const float RiseHeight = 1f;
    public const float RiseTime = 1f;

    [NonSerialized] public Renderer? mesh;
    [NonSerialized] public Transform? mountPos;
    [NonSerialized] public DarkNucleus_Control? darkNucleus_Control;
    /// <summary>The carried guide's item, or null.</summary>
    [NonSerialized] public ScenceInteractItem? guide_Control;
    /// <summary>
    /// Holds the dissolve first and the rise afterwards, so End can kill whichever is running.
    /// </summary>
    [NonSerialized] public Tween? effectTween;
    /// <summary>
    /// The parents the items had when created; they must go back there before the body is
    /// deactivated or reused.
    /// </summary>
    [NonSerialized] Transform? nucleusHome;
    [NonSerialized] Transform? guideHome;

    /// <summary>
    /// Makes the base Begin return before it adds the colour control, which leaves simpleData3 and
    /// simpleData4 free to describe the nucleus and the guide.
    /// </summary>
    public override bool UseColorControl => false;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        Transform? body = Helper.FindChildByName(Transform, BodyName);
        mesh = body == null ? null : body.GetComponent<Renderer>();
        // An earlier death may have left the material dissolved, so the body is made whole again.
        if (mesh != null) mesh.Material.SetFloat(Dissolve, 0f);
        // Without the bone the items hang on the enemy's own transform.
        mountPos = Helper.FindChildByName(Transform, MountName) ?? Transform;
        effectTween = null;
        darkNucleus_Control = null;
        guide_Control = null;
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? ScenceInteractObjectManager.Instance : null;
        InteractItem data = item.InnerData;
        Vector3 size = new(CarriedSize);
        if (items != null)
        {
            ScenceInteractItem? nucleus = items.CreatItem(InteractItemType.DarkNucleus_Black, mountPos.Position, size, data.simpleData3 ?? "", "", "");
            darkNucleus_Control = nucleus == null ? null : nucleus.GetComponent<DarkNucleus_Control>();
            if (nucleus != null)
            {
                darkNucleus_Control?.SetInsideMode(true);
                // The parent is stored before SetParent replaces it; the zero local position then
                // centres the nucleus on the mount.
                nucleusHome = nucleus.Transform.Parent;
                nucleus.Transform.SetParent(mountPos, true);
                nucleus.Transform.LocalPosition = Vector3.Zero;
            }
            // The guide is optional: an empty or missing simpleData4 leaves guide_Control null,
            // and later steps test for that.
            if (!string.IsNullOrEmpty(data.simpleData4))
            {
                guide_Control = items.CreatItem(InteractItemType.Guide_Black, mountPos.Position, size, data.simpleData4, data.simpleData5 ?? "", data.simpleData6 ?? "");
                if (guide_Control != null)
                {
                    guideHome = guide_Control.Transform.Parent;
                    guide_Control.Transform.SetParent(mountPos, true);
                    guide_Control.Transform.LocalPosition = Vector3.Zero;
                    // A carried guide has its colliders off, so it cannot be touched inside the
                    // body; ReleaseGuide or End turns them on.
                    SetColliders(guide_Control.GameObject, false);
                }
            }
        }
        GameFlow? flow = GameFlow.Instance;
        if (flow != null) flow.ShowRayEnemyEffect(true);
    }

    protected override IEnumerator Die()
    {
        DestroyMotion();
        StopAgent();
        if (animController != null) animController.PauseAll(true);
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio != null) audio.Play(SoundType.GetEffect(DissolveSound), false, 1);
        float time = GameSetting.Instance.rayLineEnemyDieTime;
        // Replaces the fade of the common enemy. With or without a mesh, ReleaseNucleus follows
        // after the same time, so the items come out either way.
        if (mesh != null) effectTween = Tweens.Float(mesh.Material, Dissolve, 1f, time).SetUpdate(true).OnComplete(ReleaseNucleus);
        else effectTween = Tweens.DelayedCall(time, ReleaseNucleus, realTime: true);
        yield break;
    }

    /// <summary>The body is gone: the nucleus rises out of it and can be taken; a carried guide drops where it was.</summary>
    void ReleaseNucleus()
    {
        effectTween = null;
        Transform? nucleus = darkNucleus_Control == null ? null : darkNucleus_Control.Transform;
        // Both items leave the body before it is deactivated; as its children they would vanish
        // with it.
        if (nucleus != null) nucleus.SetParent(nucleusHome, true);
        if (guide_Control != null) guide_Control.Transform.SetParent(guideHome, true);
        GameObject.SetActive(false);
        if (nucleus == null)
        {
            // With no nucleus there is no rise to wait for, so the guide is released at once where
            // the body was.
            ReleaseGuide();
            return;
        }
        effectTween = Tweens.MoveY(nucleus, RiseHeight, RiseTime).OnComplete(() =>
        {
            effectTween = null;
            // Inside mode lasts until the rise is over. The nucleus may be gone by then, hence the
            // new test.
            if (darkNucleus_Control != null) darkNucleus_Control.SetInsideMode(false);
            ReleaseGuide();
        });
    }

    void ReleaseGuide()
    {
        if (guide_Control == null) return;
        // The guide appears where the nucleus stands after its rise, not at the height it was
        // carried.
        if (darkNucleus_Control != null) guide_Control.Transform.Position = darkNucleus_Control.Transform.Position;
        SetColliders(guide_Control.GameObject, true);
    }

    static void SetColliders(GameObject go, bool on)
    {
        // Covers the colliders on the object itself, not those on its children.
        foreach (Collider c in go.GetComponents<Collider>()) c.Enabled = on;
    }

    public override void End()
    {
        base.End();
        // Only an item still on the mount is handed back; one already released keeps its parent
        // and place.
        if (darkNucleus_Control != null && darkNucleus_Control.Transform.Parent == mountPos) darkNucleus_Control.Transform.SetParent(nucleusHome, true);
        if (guide_Control != null)
        {
            if (guide_Control.Transform.Parent == mountPos) guide_Control.Transform.SetParent(guideHome, true);
            SetColliders(guide_Control.GameObject, true);
        }
        if (mesh != null) mesh.Material.SetFloat(Dissolve, 0f);
        // Stops a dissolve or rise still under way, so its completion does not release the items
        // of an enemy that has ended.
        effectTween?.Kill();
        effectTween = null;
    }
}
