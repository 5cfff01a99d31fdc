using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// The glow colour "_TintColor" of item lights. The window draws a material by its main colour,
    /// so every change of the glow is also written into the main colour's alpha: a light that fades
    /// out in the data fades out on the screen too.
    /// </summary>
    public static class ItemTint
    {
        public const string TintColor = "_TintColor";

        public static Color Get(Material? m) => m == null ? Color.White : m.GetColor(TintColor);

        public static void Set(Material? m, Color c)
        {
            if (m == null) return;
            m.SetColor(TintColor, c);
            Color main = m.Color;
            m.Color = new Color(main.R, main.G, main.B, c.A);
        }

        public static float GetAlpha(Material? m) => Get(m).A;

        public static void SetAlpha(Material? m, float a)
        {
            Color c = Get(m);
            Set(m, new Color(c.R, c.G, c.B, a));
        }

        /// <summary>A linear fade of the glow's alpha; the caller sets the time base and the target.</summary>
        public static ValueTween<float> FadeAlpha(Material m, float to, float duration) =>
            Tweens.To(() => GetAlpha(m), a => SetAlpha(m, a), to, duration).SetEase(Ease.Linear).SetTarget(m);
    }
}
