using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// The two ways the girl hides. By layer (hide areas): her object goes to layer 10, which
    /// enemies' sight and eyes ignore. By tag (no-border walls): her tag becomes "HidePlayer" and
    /// she is drawn just after the wall, so she shows through it. Her footprints stop either way.
    /// </summary>
    public static class GirlHiding
    {
        public static void ByLayer(UnitBehaviour? ub, bool hide)
        {
            if (ub == null) return;
            ub.GameObject.Layer = hide ? LayerDefine.HideArea : LayerDefine_C.LocalPlayer;
            SetFootEffects(ub, !hide);
        }

        public static void ByTag(UnitBehaviour? ub, bool hide)
        {
            if (ub == null) return;
            SetFootEffects(ub, !hide);
            ub.GameObject.Tag = hide ? TagDefine.HidePlayer : TagDefine.None;
            Material? material = ub.MaterialCached;
            if (material != null) material.RenderQueue = hide ? ub.DefaultRenderQ + 2 : ub.DefaultRenderQ;
        }

        /// <summary>Whether eyes and enemies must not see this object (the girl's hiding marks).</summary>
        public static bool IsHidden(GameObject? girl) =>
            girl != null && (girl.Layer == LayerDefine.HideArea || girl.CompareTag(TagDefine.HidePlayer));

        public static FootEffectControl? FootEffects(UnitBehaviour ub) => ub.GetComponentInChildren<FootEffectControl>(true);

        static void SetFootEffects(UnitBehaviour ub, bool on)
        {
            FootEffectControl? feet = FootEffects(ub);
            if (feet != null) feet.disableEffect = !on;
        }
    }
}
