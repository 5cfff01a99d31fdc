using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// A second cue for a box's colour that does not need colour vision: one mark per colour
    /// channel on the box's sides and top — a disc for red, an upright bar for green, a lying bar
    /// for blue — so a merged box shows the union (green and blue make a cross). Shown while the
    /// option <see cref="GameOptions.ColorBoxSymbols"/> is on.
    /// </summary>
    public sealed class ColorBoxSymbols
    {
        public const string RootName = "ColorSymbols";
        /// <summary>A channel at or above this counts as present.</summary>
        public const byte ChannelThreshold = 64;

        static readonly Color MarkColor = new(0.08f, 0.08f, 0.1f, 0.9f);

        readonly GameObject root;
        readonly List<GameObject> red = new(), green = new(), blue = new();

        public GameObject Root => root;

        ColorBoxSymbols(GameObject root) => this.root = root;

        /// <summary>The marks of the box's body (one set per side and on top), made once per box object.</summary>
        public static ColorBoxSymbols Build(Transform box, Transform? body)
        {
            Transform? old = box.Find(RootName);
            if (old != null) EngineObject.DestroyImmediate(old.GameObject);
            var root = new GameObject(RootName);
            root.Transform.SetParent(box, false);
            var symbols = new ColorBoxSymbols(root);

            Vector3 centre = body != null ? body.LocalPosition : new Vector3(0f, 1f, 0f);
            Vector3 half = (body != null ? body.LocalScale : new Vector3(1.8f, 2f, 1.8f)) * 0.5f;
            const float Lift = 0.015f;
            // Each face: its centre and the turn that makes the mark's front look outward.
            (Vector3 at, Vector3 euler)[] faces =
            {
                (centre + new Vector3(0f, 0f, -half.Z - Lift), new Vector3(0f, 0f, 0f)),
                (centre + new Vector3(0f, 0f, half.Z + Lift), new Vector3(0f, 180f, 0f)),
                (centre + new Vector3(-half.X - Lift, 0f, 0f), new Vector3(0f, 90f, 0f)),
                (centre + new Vector3(half.X + Lift, 0f, 0f), new Vector3(0f, -90f, 0f)),
                (centre + new Vector3(0f, half.Y + Lift, 0f), new Vector3(90f, 0f, 0f)),
            };
            foreach ((Vector3 at, Vector3 euler) in faces)
            {
                var face = new GameObject("Face");
                face.Transform.SetParent(root.Transform, false);
                face.Transform.LocalPosition = at;
                face.Transform.LocalEulerAngles = euler;
                symbols.red.Add(Mark(face.Transform, PrimitiveType.Cylinder, new Vector3(0.5f, 0.01f, 0.5f), new Vector3(90f, 0f, 0f)));
                symbols.green.Add(Mark(face.Transform, PrimitiveType.Cube, new Vector3(0.14f, 0.9f, 0.02f), Vector3.Zero));
                symbols.blue.Add(Mark(face.Transform, PrimitiveType.Cube, new Vector3(0.9f, 0.14f, 0.02f), Vector3.Zero));
            }
            Helper.SetLayerRecursively(root, box.GameObject.Layer);
            return symbols;
        }

        static GameObject Mark(Transform face, PrimitiveType shape, Vector3 scale, Vector3 euler)
        {
            GameObject mark = Primitives.Create(shape, "Mark", MarkColor);
            mark.Transform.SetParent(face, false);
            mark.Transform.LocalScale = scale;
            mark.Transform.LocalEulerAngles = euler;
            MeshRenderer? r = mark.GetComponent<MeshRenderer>();
            if (r != null) r.CastShadows = false;
            return mark;
        }

        /// <summary>The channels a colour counts as having: red, green, blue.</summary>
        public static (bool r, bool g, bool b) ChannelsOf(Rgba32 c) =>
            (c.R >= ChannelThreshold, c.G >= ChannelThreshold, c.B >= ChannelThreshold);

        /// <summary>Shows the marks of the colour's channels, or none while the option is off.</summary>
        public void Show(Rgba32 c, bool on)
        {
            (bool r, bool g, bool b) = ChannelsOf(c);
            root.SetActive(on);
            foreach (GameObject m in red) m.SetActive(r);
            foreach (GameObject m in green) m.SetActive(g);
            foreach (GameObject m in blue) m.SetActive(b);
        }

        public bool RedShown => red.Count > 0 && red[0].ActiveSelf;
        public bool GreenShown => green.Count > 0 && green[0].ActiveSelf;
        public bool BlueShown => blue.Count > 0 && blue[0].ActiveSelf;
    }
}
