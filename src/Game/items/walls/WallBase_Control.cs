using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// What both walls share: the switchable border (<see cref="WallBorderCtr"/>), the wall layer
    /// that blocks enemies' sight, and the draw order of the wall's material. A wall switched at
    /// run time gets the other wall class and a second <see cref="Begin"/> on the same object.
    /// </summary>
    public abstract class WallBase_Control : SIIControlBase
    {
        /// <summary>The wall body's colour without a border, as a share of its bordered colour.</summary>
        public const float BorderlessShade = 0.55f;
        public const float BorderlessAlpha = 0.45f;

        [NonSerialized] public WallBorderCtr? borderControl;
        [NonSerialized] Material? wallMat;
        [NonSerialized] Color borderedColor = Color.White;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            borderControl = GetComponent<WallBorderCtr>() ?? AddComponent<WallBorderCtr>();
            if (borderControl.mesh == null) borderControl.mesh = GetComponentInChildren<SkinnedMeshRenderer>();
            if (item.InnerData != null) borderControl.Init(item.InnerData);
            GameObject.Layer = LayerDefine.Wall;
            Renderer? first = GetComponentInChildren<Renderer>();
            wallMat = first == null ? null : first.Material;
            if (wallMat != null)
            {
                if (!wallMat.HasProperty(BorderedColorKey)) wallMat.SetColor(BorderedColorKey, wallMat.Color);
                borderedColor = wallMat.GetColor(BorderedColorKey);
                wallMat.RenderQueue = RenderQueueOf(item.InnerData?.simpleData4);
            }
            ShowBorder();
        }

        const string BorderedColorKey = "_WallColor";

        /// <summary>The queue written in the data, or -1 (the shader's own queue) when empty or unreadable.</summary>
        public static int RenderQueueOf(string? text)
        {
            if (string.IsNullOrEmpty(text)) return -1;
            if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int q) && q >= 0) return q;
            Debug.LogWarning("Wall render queue is not a number: " + text);
            return -1;
        }

        /// <summary>
        /// The border value "_Line" is not drawn by the window by itself, so the wall shows it: a
        /// bordered wall in its full colour, a borderless one paler and see-through.
        /// </summary>
        protected override void LateUpdate() => ShowBorder();

        void ShowBorder()
        {
            if (wallMat == null || borderControl == null) return;
            float line = Mathf.Clamp01(borderControl.GetLineValue() / 100f);
            float shade = Mathf.Lerp(BorderlessShade, 1f, line);
            float alpha = Mathf.Lerp(BorderlessAlpha, borderedColor.A, line);
            wallMat.Color = new Color(borderedColor.R * shade, borderedColor.G * shade, borderedColor.B * shade, alpha);
        }

        protected void SetTrigger(bool trigger)
        {
            foreach (Collider c in GetComponents<Collider>()) c.IsTrigger = trigger;
        }
    }
}
