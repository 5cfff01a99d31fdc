/*
 * Runs a slate puzzle from placement to the opened wall. Begin reads the ids and starts a delayed
 * coroutine; InitSlates then finds the slates, stars and wall among the live items, hands itself
 * to its slates and starts the flashing loop. Slates call RecordStepId, which compares the steps
 * so far with the ids, while the lever goes through TriggerIn, SwitchBorder and OnSwitch. Both
 * routes freeze time and chain camera flights that end in ReturnToGirl, which lets time run again.
 * The flights share camTarget and curTween, so MakeCamTarget has to come before the first
 * CameraLeg.
 */
using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// The slate puzzle's switch. Its ids are at once its slates, its stars and the order of steps:
    /// the stars flash that order in a loop; stepping on the slates in exactly that order flies the
    /// camera to the wall and opens it. Working the lever with A shows every slate bobbing and
    /// starts the puzzle afresh.
    /// </summary>
    public class SlatesSwitch_Control : SIIControlBase
    {
        public const string HintName = "AButton";
        public const string CamTargetName = "moveObj";
        public const string LeverSound = "lagan";
        public const string WallSound = "qiangtikai";
        public const string LeverState = "S02_Box01_Switch_AniOpen";
        /// <summary>
        /// Seconds the camera waits before its leg in OnSwitch when no slate matches the ids, or
        /// when isFisrt is false.
        /// </summary>
        public const float animTime = 2.0f;
        /// <summary>
        /// Seconds the camera waits before leaving for the slates when isFisrt is true. It is
        /// longer than the 0.7 given to the PlayLever timer, so the lever starts moving before the
        /// camera sets off.
        /// </summary>
        public const float switchTime = 1.8f;
        public const float LinkDelay = 1f;
        public const float StarStep = 1f;
        public const float StarPause = 4f;
        /// <summary>
        /// Seconds the camera rests at the wall, counted from the moment wall.Switch is called.
        /// </summary>
        public const float WallLookTime = 2f;

        /// <summary>
        /// Order matters here: it is both the flashing order of the stars and the text that the
        /// recorded steps must match.
        /// </summary>
        [NonSerialized] public List<string> switchIds = new();
        [NonSerialized] public Transform? floatText;
        /// <summary>
        /// Whoever stands at the lever, set only while the hint is shown; SwitchBorder does nothing
        /// when it is null.
        /// </summary>
        [NonSerialized] public UnitBehaviour? pb;
        [NonSerialized] public Tween? curTween_text;
        /// <summary>
        /// Holds the running link of a turn, walk or camera chain. Each link stores its successor
        /// here, so killing this one tween ends the whole chain.
        /// </summary>
        [NonSerialized] public Tween? curTween;
        [NonSerialized] public Routine? timer;
        /// <summary>
        /// Non-null means a camera flight is under way; SwitchBorder refuses to start while it is
        /// set.
        /// </summary>
        [NonSerialized] public GameObject? camTarget;
        /// <summary>
        /// Steps since the last lever pull, wrong ones included.
        /// </summary>
        [NonSerialized] public List<string> stepOnRecords = new();
        [NonSerialized] public List<Star_Control> stars = new();
        [NonSerialized] public WallBorderCtr? wall_Control;
        [NonSerialized] public StarSlates_Control? centerSlates;
        [NonSerialized] Routine? linkRoutine;
        [NonSerialized] Routine? flashRoutine;
        /// <summary>
        /// The hint's local position before any bobbing. Each bob starts from it and ends by
        /// restoring it, so the hint does not creep upwards over repeated visits.
        /// </summary>
        [NonSerialized] Vector3 hintRest;

        /// <summary>The slates, stars and wall are linked; the stars are flashing.</summary>
        public bool IsLinked { get; private set; }

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            // Clears coroutines, tweens, timer and camera target of an earlier run before their
            // handles are overwritten below.
            StopAll();
            InteractItem? data = item.InnerData;
            // Entries are taken as written, without trimming: "3,1,2" gives three ids in that step
            // order, but in "3, 1" the second id keeps its space and would not match a star
            // numbered 1.
            switchIds = (data?.simpleData ?? "").Split(',').ToList();
            floatText = Helper.FindChildByName(Transform, HintName);
            if (floatText != null)
            {
                hintRest = floatText.LocalPosition;
                floatText.GameObject.SetActive(false);
            }
            pb = null;
            stepOnRecords = new List<string>();
            stars = new List<Star_Control>();
            wall_Control = null;
            centerSlates = null;
            IsLinked = false;
            linkRoutine = StartCoroutine(LinkLater());
        }

        /// <summary>
        /// Links one second after placement, as authored levels expect, and not before every record
        /// of the level is placed: slates, stars and the wall may stand anywhere in the level's list.
        /// </summary>
        IEnumerator LinkLater()
        {
            yield return new WaitForSeconds(LinkDelay);
            // Looks again each frame until the queue of unplaced records is empty; linking sooner
            // would miss slates, stars or a wall that come later in the list.
            while (LiveItems.Waiting > 0)
                yield return null;
            // The coroutine is about to finish, so StopAll must have no handle left to stop.
            linkRoutine = null;
            InitSlates();
        }

        static List<ScenceInteractItem> Live(params InteractItemType[] types) => LiveItems.OfType(types);

        /// <summary>The live slates whose id is one of this switch's ids, in placement order.</summary>
        public Queue<StarSlates_Control> GetSwitchControls()
        {
            // Placement order, not step order: the first entry only serves as the camera's goal
            // when no centre slate was found.
            var queue = new Queue<StarSlates_Control>();
            foreach (ScenceInteractItem sii in Live(InteractItemType.StarSlates))
            {
                StarSlates_Control? slate = sii.GetComponent<StarSlates_Control>();
                if (slate != null && switchIds.Contains(slate.Id)) queue.Enqueue(slate);
            }
            return queue;
        }

        public void InitSlates()
        {
            // A slate's own Begin clears this link, so it has to be set after the slates have
            // begun. Without it a slate still sinks and rises but reports to nobody.
            foreach (StarSlates_Control slate in GetSwitchControls()) slate.slatesSwitch_Control = this;
            string wallId = ownerSII?.InnerData?.simpleData2 ?? "";
            wall_Control = null;
            // The first wall with the wanted id wins. If none has it, wall_Control stays null and
            // a correct order opens nothing.
            foreach (ScenceInteractItem sii in Live(InteractItemType.Wall))
            {
                WallBorderCtr? border = sii.GetComponent<WallBorderCtr>();
                if (border != null && border.Id == wallId) { wall_Control = border; break; }
            }
            string centerId = ownerSII?.InnerData?.simpleData3 ?? "";
            // Optional: when no slate carries this id, OnSwitch falls back to the first slate of
            // its queue.
            centerSlates = null;
            foreach (ScenceInteractItem sii in Live(InteractItemType.StarSlates))
            {
                StarSlates_Control? slate = sii.GetComponent<StarSlates_Control>();
                if (slate != null && slate.Id == centerId) { centerSlates = slate; break; }
            }
            stars = new List<Star_Control>();
            List<ScenceInteractItem> allStars = Live(InteractItemType.Star, InteractItemType.Star2);
            // The ids form the outer loop so that the stars come out in step order whatever their
            // placement. Each id takes the first matching star, an id without one is skipped, and
            // a repeated id adds its star again: "1,2,1" flashes star 1, star 2, star 1.
            foreach (string id in switchIds)
                foreach (ScenceInteractItem sii in allStars)
                {
                    Star_Control? star = sii.GetComponent<Star_Control>();
                    if (star == null || star.id.ToString(System.Globalization.CultureInfo.InvariantCulture) != id) continue;
                    stars.Add(star);
                    break;
                }
            IsLinked = true;
            // Linking again must not leave two loops flashing the same stars.
            if (flashRoutine != null) StopCoroutine(flashRoutine);
            flashRoutine = StartCoroutine(OnFlashStars());
        }

        /// <summary>Each star in the step order, a second apart, then a pause of four seconds; for ever.</summary>
        public IEnumerator OnFlashStars()
        {
            while (true)
            {
                // Walks a copy, because the list may be cleared or replaced while the coroutine
                // waits between stars. Three stars make a round of 3 x 1 + 4 = 7 seconds.
                foreach (Star_Control star in stars.ToArray())
                {
                    if (star != null) star.Flash();
                    yield return new WaitForSeconds(StarStep);
                }
                yield return new WaitForSeconds(StarPause);
            }
        }

        /// <summary>
        /// Called by a linked slate when its block has sunk, or at once if it has no block.
        /// </summary>
        public void RecordStepId(string id)
        {
            stepOnRecords.Add(id);
            // Compares the whole record with the whole id list, both joined into one text. With
            // ids 3,1,2 the steps 3, 1, 2 give "312" and match. After 1, 3, 1, 2 the record is
            // "1312" and cannot match any more, since only a lever pull or a new Begin empties it.
            // The same holds after a success: further steps lengthen the record, so the wall is
            // not switched again by them.
            if (string.Concat(stepOnRecords) != string.Concat(switchIds)) return;
            Debug.Log("Open Door!");
            if (wall_Control == null) return;
            PlayerBehaviour? girl = Girl;
            if (girl == null) return;
            // The girl is stopped and put into her standing state before time freezes, so she does
            // not stay caught in mid-step during the flight.
            girl.PawnContorl?.Stop();
            girl.SwicthTo(PlayerState.Stand);
            CloseMain();
            PauseAllEnemy(true);
            MakeCamTarget(girl);
            // The callbacks run later and keep to this wall, even if the field is linked anew in
            // between.
            WallBorderCtr wall = wall_Control;
            // Out to the wall, switch it, wait WallLookTime, then back to the girl. Both legs use
            // twice the normal camera speed.
            curTween = CameraLeg(wall.Transform.Position, GameSetting.Instance.cameraMoveSpeed * 2f, 0f, () =>
            {
                LiveItems.PlayEffectSound(WallSound);
                wall.Switch();
                curTween = CameraLeg(girl.Transform.Position, GameSetting.Instance.cameraMoveSpeed * 2f, WallLookTime, ReturnToGirl);
            });
        }

        // ---- the lever ----

        public override void TriggerIn(UnitBehaviour? ub)
        {
            // Without a hint object the lever cannot be worked at all, as the button handler is
            // only attached below.
            if (floatText == null || ub is not PlayerBehaviour girl) return;
            pb = ub;
            floatText.GameObject.SetActive(true);
            floatText.EulerAngles = ChapterKind.IsDark ? new Vector3(-45f, 90f, 0f) : new Vector3(-45f, -90f, 0f);
            // Removing before adding keeps a single subscription when the trigger fires twice; two
            // would run SwitchBorder twice for one press.
            girl.OnABtnPressed -= SwitchBorder;
            girl.OnABtnPressed += SwitchBorder;
            UIManager.Event.Notify((int)UIEventType.Hide_A_Button, false);
            curTween_text?.Kill();
            floatText.LocalPosition = hintRest;
            GameSetting s = GameSetting.Instance;
            // Half the jump time goes up by 0.4 and half comes down, repeated without end until
            // the tween is killed.
            curTween_text = Tweens.LocalMoveY(floatText, hintRest.Y + 0.4f, s.floatAJumpTime * 0.5f).SetEase(Ease.Linear)
                .SetDelay(s.floatAJumpInterval).SetLoops(-1, LoopType.Yoyo);
        }

        public override void TriggerOut(UnitBehaviour? ub)
        {
            if (floatText == null) return;
            floatText.GameObject.SetActive(false);
            // Detached here, or a press of A far from the lever would still reach SwitchBorder.
            if (pb is PlayerBehaviour girl) girl.OnABtnPressed -= SwitchBorder;
            pb = null;
            UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
            curTween_text?.Kill();
            curTween_text = null;
            floatText.LocalPosition = hintRest;
        }

        /// <summary>A on the lever: the girl walks to it and pulls it, then the camera shows the slates.</summary>
        public void SwitchBorder()
        {
            if (pb is not PlayerBehaviour girl || !girl.enableControl || camTarget != null) return;
            girl.PawnContorl?.Stop();
            CloseMain();
            PauseAllEnemy(true);
            GameSetting s = GameSetting.Instance;
            // A point 0.8 to the side of the lever in its own space, so it turns with the lever.
            // Its height is replaced by the girl's, which keeps her walk level.
            Vector3 lever = Transform.TransformPoint(new Vector3(-0.8f, 0f, 0f));
            lever.Y = girl.Transform.Position.Y;
            girl.AnimStats?.PlayUnScale(PlayerAnimationType.walk, WrapMode.Once);
            Transform g = girl.Transform;
            // Three links in turn: face the spot, walk to it, face the lever. SetUpdate(true) lets
            // them advance although the time scale is already 0.
            curTween = Tweens.LookAt(g, lever, s.playerTurnSpeed, true).SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
                curTween = Tweens.Move(g, lever, s.playerWalkSpeed).SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
                    curTween = Tweens.LookAt(g, Transform.Position, s.playerTurnSpeed, true).SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
                    {
                        girl.AnimStats?.PlayUnScale(PlayerAnimationType.open, WrapMode.Once);
                        LiveItems.PlayEffectSound(LeverSound);
                        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
                        // The handle is kept so that StopAll can cancel the lever animation if the
                        // item ends first.
                        if (hub != null) timer = hub.SetTimer(0.7f, PlayLever, true);
                        // Must precede OnSwitch: without a target, CameraLeg would skip the flight
                        // and run its callback at once.
                        MakeCamTarget(girl);
                        OnSwitch(GetSwitchControls(), true);
                    })));
        }

        void PlayLever()
        {
            timer = null;
            Animator? lever = GetComponentInChildren<Animator>();
            if (lever != null) lever.Play(LeverState);
        }

        /// <summary>The camera flies to the centre slate, every slate bobs, the puzzle starts afresh, and the camera comes back.</summary>
        public void OnSwitch(Queue<StarSlates_Control> queue, bool isFisrt)
        {
            PlayerBehaviour? girl = Girl;
            // Ids that name no slate: nothing to show, so the camera comes straight back.
            if (queue.Count == 0)
            {
                // The record is emptied on this path as well, so a pull restarts the puzzle even
                // when no slate can be shown.
                stepOnRecords.Clear();
                if (girl != null) curTween = CameraLeg(girl.Transform.Position, GameSetting.Instance.cameraMoveSpeed, animTime, ReturnToGirl);
                else ReturnToGirl();
                return;
            }
            StarSlates_Control point = centerSlates ?? queue.Peek();
            // Aims at the moving block where there is one, otherwise at the slate itself.
            Vector3 at = point.SlateTransform != null ? point.SlateTransform.Position : point.Transform.Position;
            curTween = CameraLeg(at, GameSetting.Instance.cameraMoveSpeed, isFisrt ? switchTime : animTime, () =>
            {
                foreach (StarSlates_Control slate in queue) slate.Switch();
                stepOnRecords.Clear();
                if (girl == null) { ReturnToGirl(); return; }
                // The wait equals one full bob of the slates: Switch runs two loops of 2 x
                // slatesBaseTime. With a base time of 0.5 that is 2 seconds, so the camera leaves
                // as the slates come to rest.
                curTween = CameraLeg(girl.Transform.Position, GameSetting.Instance.cameraMoveSpeed, GameSetting.Instance.slatesBaseTime * 4f, ReturnToGirl);
            });
        }

        // ---- the camera flight ----

        static PlayerBehaviour? Girl => LiveItems.Girl;

        /// <summary>
        /// Starts the target at the girl's place and rotation, so the followed point does not jump
        /// when the camera changes over.
        /// </summary>
        void MakeCamTarget(PlayerBehaviour girl)
        {
            if (camTarget != null) Destroy(camTarget);
            camTarget = new GameObject(CamTargetName);
            camTarget.Transform.Position = girl.Transform.Position;
            camTarget.Transform.Rotation = girl.Transform.Rotation;
            (RuntimeGlobalValue_C.FollowCamera as FollowCamera_Overlook)?.ChangeTarget(camTarget.Transform);
        }

        Tween? CameraLeg(Vector3 to, float speed, float delay, Action arrived)
        {
            // With no target the callback still runs, so a chain goes on to its end and time is
            // not left frozen.
            if (camTarget == null) { arrived(); return null; }
            return Tweens.Move(camTarget.Transform, to, speed).SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true).SetDelay(delay).OnComplete(arrived);
        }

        void ReturnToGirl()
        {
            // The common end of both flights. Clearing camTarget here is also what lets the lever
            // be worked again.
            curTween = null;
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.ShowUI<UI_Main>();
            if (camTarget != null) Destroy(camTarget);
            camTarget = null;
            PlayerBehaviour? girl = Girl;
            if (girl != null) (RuntimeGlobalValue_C.FollowCamera as FollowCamera_Overlook)?.ChangeTarget(girl.Transform);
            PauseAllEnemy(false);
        }

        static void CloseMain()
        {
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.CloseUI<UI_Main>();
        }

        /// <summary>Freezes (time scale 0) or frees the world while the camera flies.</summary>
        public static void PauseAllEnemy(bool isPause) => Time.TimeScale = isPause ? 0f : 1f;

        public override void End()
        {
            // Has to be read before StopAll, which sets camTarget to null; a killed flight never
            // reaches ReturnToGirl, so time is released here instead.
            bool flying = camTarget != null;
            StopAll();
            if (pb is PlayerBehaviour girl) girl.OnABtnPressed -= SwitchBorder;
            pb = null;
            if (flying) PauseAllEnemy(false);
            stepOnRecords.Clear();
            stars.Clear();
            IsLinked = false;
        }

        /// <summary>
        /// Shared by Begin and End, and harmless when nothing is running, because each handle is
        /// checked and then cleared.
        /// </summary>
        void StopAll()
        {
            if (linkRoutine != null) StopCoroutine(linkRoutine);
            if (flashRoutine != null) StopCoroutine(flashRoutine);
            linkRoutine = null;
            flashRoutine = null;
            curTween?.Kill();
            curTween_text?.Kill();
            curTween = null;
            curTween_text = null;
            CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
            if (hub != null && timer != null) hub.CancelTimer(timer);
            timer = null;
            if (camTarget != null) Destroy(camTarget);
            camTarget = null;
        }
    }
}
