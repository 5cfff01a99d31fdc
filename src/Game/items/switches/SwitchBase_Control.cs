using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// A lever the girl works with A. The world freezes, she walks to the lever from its local −X
    /// side and pulls it; then the camera flies from target to target, switching each one as it
    /// arrives, and back to her. The kinds differ only in the item types their targets are among.
    /// </summary>
    public class SwitchBase_Control : SIIControlBase
    {
        public const string LeverState = "S02_Box01_Switch_AniOpen";
        public const string CameraTargetName = "moveObj";
        public const string LeverSound = "lagan";
        public const string TargetSound = "qiangtixian";
        public const float LeverSide = -0.8f;
        public const float LeverDelay = 0.7f;
        public const float animTime = 2.0f;
        public const float switchTime = 1.8f;

        [NonSerialized] public List<string> switchIds = new();
        [NonSerialized] public FloatHint? floatText;
        [NonSerialized] public UnitBehaviour? pb;
        [NonSerialized] public Tween? curTween;
        [NonSerialized] public Routine? timer;
        [NonSerialized] public GameObject? camTarget;

        static readonly InteractItemType[] NoTargets = Array.Empty<InteractItemType>();

        /// <summary>The item types among which the targets are searched.</summary>
        public virtual InteractItemType[] Filter => NoTargets;

        /// <summary>True from the lever being worked until the camera is back on the girl.</summary>
        public bool InSequence => camTarget != null || curTween is { IsActive: true };

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            switchIds = SplitIds(item.InnerData.simpleData);
            floatText = FloatHint.Find(Transform);
            if (floatText != null) floatText.SetVisible(false, FloatHint.SwitchDarkAngles);
            pb = null;
            curTween = null;
            timer = null;
            camTarget = null;
            ReportUnknownIds();
        }

        /// <summary>The pieces of a comma list, in order; every piece counts, so an empty text is one empty id.</summary>
        public static List<string> SplitIds(string? text) => (text ?? "").Split(',').ToList();

        /// <summary>Ids that name nothing are skipped when switching; say so once the level has been built.</summary>
        void ReportUnknownIds()
        {
            if (switchIds.Any(string.IsNullOrWhiteSpace))
                Debug.LogWarning(GetType().Name + ": an empty id in \"" + ownerSII?.InnerData.simpleData + "\" (a trailing or doubled comma?) names no target");
        }

        public override void End()
        {
            base.End();
            CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
            if (hub != null) hub.CancelTimer(timer);
            timer = null;
            curTween?.Kill();
            curTween = null;
            floatText?.StopBounce();
            if (camTarget != null) Destroy(camTarget);
            camTarget = null;
            if (pb is PlayerBehaviour girl && girl != null) girl.OnABtnPressed -= SwitchBorder;
            pb = null;
        }

        public override void TriggerIn(UnitBehaviour? ub)
        {
            base.TriggerIn(ub);
            if (floatText == null || ub == null) return;
            if (pb is PlayerBehaviour old && old != null) old.OnABtnPressed -= SwitchBorder;
            pb = ub;
            floatText.SetVisible(true, FloatHint.SwitchDarkAngles);
            if (ub is PlayerBehaviour girl) girl.OnABtnPressed += SwitchBorder;
            UIManager.Event.Notify((int)UIEventType.Hide_A_Button, false);
        }

        public override void TriggerOut(UnitBehaviour? ub)
        {
            base.TriggerOut(ub);
            if (floatText == null) return;
            floatText.SetVisible(false, FloatHint.SwitchDarkAngles);
            if (pb is PlayerBehaviour girl && girl != null) girl.OnABtnPressed -= SwitchBorder;
            pb = null;
            UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
        }

        /// <summary>The lever is worked (a click of A while the girl has control).</summary>
        public void SwitchBorder()
        {
            if (pb == null || InSequence) return;
            UnitBehaviour girl = pb;
            GameSetting s = GameSetting.Instance;
            girl.PawnContorl?.Stop();
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.CloseUI(nameof(UI_Main));
            PauseAllEnemy(true);

            Transform her = girl.Transform;
            Vector3 lever = Transform.TransformPoint(new Vector3(LeverSide, 0f, 0f));
            lever.Y = her.Position.Y;
            girl.AnimStats?.PlayUnScale(PlayerAnimationType.walk, WrapMode.Once);
            curTween = Unscaled(Tweens.LookAt(her, lever, s.playerTurnSpeed, yawOnly: true)).OnComplete(() =>
            {
                if (her == null) return;
                curTween = Unscaled(Tweens.Move(her, lever, s.playerWalkSpeed)).OnComplete(() =>
                {
                    if (her == null) return;
                    curTween = Unscaled(Tweens.LookAt(her, Transform.Position, s.playerTurnSpeed, yawOnly: true)).OnComplete(() => AtLever(girl));
                });
            });
        }

        /// <summary>Speed-based, linear and on real time, as every step of the sequence is.</summary>
        static T Unscaled<T>(T t) where T : Tween => t.SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true);

        void AtLever(UnitBehaviour girl)
        {
            if (girl == null) return;
            girl.AnimStats?.PlayUnScale(PlayerAnimationType.open, WrapMode.Once);
            PlaySound(LeverSound);
            CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
            if (hub != null) timer = hub.SetTimer(LeverDelay, OpenLever, true);

            camTarget = new GameObject(CameraTargetName);
            camTarget.Transform.Position = girl.Transform.Position;
            camTarget.Transform.Rotation = girl.Transform.Rotation;
            CameraLookAt(camTarget.Transform);
            OnSwitch(GetSwitchControls(), true);
        }

        void OpenLever()
        {
            timer = null;
            Animator? lever = GetComponentInChildren<Animator>();
            if (lever == null) return;
            lever.UnscaledTime = true;
            lever.Play(LeverState);
        }

        /// <summary>One camera leg: to the next target and switch it, or back to the girl when none is left.</summary>
        public virtual void OnSwitch(Queue<ISwitchControl> queue, bool isFisrt)
        {
            if (camTarget == null) return;
            Transform cam = camTarget.Transform;
            GameSetting s = GameSetting.Instance;
            if (queue.Count > 0)
            {
                ISwitchControl target = queue.Dequeue();
                curTween = Unscaled(Tweens.Move(cam, target.Transform.Position, s.cameraMoveSpeed))
                    .SetDelay(isFisrt ? switchTime : animTime)
                    .OnComplete(() =>
                    {
                        PlaySound(TargetSound);
                        target.Switch();
                        OnSwitch(queue, false);
                    });
                return;
            }
            if (pb == null) return;
            UnitBehaviour girl = pb;
            curTween = Unscaled(Tweens.Move(cam, girl.Transform.Position, s.cameraMoveSpeed))
                .SetDelay(animTime)
                .OnComplete(() => BackToGirl(girl));
        }

        void BackToGirl(UnitBehaviour girl)
        {
            curTween = null;
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.ShowUI(nameof(UI_Main));
            if (camTarget != null) Destroy(camTarget);
            camTarget = null;
            if (girl != null)
            {
                CameraLookAt(girl.Transform);
                if (girl is PlayerBehaviour p && p.CurrentState == PlayerState.Stand)
                    girl.AnimStats?.CrossAnimation(PlayerAnimationType.stand, WrapMode.Loop, 0, 0.5f, 1f);
            }
            PauseAllEnemy(false);
        }

        /// <summary>The targets of this switch, in the order their items were placed.</summary>
        public Queue<ISwitchControl> GetSwitchControls() => new(GetSwitchControls(switchIds, Filter));

        /// <summary>The switchable part of every live item of <paramref name="types"/> whose id is one of <paramref name="ids"/>.</summary>
        public List<ISwitchControl> GetSwitchControls(ICollection<string> ids, InteractItemType[] types)
        {
            var found = new List<ISwitchControl>();
            ScenceInteractObjectManager? items = ScenceInteractObjectManager.Instance;
            if (items == null || types.Length == 0) return found;
            foreach (ScenceInteractItem item in items.GetItemsByType(types))
            {
                ISwitchControl? control = TargetOf(item);
                if (control != null && ids.Contains(control.Id)) found.Add(control);
            }
            foreach (string id in ids.Distinct())
                if (!string.IsNullOrWhiteSpace(id) && !found.Any(c => c.Id == id))
                    Debug.LogWarning(GetType().Name + ": no " + string.Join("/", types) + " item has the id \"" + id + "\"");
            return found;
        }

        /// <summary>The part of an item that a switch toggles.</summary>
        protected virtual ISwitchControl? TargetOf(ScenceInteractItem item) => item.GetComponent<ISwitchControl>();

        /// <summary>Freezes (or releases) everything that runs on game time.</summary>
        public void PauseAllEnemy(bool isPause) => Time.TimeScale = isPause ? 0f : 1f;

        internal static void CameraLookAt(Transform? target)
        {
            if (RuntimeGlobalValue_C.FollowCamera is FollowCamera_Overlook overlook && overlook != null) overlook.ChangeTarget(target);
        }

        internal static void PlaySound(string name)
        {
            AudioAssetManager? audio = AudioAssetManager.Instance;
            if (audio != null) audio.Play(SoundType.GetEffect(name), false, 0);
        }
    }
}
