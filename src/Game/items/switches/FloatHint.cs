using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// The floating "AButton" hint over switches and colour boxes: turned to fixed world angles and
    /// bouncing 0.4 up and back after every pause, for as long as it is shown.
    /// </summary>
    public sealed class FloatHint
    {
        public const string HintName = "AButton";
        public const float BounceHeight = 0.4f;

        public static readonly Vector3 WhiteAngles = new(-45f, -90f, 0f);
        public static readonly Vector3 SwitchDarkAngles = new(-45f, 90f, 0f);
        public static readonly Vector3 BodySwitchDarkAngles = new(45f, -90f, 0f);

        readonly float restY;
        Tween? bounce;

        public Transform Transform { get; }
        public bool Showing { get; private set; }
        public Tween? Bounce => bounce;

        FloatHint(Transform hint)
        {
            Transform = hint;
            restY = hint.LocalPosition.Y;
        }

        /// <summary>The hint among the item's descendants, or null when the model has none.</summary>
        public static FloatHint? Find(Transform item)
        {
            Transform? hint = Helper.FindChildByName(item, HintName);
            return hint == null ? null : new FloatHint(hint);
        }

        public static bool InDarkChapter
        {
            get
            {
                GameFlow? flow = GameFlow.Instance;
                return flow != null ? flow.GamingChapter == ChapterType.Dark : RuntimeGlobalValue.CurrentChapter > 6;
            }
        }

        /// <summary>Shows or hides the hint at its resting height, turned by the chapter kind; shown, it bounces.</summary>
        public void SetVisible(bool b, Vector3 darkAngles)
        {
            StopBounce();
            Transform.GameObject.SetActive(b);
            Transform.EulerAngles = InDarkChapter ? darkAngles : WhiteAngles;
            Showing = b;
            if (b) StartBounce();
        }

        void StartBounce()
        {
            GameSetting s = GameSetting.Instance;
            float half = s.floatAJumpTime * 0.5f;
            bounce = Tweens.LocalMoveY(Transform, restY + BounceHeight, half)
                .SetDelay(s.floatAJumpInterval)
                .SetLoops(2, LoopType.Yoyo)
                .SetEase(Ease.Linear)
                .OnComplete(() =>
                {
                    if (Showing && Transform.GameObject != null) StartBounce();
                });
        }

        /// <summary>Kills the bounce and puts the hint back at its resting height.</summary>
        public void StopBounce()
        {
            if (bounce != null)
            {
                bounce.Rewind();
                bounce.Kill();
            }
            bounce = null;
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, restY, p.Z);
        }
    }
}
