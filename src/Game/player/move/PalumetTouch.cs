/*
 * Turns the single finger on the screen into gesture events for whoever subscribes to the static
 * On_Touch. Each frame Update hands the only touch to ProcessTouch, which stores it in
 * currentTouch and, by its phase, calls RaiseEvent, or CalcSwipe when the finger has travelled far
 * enough. A gesture spans frames: Began sets gestureBegin, startPos and startTimeAction, later
 * phases measure against them, and Ended or Canceled closes it.
 */
using System.Numerics;
using Duskwalk.Engine;

/// <summary>
/// A one-finger gesture service: it classifies the touch of each frame into downs, ups, moves,
/// taps, long taps and swipes (with the screen half they happen on) and raises them to its receivers.
/// </summary>
public class PalumetTouch : Behaviour
{
    public enum TouchType
    {
        None = 0,
        Down = 1,
        DownLeft = 2,
        DownRight = 3,
        Up = 4,
        UpLeft = 5,
        UpRight = 6,
        Move = 7,
        Tap = 8,
        TapLeft = 9,
        TapRight = 10,
        LongTap = 11,
        LongTapLeft = 12,
        LongTapRight = 13,
        SwipeLeft = 14,
        SwipeRight = 15,
        SwipeUp = 16,
        SwipeDown = 17,
    }

    public delegate void TouchHandler(TouchType type, Touch touch);

    static PalumetTouch? instance;

    public static PalumetTouch? Instance => instance == null ? null : instance;

    /// <summary>Receivers of every raised gesture.</summary>
    public static event TouchHandler? On_Touch;

    public float longTapTime = 1f;
    /// <summary>
    /// Least share of the unit swipe direction that must lie along its main axis: 0.85 lets a swipe
    /// lean about 31 degrees off that axis.
    /// </summary>
    public float swipeTolerance = 0.85f;
    public float swipeDistanceThreshold = 10f;
    public bool uiCompatible;
    public int uiLayers;
    public List<Camera> uiCameras = new();
    [NonSerialized] Camera? touchCamera;
    [NonSerialized] public Touch currentTouch;
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public Vector3 endPos;
    [NonSerialized] public float startTimeAction;
    [NonSerialized] public float timeSinceStartAction;
    [NonSerialized] public bool gestureBegin;

    static PalumetTouch()
    {
        // Static fields outlive a run of the engine, so without this the receivers of an earlier
        // run would still be called.
        Runtime.Started += _ =>
        {
            instance = null;
            On_Touch = null;
        };
    }

    public Camera? TouchCamera
    {
        get => touchCamera ??= Camera.Main;
        set => touchCamera = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer component may have taken the place in its own Awake; it must stay registered
        // when an older one goes.
        if (instance == this) instance = null;
    }

    public int GetTouchCount() => Input.TouchCount;

    /// <summary>The touch of a finger, or a touch of finger -1 when that finger is not down.</summary>
    public Touch GetTouch(int fingerId)
    {
        foreach (Touch t in Input.Touches)
            if (t.FingerId == fingerId) return t;
        return new Touch(-1, Vector2.Zero, Vector2.Zero, TouchPhase.Canceled);
    }

    protected override void Update()
    {
        if (GetTouchCount() != 1) return;
        ProcessTouch(Input.GetTouch(0));
    }

    /// <summary>One frame of the gesture with the only finger on the screen.</summary>
    public void ProcessTouch(Touch touch)
    {
        currentTouch = touch;
        // Leaves before any gesture state but currentTouch changes, so a touch that begins over
        // the interface starts no gesture.
        if (uiCompatible && IsTouchHoverUi(touch)) return;
        Vector3 pos = new(touch.Position.X, touch.Position.Y, 0f);
        // Judged anew each frame from the present position, so a gesture can open with DownLeft
        // and close with UpRight. The exact middle counts as right.
        bool left = touch.Position.X < Screen.Width / 2f;
        float now = Time.RealtimeSinceStartup;
        if (touch.Phase == TouchPhase.Began)
        {
            gestureBegin = true;
            startPos = endPos = pos;
            startTimeAction = now;
            RaiseEvent(TouchType.Down);
            RaiseEvent(left ? TouchType.DownLeft : TouchType.DownRight);
            return;
        }
        if (!gestureBegin) return;
        timeSinceStartAction = now - startTimeAction;
        switch (touch.Phase)
        {
            case TouchPhase.Stationary:
                // Holds for every further stationary frame too, so receivers get the long tap
                // repeatedly while the finger rests.
                if (timeSinceStartAction > longTapTime)
                {
                    RaiseEvent(TouchType.LongTap);
                    RaiseEvent(left ? TouchType.LongTapLeft : TouchType.LongTapRight);
                }
                break;
            case TouchPhase.Moved:
                RaiseEvent(TouchType.Move);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                gestureBegin = false;
                endPos = pos;
                // Measures the straight line from start to end, not the way travelled. A long
                // diagonal goes to CalcSwipe and is no tap even if that raises nothing; a short
                // touch held for longTapTime or more raises only the Up events.
                if (Vector3.Distance(startPos, endPos) > swipeDistanceThreshold) CalcSwipe(startPos, endPos);
                else if (timeSinceStartAction < longTapTime)
                {
                    RaiseEvent(TouchType.Tap);
                    RaiseEvent(left ? TouchType.TapLeft : TouchType.TapRight);
                }
                RaiseEvent(TouchType.Up);
                RaiseEvent(left ? TouchType.UpLeft : TouchType.UpRight);
                break;
        }
    }

    /// <summary>Whether a ray from one of the interface cameras through the touch hits an interface collider.</summary>
    public bool IsTouchHoverUi(Touch touch)
    {
        foreach (Camera cam in uiCameras)
        {
            if (cam == null) continue;
            Ray ray = cam.ScreenPointToRay(touch.Position);
            if (Physics.Raycast(ray, out _, float.PositiveInfinity, uiLayers)) return true;
        }
        return false;
    }

    /// <summary>Raises the swipe along the dominant axis when it is close enough to that axis; diagonals raise nothing.</summary>
    public void CalcSwipe(Vector3 start, Vector3 end)
    {
        Vector3 d = end - start;
        // Normalizing a zero vector would give not-a-number components.
        if (d.LengthSquared() < 1e-12f) return;
        d = Vector3.Normalize(d);
        // For example (10, 40) normalizes to about (0.24, 0.97) and raises SwipeUp, while (30, 40)
        // gives (0.6, 0.8), short of 0.85, and raises nothing.
        if (MathF.Abs(d.Y) > MathF.Abs(d.X))
        {
            if (d.Y >= swipeTolerance) RaiseEvent(TouchType.SwipeUp);
            if (-d.Y >= swipeTolerance) RaiseEvent(TouchType.SwipeDown);
        }
        else
        {
            if (d.X >= swipeTolerance) RaiseEvent(TouchType.SwipeRight);
            if (-d.X >= swipeTolerance) RaiseEvent(TouchType.SwipeLeft);
        }
    }

    public void RaiseEvent(TouchType type)
    {
        // Receivers are handed currentTouch, so it must be set before anything is raised.
        On_Touch?.Invoke(type, currentTouch);
        Debug.LogWarning("RaiseEvent:" + type);
    }
}
