/*
 * Drives a box that is either closed and pushable or open to walk into. TriggerIn hooks the girl's
 * A button and starts PositionCheck, which finds the push point each frame; BeginPush turns her
 * and starts Push, which moves box and girl until A is released (PushOff) or an open box is close
 * enough (Merge, then MergeDone). The flags inAnimation, inAnimationEnd and isMergingBox keep
 * these stages apart, and leaving the trigger during one is only noted in leftDuringPush and
 * settled afterwards. End must run before the next Begin, since End is what releases the girl.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// A colour box. In Line mode its border is drawn, its body is solid and the girl pushes it
    /// along one of its two horizontal axes while she holds A; pushed close to an open box it
    /// slides into it and takes the sum of both colours and the other box's place in the switches.
    /// In NoLine mode she can walk in, and a bright enough box hides her. Switches toggle the mode.
    /// </summary>
    public class ColorBox_Control : SIIControlBase, ISwitchControl
    {
        public const string BodyName = "S03_Box01";
        public const string LightName = "S03_Box01_Light";
        public const string LineName = "S03_Box01_Line";
        public const string LineProperty = "_Line";
        public const string TintProperty = "_TintColor";
        public const string PushSound = "tuixiangzi";
        public const float PushStartTime = 1.667f;
        public const float PushEndTime = 0.8f;
        /// <summary>How solid an open box's body is drawn, against 1 for a pushable one.</summary>
        public const float OpenBodyAlpha = 0.45f;
        /// <summary>The girl is lined up with an axis within this share of the box's size.</summary>
        public const float AlignShare = 0.1f;

        /// <summary>
        /// Handed to AddIgnore when a push starts and taken back in PushOff: she is in her Move
        /// state while pushing, yet the push clips are the ones to be seen.
        /// </summary>
        static readonly string[] IgnoredWhilePushing = { PlayerAnimationType.run, PlayerAnimationType.walk };

        [NonSerialized] public BoxMode mode = BoxMode.Line;
        [NonSerialized] public Rgba32 color = new(255, 255, 255, 255);
        [NonSerialized] public FloatHint? floatText;
        [NonSerialized] public BoxCollider? boxCollider;
        [NonSerialized] public PlayerBehaviour? target_ub;
        [NonSerialized] public float accelerateTime = 2.0f;
        /// <summary>
        /// True from the start of Push until its PushOff has ended or MergeDone has run. While it
        /// is set BeginPush starts nothing and TriggerOut puts off letting her go.
        /// </summary>
        [NonSerialized] public bool inAnimation;
        [NonSerialized] public bool inAnimationEnd;
        [NonSerialized] public bool isABtnHolding;
        [NonSerialized] public MeshRenderer? lineMesh;
        [NonSerialized] public MeshRenderer? colorMesh;
        [NonSerialized] public MeshRenderer? colorRenderLight;
        /// <summary>
        /// Seconds for a full border sweep, counted in unscaled time; at zero or less the sweep
        /// takes a single step.
        /// </summary>
        [NonSerialized] public float animTime = 2.0f;
        [NonSerialized] public string id = "";
        [NonSerialized] public Tween? curTween_move;
        [NonSerialized] public CharacterController? moveControl;
        [NonSerialized] public bool hideFlag;
        /// <summary>
        /// The girl's position in world space, moved sideways onto the box's axis; it is fresh only
        /// while aligned is true.
        /// </summary>
        [NonSerialized] public Vector3 pushPos;
        [NonSerialized] public Routine? pushCoroutine;
        [NonSerialized] public bool isMergingBox;
        [NonSerialized] public ColorBoxSymbols? symbols;

        [NonSerialized] Routine? checkRoutine;
        [NonSerialized] Routine? pushOffRoutine;
        [NonSerialized] Routine? borderRoutine;
        [NonSerialized] BoxCollider? bodyCollider;
        [NonSerialized] float lineValue;
        [NonSerialized] bool aligned;
        [NonSerialized] bool hooked;
        /// <summary>
        /// The girl this box has hidden, kept apart from target_ub so that she can be shown again
        /// whatever the mode has become.
        /// </summary>
        [NonSerialized] PlayerBehaviour? hiddenGirl;
        [NonSerialized] bool symbolsShown;
        [NonSerialized] bool leftDuringPush;

        public string Id => id;

        /// <summary>Whether a bright open box hides a girl inside it.</summary>
        public bool HidesGirl => hideFlag;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            StopPushRoutines();
            if (borderRoutine != null) StopCoroutine(borderRoutine);
            borderRoutine = null;
            // Begin only forgets the state of the last use. Taking the handlers off the girl,
            // showing her again and restarting the clock are done in End.
            inAnimation = inAnimationEnd = isABtnHolding = isMergingBox = false;
            target_ub = null;
            pushCoroutine = null;
            aligned = hooked = leftDuringPush = false;
            hiddenGirl = null;
            curTween_move = null;
            RemoveMover();

            InteractItem data = item.InnerData;
            boxCollider = GetComponent<BoxCollider>();
            id = data.simpleData ?? "";

            Transform? line = Helper.FindChildByName(Transform, LineName);
            lineMesh = line == null ? null : line.GetComponent<MeshRenderer>();
            // The record's number is not the value of BoxMode: 0 or unreadable text means open,
            // any other number means closed, while BoxMode.Line itself is 0. So "1" gives Line
            // with the border at 100, and "0" gives NoLine with the border at 0.
            int v = ParseMode(data.simpleData2);
            Transform? body = Helper.FindChildByName(Transform, BodyName);
            colorMesh = body == null ? null : body.GetComponent<MeshRenderer>();
            bodyCollider = body == null ? null : body.GetComponent<BoxCollider>();
            Transform? glow = Helper.FindChildByName(Transform, LightName);
            colorRenderLight = glow == null ? null : glow.GetComponent<MeshRenderer>();
            // The marks are kept from one use to the next and built anew only when their root is
            // gone. They must exist before SetColor, which shows them.
            if (symbols == null || symbols.Root == null) symbols = ColorBoxSymbols.Build(Transform, body);

            // The colour has to be set before ChangeMode, which works out hideFlag from it.
            // SetLineValue then draws the body again with the right opacity.
            SetColor(BoxColors.Parse(data.simpleData3, "ColorBox \"" + id + "\""));
            SetLineValue(v != 0 ? 100f : 0f);
            ChangeMode(v != 0 ? BoxMode.Line : BoxMode.NoLine);

            floatText = FloatHint.Find(Transform);
            if (floatText != null)
            {
                floatText.Transform.LocalScale = Vector3.One;
                floatText.SetVisible(false, FloatHint.SwitchDarkAngles);
            }
            SetLayer(GameObject, LayerDefine_C.ScenceInteract);
            if (boxCollider == null) Debug.LogWarning("ColorBox \"" + id + "\": no box collider around the box; the girl cannot reach it");
        }

        /// <summary>The mode number of the record: an integer, 0 when it does not read.</summary>
        public static int ParseMode(string? text) =>
            int.TryParse((text ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

        public override void End()
        {
            base.End();
            StopPushRoutines();
            if (borderRoutine != null) StopCoroutine(borderRoutine);
            borderRoutine = null;
            curTween_move?.Kill();
            curTween_move = null;
            // Merge stops the game clock and MergeDone starts it again. With the tween killed
            // MergeDone is not counted on, so the clock is started here; this must come before
            // isMergingBox is cleared below.
            if (isMergingBox) Time.TimeScale = 1f;
            if (floatText != null)
            {
                floatText.StopBounce();
                floatText.Transform.LocalScale = Vector3.One;
                floatText.Transform.GameObject.SetActive(false);
            }
            // Needs target_ub to take the handlers off, so it runs before that field is cleared.
            Unhook();
            Unhide();
            RemoveMover();
            target_ub = null;
            inAnimation = inAnimationEnd = isMergingBox = isABtnHolding = false;
        }

        // ---- mode, colour and border ------------------------------------------------------------

        public void ChangeMode(BoxMode newMode)
        {
            // Only the body's own collider follows the mode; the box collider around the item
            // stays on, so the girl is still noticed at an open box.
            if (bodyCollider != null) bodyCollider.Enabled = newMode == BoxMode.Line;
            mode = newMode;
            GameSetting s = GameSetting.Instance;
            // All three channels must reach their limits; alpha does not count. The flag is worked
            // out only here, so a change of colour needs another call, and it is read when the
            // girl walks in.
            hideFlag = newMode == BoxMode.NoLine && color.R >= s.colorBoxHide_R && color.G >= s.colorBoxHide_G && color.B >= s.colorBoxHide_B;
        }

        public void SetColor(Rgba32 c)
        {
            color = c;
            ApplyBody();
            if (colorRenderLight != null) colorRenderLight.Material.SetColor(TintProperty, c);
            ShowSymbols(GameOptions.ColorBoxSymbols);
        }

        void ShowSymbols(bool on)
        {
            // Remembers which option value was last applied, so that Update acts only when the
            // option changes.
            symbolsShown = on;
            symbols?.Show(color, on);
        }

        /// <summary>The body in the box's colour, solid with the border drawn and see-through without.</summary>
        void ApplyBody()
        {
            if (colorMesh == null) return;
            Color c = color;
            // The colour's own alpha is scaled by 0.45 at border 0, by 0.725 at 50 and by 1 at
            // 100. The factor goes into a local colour made from the field, so repeated calls do
            // not fade the box further.
            c.A *= OpenBodyAlpha + (1f - OpenBodyAlpha) * Mathf.Clamp01(lineValue / 100f);
            colorMesh.Material.Color = c;
        }

        /// <summary>The border in percent: "_Line" of the border's material, which is drawn as solid as the value.</summary>
        public void SetLineValue(float v)
        {
            // Kept even without a border mesh, because the body's opacity and GetLineValue's
            // fallback depend on it.
            lineValue = v;
            if (lineMesh != null)
            {
                Material m = lineMesh.Material;
                m.SetFloat(LineProperty, v / 100f);
                Color c = m.Color;
                c.A = Mathf.Clamp01(v / 100f);
                m.Color = c;
                lineMesh.Visible = v > 0f;
            }
            ApplyBody();
        }

        /// <summary>
        /// Reads the material back as percent, so 0.5 there gives 50.
        /// </summary>
        public float GetLineValue() => lineMesh != null ? lineMesh.Material.GetFloat(LineProperty) * 100f : lineValue;

        public void ShowBorder(Action? callBack) => StartBorder(0f, 100f, callBack);

        public void HideBorder(Action? callBack) => StartBorder(100f, 0f, callBack);

        void StartBorder(float from, float to, Action? callBack)
        {
            // A stopped sweep never reaches its callback, so of two sweeps in a row only the last
            // one changes the mode.
            if (borderRoutine != null) StopCoroutine(borderRoutine);
            borderRoutine = StartCoroutine(BorderAnimation(from, to, callBack));
        }

        IEnumerator BorderAnimation(float fromV, float toV, Action? callBack)
        {
            float value = fromV;
            float t = 0f;
            while (true)
            {
                // The exact comparison is met because t is clamped to 1, where Lerp yields toV. It
                // is tested one step after the last value was set, so the finished border is in
                // place before the callback runs.
                if (value == toV)
                {
                    borderRoutine = null;
                    callBack?.Invoke();
                    yield break;
                }
                // Unscaled time keeps the border moving while a merge holds the clock at 0. With
                // animTime 2, half a second adds 0.25, so a border being shown stands at 25.
                t += animTime > 0f ? Time.UnscaledDeltaTime / animTime : 1f;
                value = Mathf.Lerp(fromV, toV, Mathf.Clamp01(t));
                SetLineValue(value);
                yield return null;
            }
        }

        /// <summary>From a colour-box switch: the border goes and the box opens, or comes and the box closes.</summary>
        public void Switch()
        {
            // Anything but exactly 0 counts as closed, so switching during a sweep, at 40 say,
            // hides the border starting from 100 again. The mode changes only at the end of the
            // sweep: a closing box stays open to walk into until its border is complete.
            if (GetLineValue() != 0f) HideBorder(() => ChangeMode(BoxMode.NoLine));
            else ShowBorder(() => ChangeMode(BoxMode.Line));
        }

        // ---- the girl at the box ----------------------------------------------------------------

        public override void TriggerIn(UnitBehaviour? ub)
        {
            base.TriggerIn(ub);
            if (ub is not PlayerBehaviour girl || girl == null) return;
            if (mode == BoxMode.Line)
            {
                // Takes off the handlers of an earlier entry first; without this a second entry
                // would hook BeginPush twice.
                Unhook();
                // Coming back while a push still runs cancels the letting go that was put off.
                leftDuringPush = false;
                target_ub = girl;
                girl.OnABtnDown += BeginPush;
                girl.OnABtnUp += EndPush;
                hooked = true;
                RestartPositionCheck();
            }
            else if (hideFlag) Hide(girl);
        }

        public override void TriggerOut(UnitBehaviour? ub)
        {
            base.TriggerOut(ub);
            // What was done on the way in is undone whatever the mode is now, so that a box
            // switched while she stood in it neither keeps her hidden nor keeps her button.
            if (mode == BoxMode.Line || hooked)
            {
                // A push that is running keeps her button until it ends, so that letting go still stops it.
                if (inAnimation || inAnimationEnd || isMergingBox) leftDuringPush = true;
                else LetGo();
            }
            Unhide();
        }

        /// <summary>The girl is no longer at the box: her button, the check and the hint go.</summary>
        void LetGo()
        {
            // Unhook reads target_ub, so the field may only be cleared after it.
            Unhook();
            target_ub = null;
            leftDuringPush = false;
            StopCheck();
            UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
            SetFloatAVisible(false);
        }

        /// <summary>After a push: back to watching her position, or letting her go if she left meanwhile.</summary>
        void AfterPush()
        {
            if (leftDuringPush || target_ub == null) LetGo();
            else RestartPositionCheck();
        }

        void Unhook()
        {
            if (target_ub != null && hooked)
            {
                target_ub.OnABtnDown -= BeginPush;
                target_ub.OnABtnUp -= EndPush;
            }
            hooked = false;
        }

        void Hide(PlayerBehaviour girl)
        {
            FootEffectControl? feet = girl.GetComponentInChildren<FootEffectControl>();
            if (feet != null) feet.disableEffect = true;
            // The layer is changed on her own object only, and Unhide puts back the fixed
            // LocalPlayer layer and not a remembered one.
            girl.GameObject.Layer = LayerDefine.HideArea;
            hiddenGirl = girl;
        }

        void Unhide()
        {
            PlayerBehaviour? girl = hiddenGirl;
            // Cleared before the work, so a second call, as from End after TriggerOut, does
            // nothing.
            hiddenGirl = null;
            if (girl == null) return;
            FootEffectControl? feet = girl.GetComponentInChildren<FootEffectControl>();
            if (feet != null) feet.disableEffect = false;
            girl.GameObject.Layer = LayerDefine_C.LocalPlayer;
        }

        void RestartPositionCheck()
        {
            StopCheck();
            checkRoutine = StartCoroutine(PositionCheck());
        }

        void StopCheck()
        {
            if (checkRoutine != null) StopCoroutine(checkRoutine);
            checkRoutine = null;
        }

        /// <summary>Whether a point in the box's local space lies on one of its axes, and the push point on that axis.</summary>
        public static bool IsAligned(Vector3 local, Vector3 size, out Vector3 localPushPos)
        {
            // With a size of 2 the limit is 0.2: the point (0.15, 0, -1.4) is aligned and gives
            // (0, 0, -1.4), while (0.5, 0, -1.4) fails both tests and gives zero. X is tested
            // first and wins where both would hold.
            if (MathF.Abs(local.X) < AlignShare * size.X)
            {
                localPushPos = new Vector3(0f, local.Y, local.Z);
                return true;
            }
            if (MathF.Abs(local.Z) < AlignShare * size.Z)
            {
                localPushPos = new Vector3(local.X, local.Y, 0f);
                return true;
            }
            localPushPos = Vector3.Zero;
            return false;
        }

        IEnumerator PositionCheck()
        {
            while (target_ub != null && boxCollider != null)
            {
                // Taken into the box's local space, so the test also holds for a turned box.
                Vector3 p = Transform.InverseTransformPoint(target_ub.Transform.Position);
                aligned = IsAligned(p, boxCollider.Size, out Vector3 local);
                if (aligned)
                {
                    pushPos = Transform.TransformPoint(local);
                    UIManager.Event.Notify((int)UIEventType.Hide_A_Button, false);
                    // The hint is touched only when it has to change, while the button event is
                    // sent on every frame.
                    if (floatText == null || !floatText.Showing) SetFloatAVisible(true);
                }
                else
                {
                    UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
                    if (floatText != null && floatText.Showing) SetFloatAVisible(false);
                }
                yield return null;
            }
            checkRoutine = null;
        }

        public void SetFloatAVisible(bool b)
        {
            if (floatText == null) return;
            floatText.SetVisible(b, FloatHint.SwitchDarkAngles);
        }

        // ---- pushing ----------------------------------------------------------------------------

        /// <summary>A goes down at the box.</summary>
        public void BeginPush()
        {
            // Noted before the checks below, because a running Push reads this flag on every step,
            // even when this press starts nothing.
            isABtnHolding = true;
            if (inAnimation || inAnimationEnd || isMergingBox) return;
            PlayerBehaviour? girl = target_ub;
            if (girl == null || !aligned || mode != BoxMode.Line) return;
            // From the snapped push point to the box's centre, which lies along one axis: a box at
            // (4, 0, 6) pushed from (4, 0, 4.6) gives (0, 0, 1.4), normalised to (0, 0, 1).
            Vector3 dir = Transform.Position - pushPos;
            dir.Y = 0f;
            // Standing on the centre gives no direction, and normalising a zero vector would give
            // NaN.
            if (dir.LengthSquared() < 1e-8f) return;
            dir = Vector3.Normalize(dir);
            Quaternion facing = Rotation.LookRotation(dir);
            girl.Transform.Rotation = facing;
            girl.PawnContorl?.SetRotation(facing);
            // This also stops PositionCheck, so pushPos and the hint stay as they are during the
            // push; AfterPush starts the check again.
            StopPushRoutines();
            pushCoroutine = StartCoroutine(Push(girl));
            // The hint is scaled away for the push, and PushOff sets it back to full size.
            if (floatText != null) floatText.Transform.LocalScale = Vector3.Zero;
        }

        /// <summary>A goes up.</summary>
        public void EndPush()
        {
            isABtnHolding = false;
            // While Push runs, letting go only lowers the flag and Push starts PushOff itself at
            // its next step. A tap shorter than PushStartTime therefore plays the whole 1.667
            // seconds of the start, and the box does not move.
            if (inAnimation || inAnimationEnd || isMergingBox || pushCoroutine == null) return;
            StopPushRoutines();
            if (target_ub != null) pushOffRoutine = StartCoroutine(PushOff(target_ub));
        }

        void StopPushRoutines()
        {
            // Stops the routines and nothing else: the stage flags, the mover and the girl's
            // control are left to the caller.
            StopCheck();
            if (pushCoroutine != null) StopCoroutine(pushCoroutine);
            if (pushOffRoutine != null) StopCoroutine(pushOffRoutine);
            pushCoroutine = pushOffRoutine = null;
        }

        IEnumerator Push(PlayerBehaviour girl)
        {
            Debug.Log("OnPush");
            inAnimation = true;
            IPawn? pawn = girl.PawnContorl;
            if (pawn != null) pawn.EnableRotation = false;
            // Her own input is off from here on; the loop below feeds her a stick value instead,
            // and PushOff gives control back.
            girl.enableControl = false;
            girl.SwicthTo(PlayerState.Stand);
            AnimationController? anim = girl.AnimStats;
            anim?.AddIgnore(IgnoredWhilePushing);
            anim?.CrossAnimation(PlayerAnimationType.pushStart, WrapMode.Once, 0, 0.5f, 1f);
            yield return new WaitForSeconds(PushStartTime);

            anim?.CrossAnimation(PlayerAnimationType.pushCycle, WrapMode.Loop, 0, 0.5f, 1f);
            // BeginPush has turned her along the axis, so her facing is the push direction; it is
            // flattened and falls back to +Z if nothing is left.
            Vector3 d = girl.Transform.Forward;
            d.Y = 0f;
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
            // The box has a mover only for the length of a push. Height 2 around a centre at 1
            // makes it reach from 0 to 2 above the box's origin, with a width of 1.6.
            moveControl = GetComponent<CharacterController>() ?? AddComponent<CharacterController>();
            moveControl.Height = 2f;
            moveControl.Radius = 0.8f;
            moveControl.Center = new Vector3(0f, 1f, 0f);
            // Collected once per push, so a box that opens later is not considered until the next
            // push.
            List<ColorBox_Control> candidates = GetNearbyNoLineBoxes();
            GameSetting s = GameSetting.Instance;
            AudioAssetManager? audio = AudioAssetManager.Instance;
            string sound = SoundType.GetEffect(PushSound);
            bool blockedTold = false;

            while (true)
            {
                if (!isABtnHolding)
                {
                    // The handle is kept in pushOffRoutine so that StopPushRoutines can stop the
                    // inner routine along with this one.
                    yield return pushOffRoutine = StartCoroutine(PushOff(girl));
                    inAnimation = false;
                    pushCoroutine = null;
                    // PushOff has already called AfterPush, but inAnimation was still set then; if
                    // she left the trigger in between, TriggerOut only noted it, and she is let go
                    // here.
                    if (leftDuringPush) LetGo();
                    yield break;
                }
                if (girl == null) yield break;
                if (girl.CurrentState == PlayerState.Dead)
                {
                    audio?.Stop(PushSound);
                    anim?.Freeze(PlayerAnimationType.pushCycle);
                }
                else
                {
                    audio?.CheckPlay(sound, true, 999);
                    if (moveControl != null)
                    {
                        moveControl.SimpleMove(d * s.colorBoxMoveSpeed);
                        if ((moveControl.CollisionFlags & CollisionFlags.Sides) != 0 && !blockedTold)
                        {
                            // Something solid is in the way: the box stays there for as long as she pushes.
                            Debug.Log("ColorBox \"" + id + "\": pushed against something solid; it does not move on");
                            blockedTold = true;
                        }
                    }
                    // She is not attached to the box: she walks beside it in her own Move state,
                    // with a stick value made to match d.
                    girl.curMoveParam.SetParam(StickFor(d));
                    girl.SwicthTo(PlayerState.Move, girl.curMoveParam);
                    // Asked for again after each switch to Move, so that the push clip stays the
                    // one playing.
                    anim?.CrossAnimation(PlayerAnimationType.pushCycle, WrapMode.Loop, 0, 0.5f, 1f);
                }
                foreach (ColorBox_Control other in candidates)
                {
                    if (other == null || !other.GameObject.ActiveInHierarchy) continue;
                    // Measured between the two origins in all three dimensions. The first
                    // candidate in range is taken, in the order of the list, and not the nearest.
                    if (Vector3.Distance(other.Transform.Position, Transform.Position) < s.colorBoxMergeDistance)
                    {
                        yield return StartCoroutine(Merge(girl, other));
                        // Push ends here without clearing inAnimation or pushCoroutine, because
                        // the merge is still going on; MergeDone does that.
                        yield break;
                    }
                }
                yield return null;
            }
        }

        /// <summary>
        /// The stick direction that walks the girl along <paramref name="d"/>: in the side view its
        /// sideways part (the view maps the stick to its two facings), overhead the stick that the
        /// camera's yaw turns onto d.
        /// </summary>
        public static Vector2 StickFor(Vector3 d)
        {
            if (MoveParam.Mode == EControlMode.Horizontal) return new Vector2(d.X, 0f);
            // Yaw is counted from +Z towards +X, so d = (1, 0, 0) is 90 degrees. With StartPicth 0
            // the stick is (1, 0); with StartPicth 90 the angle left is 0 and the stick is (0, 1).
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float a = (yaw - MoveParam.StartPicth) * MathF.PI / 180f;
            return new Vector2(MathF.Sin(a), MathF.Cos(a));
        }

        IEnumerator PushOff(PlayerBehaviour girl)
        {
            // One release at a time: a second call leaves at once while the first is still
            // playing.
            if (inAnimationEnd) yield break;
            Debug.Log("OnPushOff");
            AudioAssetManager? audio = AudioAssetManager.HasInstance ? AudioAssetManager.Instance : null;
            audio?.Stop(PushSound);
            RemoveMover();
            inAnimationEnd = true;
            if (girl == null) yield break;
            girl.enableControl = false;
            girl.PawnContorl?.Stop();
            AnimationController? anim = girl.AnimStats;
            anim?.StopAll();
            anim?.CrossAnimation(PlayerAnimationType.pushEnd, WrapMode.Once, 0, 0.5f, 2f);
            yield return new WaitForSeconds(PushEndTime);

            anim?.CrossAnimation(PlayerAnimationType.stand, WrapMode.Loop, 0, 0.5f, 1f);
            anim?.RemoveIgnore(IgnoredWhilePushing);
            yield return null;

            // Looked at again after the waits, since she may be gone by now.
            if (girl == null) yield break;
            girl.enableControl = true;
            if (girl.PawnContorl != null) girl.PawnContorl.EnableRotation = true;
            // A dead girl keeps her state; switching her to Stand would take her out of it.
            if (girl.CurrentState != PlayerState.Dead) girl.SwicthTo(PlayerState.Stand);
            if (floatText != null) floatText.Transform.LocalScale = Vector3.One;
            inAnimationEnd = false;
            pushOffRoutine = null;
            // During a merge the box is not done with her yet, so this step is left to MergeDone.
            if (!isMergingBox) AfterPush();
        }

        void RemoveMover()
        {
            // Also finds a mover that the field has lost track of, so no old one stays on the box
            // for the next push.
            CharacterController? mover = moveControl ?? GetComponent<CharacterController>();
            moveControl = null;
            if (mover != null) DestroyImmediate(mover);
        }

        // ---- merging ----------------------------------------------------------------------------

        IEnumerator Merge(PlayerBehaviour girl, ColorBox_Control targetBox)
        {
            Debug.Log("OnMerging: true");
            // Set before PushOff, which would otherwise call AfterPush and open the way to a new
            // push in the middle of the merge.
            isMergingBox = true;
            yield return pushOffRoutine = StartCoroutine(PushOff(girl));
            StopCheck();
            if (girl != null)
            {
                // PushOff has just given control back, so it is taken away again until MergeDone.
                girl.enableControl = false;
                if (girl.PawnContorl != null) girl.PawnContorl.EnableRotation = false;
            }
            Debug.Log("OnMergeBox");
            Time.TimeScale = 0f;
            Vector3 to = targetBox.Transform.Position;
            // SetUpdate(true) lets the move run on unscaled time; at a time scale of 0 it would
            // otherwise never arrive and the clock would stay stopped. Being speed based, 1.5
            // units at a speed of 3 take half a second.
            curTween_move = Tweens.Move(Transform, to, GameSetting.Instance.colorBoxMergeSpeed)
                .SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() => MergeDone(girl, targetBox));
            yield return null;
        }

        void MergeDone(PlayerBehaviour? girl, ColorBox_Control targetBox)
        {
            curTween_move = null;
            // The sum stops at 255 per channel: (0, 200, 0, 255) and (0, 100, 90, 255) give (0,
            // 255, 90, 255).
            SetColor(BoxColors.Add(targetBox.color, color));
            // The mode stays the same; the call is there to work out hideFlag again from the new
            // colour.
            ChangeMode(mode);
            TakeOverSwitches(targetBox.id, id);
            Time.TimeScale = 1f;
            if (girl != null)
            {
                girl.enableControl = true;
                if (girl.PawnContorl != null) girl.PawnContorl.EnableRotation = true;
            }
            // These flags must be down before AfterPush restarts the position check, or BeginPush
            // would refuse the next press.
            isMergingBox = false;
            inAnimation = false;
            pushCoroutine = null;
            Debug.Log("OnMerging: false");
            // Switched off and not destroyed; being inactive keeps it out of later candidate
            // lists.
            targetBox.GameObject.SetActive(false);
            AfterPush();
        }

        /// <summary>Every colour-box switch that listed the absorbed box lists this one instead (once).</summary>
        public static void TakeOverSwitches(string absorbedId, string ownId)
        {
            foreach (ColorBoxSwitch_Control sw in GetNearbyBoxSwitches())
            {
                // When a is absorbed by b, a switch listing a and c ends with c and b, and one
                // listing a and b keeps only b. Switches that did not list a are left alone.
                if (!sw.switchIds.Remove(absorbedId)) continue;
                if (!sw.switchIds.Contains(ownId)) sw.switchIds.Add(ownId);
            }
        }

        /// <summary>The open boxes of the level that are still there, in the order they were placed.</summary>
        public List<ColorBox_Control> GetNearbyNoLineBoxes()
        {
            var found = new List<ColorBox_Control>();
            ScenceInteractObjectManager? items = ScenceInteractObjectManager.Instance;
            if (items == null) return found;
            foreach (ScenceInteractItem item in items.GetItemsByType(InteractItemType.ColorBox))
            {
                ColorBox_Control? box = item.GetComponent<ColorBox_Control>();
                // No distance is tested here in spite of the name; Push does that on every step.
                // The box itself, closed boxes and absorbed ones are left out.
                if (box != null && box != this && box.mode == BoxMode.NoLine && box.GameObject.ActiveInHierarchy) found.Add(box);
            }
            return found;
        }

        public static List<ColorBoxSwitch_Control> GetNearbyBoxSwitches()
        {
            var found = new List<ColorBoxSwitch_Control>();
            ScenceInteractObjectManager? items = ScenceInteractObjectManager.Instance;
            // Without a manager the list is empty and not null, so callers can loop over it
            // directly.
            if (items == null) return found;
            foreach (ScenceInteractItem item in items.GetItemsByType(InteractItemType.ColorBoxSwitch))
            {
                ColorBoxSwitch_Control? sw = item.GetComponent<ColorBoxSwitch_Control>();
                if (sw != null) found.Add(sw);
            }
            return found;
        }

        public static void SetLayer(GameObject go, int layer) => Helper.SetLayerRecursively(go, layer);

        protected override void Update()
        {
            // Her death breaks off the contact. Unhook comes before target_ub is cleared because
            // it needs the field, and clearing it keeps this from running again on the next frame.
            if (target_ub != null && target_ub.CurrentState == PlayerState.Dead)
            {
                StopPushRoutines();
                Unhook();
                target_ub = null;
            }
            // The option can change during play, so it is compared on every frame and the marks
            // are touched only when it differs.
            if (symbolsShown != GameOptions.ColorBoxSymbols) ShowSymbols(GameOptions.ColorBoxSymbols);
        }
    }
}
