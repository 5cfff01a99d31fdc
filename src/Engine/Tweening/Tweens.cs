/*
 * Builds tweens for transforms, materials, lights and arbitrary values out of getter and setter
 * closures, and looks them up again by the object they work on. Most factory methods go through a
 * maker (Float, Vector, Colour, Turn), which picks the interpolation and the distance measure, has
 * Link record the target, and ends in Run, which adds the tween to the TweenSystem. The getter is
 * first called when the tween starts, not when it is made, so start values reflect that later
 * moment. Making a tween requires a current runtime, while searching, counting and killing quietly
 * find nothing without one.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The tween engine's entry point: makes tweens (they run at once), and finds and kills them by
/// target. Durations are seconds, or speeds for tweens set speed-based. Eases default to linear.
/// </summary>
public static class Tweens
{
    /// <summary>The defaults of new tweens.</summary>
    public static TweenSettings Settings { get; private set; } = new();

    /// <summary>Readies the engine with default settings (or the given ones); safe to call again.</summary>
    public static TweenSystem Init(TweenSettings? settings = null)
    {
        // Each call replaces the whole settings object, so calling again without an argument
        // restores the defaults rather than keeping what an earlier call passed.
        Settings = settings ?? new TweenSettings();
        return System;
    }

    /// <summary>
    /// Used on the making side, where a runtime is required; the lookups below go through
    /// Runtime.Current and FindSystem instead, so that they can run when there is none.
    /// </summary>
    static TweenSystem System => Runtime.Require().GetSystem<TweenSystem>();

    /// <summary>
    /// Replaces only the defaults; tweens already handed to the system are not touched here.
    /// </summary>
    internal static void Reset() => Settings = new TweenSettings();

    /// <summary>Hands a tween made by hand to the engine so that it runs.</summary>
    public static T Run<T>(T tween) where T : Tween
    {
        // Makers link the target before this call, so the system never receives one of their
        // tweens without it. Returning the same instance in its own type lets callers keep
        // configuring it.
        System.Add(tween);
        return tween;
    }

    // ---- transforms -------------------------------------------------------------------------------

    public static ValueTween<Vector3> Move(Transform t, Vector3 to, float duration) =>
        Vector(t, () => t.Position, v => t.Position = v, to, duration);

    public static ValueTween<Vector3> LocalMove(Transform t, Vector3 to, float duration) =>
        Vector(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    /// <summary>
    /// The setter re-reads the position on every step and replaces only Y, so X and Z can be moved
    /// by other code or another tween meanwhile.
    /// </summary>
    public static ValueTween<float> MoveY(Transform t, float to, float duration) =>
        Float(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration);

    public static ValueTween<float> LocalMoveY(Transform t, float to, float duration) =>
        Float(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration);

    /// <summary>Turns to a world rotation the shorter way round (speed: degrees per second).</summary>
    public static ValueTween<Quaternion> Rotate(Transform t, Quaternion to, float duration) =>
        Turn(t, () => t.Rotation, q => t.Rotation = q, to, duration, null);

    public static ValueTween<Quaternion> Rotate(Transform t, Vector3 euler, float duration) => Rotate(t, Rotation.Euler(euler), duration);

    public static ValueTween<Quaternion> LocalRotate(Transform t, Vector3 euler, float duration) =>
        Turn(t, () => t.LocalRotation, q => t.LocalRotation = q, Rotation.Euler(euler), duration, null);

    /// <summary>
    /// Tweens the Euler angles axis by axis. The shorter way round takes each axis's difference
    /// into −180…180; otherwise the angles run as given (a turn of 360 spins once).
    /// </summary>
    public static ValueTween<Vector3> RotateEuler(Transform t, Vector3 euler, float duration, bool shorterWay = true, bool local = false)
    {
        Func<Vector3> get = local ? () => t.LocalEulerAngles : () => t.EulerAngles;
        Action<Vector3> set = local ? v => t.LocalEulerAngles = v : v => t.EulerAngles = v;
        // The end is worked out from the angles read at the start. From 350 to 10 the difference
        // is 20, so the axis runs 350 to 370 instead of back down through 340 degrees. With no
        // function here, the given angles are used as they stand.
        Func<Vector3, Vector3>? end = shorterWay ? start => start + new Vector3(DeltaAngle(start.X, euler.X), DeltaAngle(start.Y, euler.Y), DeltaAngle(start.Z, euler.Z)) : null;
        // The distance matters only for speed-based tweens: the axis with the largest change sets
        // the duration, and the others finish with it at a slower rate.
        var tween = new ValueTween<Vector3>(get, set, euler, duration, Vector3.Lerp, (a, b) => MaxAxis(b - a), end);
        return Run(Link(tween, t));
    }

    /// <summary>Turns to face a world point (about the vertical axis only when <paramref name="yawOnly"/>).</summary>
    public static ValueTween<Quaternion> LookAt(Transform t, Vector3 point, float duration, bool yawOnly = false) =>
        Turn(t, () => t.Rotation, q => t.Rotation = q, Quaternion.Identity, duration, start =>
        {
            // Runs once when the tween starts, so the direction comes from where the transform is
            // then; moving it during the turn does not change the end rotation.
            Vector3 dir = point - t.Position;
            if (yawOnly) dir.Y = 0f;
            // A point within about 0.00001 units (squared, 1e-10) gives no usable direction, so
            // the start rotation is kept. With yawOnly this also covers a point straight above or
            // below.
            return dir.LengthSquared() < 1e-10f ? start : Rotation.LookRotation(dir);
        });

    public static ValueTween<Vector3> Scale(Transform t, Vector3 to, float duration) =>
        Vector(t, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    public static ValueTween<Vector3> Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    // ---- materials and lights ---------------------------------------------------------------------

    public static ValueTween<Color> Color(Material m, Color to, float duration) => Color(m, Material.ColorProperty, to, duration);

    public static ValueTween<Color> Color(Material m, string property, Color to, float duration) =>
        Colour(m, () => m.GetColor(property), c => m.SetColor(property, c), to, duration);

    /// <summary>Tweens only the alpha of a colour property.</summary>
    public static ValueTween<float> Fade(Material m, float alpha, float duration) => Fade(m, Material.ColorProperty, alpha, duration);

    /// <summary>
    /// Reads the whole colour on each step and writes back only a new alpha, so a simultaneous
    /// change to red, green or blue survives.
    /// </summary>
    public static ValueTween<float> Fade(Material m, string property, float alpha, float duration) =>
        Float(m, () => m.GetColor(property).A, a => { Color c = m.GetColor(property); c.A = a; m.SetColor(property, c); }, alpha, duration);

    public static ValueTween<float> Float(Material m, string property, float to, float duration) =>
        Float(m, () => m.GetFloat(property), v => m.SetFloat(property, v), to, duration);

    public static ValueTween<Vector2> TextureOffset(Material m, Vector2 to, float duration) => TextureOffset(m, Material.MainTextureProperty, to, duration);

    public static ValueTween<Vector2> TextureOffset(Material m, string property, Vector2 to, float duration)
    {
        var tween = new ValueTween<Vector2>(() => m.GetTextureOffset(property), v => m.SetTextureOffset(property, v), to, duration, Vector2.Lerp, Vector2.Distance);
        return Run(Link(tween, m));
    }

    public static ValueTween<float> Intensity(Light light, float to, float duration) =>
        Float(light, () => light.Intensity, v => light.Intensity = v, to, duration);

    public static ValueTween<Color> Color(Light light, Color to, float duration) =>
        Colour(light, () => light.Color, c => light.Color = c, to, duration);

    // ---- any value --------------------------------------------------------------------------------

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) => Float(null, getter, setter, to, duration);
    /// <summary>
    /// No target is linked for these free-standing values, so TweensOf and Kill cannot find them by
    /// object unless one is set on the returned tween.
    /// </summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Run(new ValueTween<Vector2>(getter, setter, to, duration, Vector2.Lerp, Vector2.Distance));
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => Vector(null, getter, setter, to, duration);
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) => Colour(null, getter, setter, to, duration);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public static CallbackTween DelayedCall(float seconds, Action callback, bool realTime = false)
    {
        var tween = new CallbackTween(seconds);
        // The callback hangs on completion, and it and the time mode are set before Run hands the
        // tween over.
        tween.OnComplete(callback).SetUpdate(realTime);
        return Run(tween);
    }

    /// <summary>
    /// Handed to the engine while still empty; the caller fills it through the returned reference.
    /// </summary>
    public static TweenSequence Sequence() => Run(new TweenSequence());

    /// <summary>Moves along a path through <paramref name="points"/> (speed: units per second).</summary>
    public static PathTween Path(Transform t, IReadOnlyList<Vector3> points, float duration, PathKind kind = PathKind.CatmullRom, int resolution = 10, bool fromCurrentPosition = false) =>
        Run(new PathTween(t, points, duration, kind, resolution, fromCurrentPosition));

    // ---- by target --------------------------------------------------------------------------------

    /// <summary>The running tweens working on <paramref name="target"/> (for an object, also those on its components).</summary>
    public static List<Tween> TweensOf(object target)
    {
        // A fresh list, so callers can kill what it holds without walking the system's own
        // collection as it changes.
        var found = new List<Tween>();
        if (Runtime.Current?.FindSystem<TweenSystem>() is not { } system) return found;
        // Tweens with a parent are left out, since the parent drives them; killing by target
        // therefore does not reach inside a sequence.
        foreach (Tween t in system.Running)
            if (t.IsActive && t.Parent == null && Matches(t.Target, target)) found.Add(t);
        return found;
    }

    /// <summary>
    /// Compares by reference, not equality. The widening goes one way: a game object matches tweens
    /// on its components, but a component does not match tweens on its object or siblings.
    /// </summary>
    static bool Matches(object? tweenTarget, object target) =>
        ReferenceEquals(tweenTarget, target) ||
        (target is GameObject go && tweenTarget is Component c && ReferenceEquals(c.gameObjectRef, go));

    public static bool IsTweening(object target) => TweensOf(target).Count > 0;

    /// <summary>Kills every tween on the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        List<Tween> found = TweensOf(target);
        foreach (Tween t in found) t.Kill(complete);
        return found.Count;
    }

    public static void KillAll(bool complete = false) => Runtime.Current?.FindSystem<TweenSystem>()?.KillAll(complete);

    /// <summary>
    /// Applies the same filter as TweensOf, so a sequence counts as one however many tweens it
    /// holds.
    /// </summary>
    public static int RunningCount => Runtime.Current?.FindSystem<TweenSystem>()?.Running.Count(t => t.IsActive && t.Parent == null) ?? 0;

    // ---- makers ---------------------------------------------------------------------------------

    static ValueTween<float> Float(object? target, Func<float> get, Action<float> set, float to, float duration) =>
        Run(Link(new ValueTween<float>(get, set, to, duration, static (a, b, k) => a + (b - a) * k, static (a, b) => MathF.Abs(b - a)), target));

    static ValueTween<Vector3> Vector(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Run(Link(new ValueTween<Vector3>(get, set, to, duration, Vector3.Lerp, Vector3.Distance), target));

    /// <summary>
    /// Engine.Color is spelled out because plain Color here means this class's methods. The
    /// unclamped blend lets an ease that overshoots 1 carry past the end colour.
    /// </summary>
    static ValueTween<Color> Colour(object? target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        Run(Link(new ValueTween<Color>(get, set, to, duration, Engine.Color.LerpUnclamped, ColorDistance), target));

    /// <summary>
    /// Slerp takes the shorter arc. When an end function is given, its result replaces the passed
    /// rotation at startup.
    /// </summary>
    static ValueTween<Quaternion> Turn(Transform t, Func<Quaternion> get, Action<Quaternion> set, Quaternion to, float duration, Func<Quaternion, Quaternion>? end) =>
        Run(Link(new ValueTween<Quaternion>(get, set, to, duration, Quaternion.Slerp, Rotation.Angle, end), t));

    static T Link<T>(T tween, object? target) where T : Tween
    {
        // A null target leaves the tween unlinked, which is how the To overloads share these
        // makers.
        if (target != null) tween.SetTarget(target);
        return tween;
    }

    /// <summary>
    /// Straight-line distance over all four channels, giving speed-based colour tweens their
    /// length: black to white at equal alpha is about 1.73.
    /// </summary>
    static float ColorDistance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B) + (a.A - b.A) * (a.A - b.A));

    static float DeltaAngle(float from, float to)
    {
        // The remainder keeps its sign and stays within 360 either way, so one correction is
        // enough: 10 to 350 gives 340, then -20. Exactly 180 or -180 is left alone.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Signs are dropped, so (-90, 30, 0) gives 90.
    /// </summary>
    static float MaxAxis(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
