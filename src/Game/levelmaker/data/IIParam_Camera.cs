/*
 * Stores the settings of a camera move as a parameter block and carries them between JSON tables,
 * fields and copies. SerializeTable writes the fields that differ from their defaults, and
 * DeserializeTable reads a table over the current values, so a member left out on writing comes
 * back as its default only on a fresh block. Clone takes its new block from the base class and
 * then sets the fields itself. A field added here must appear in IsDefault, SerializeTable,
 * DeserializeTable and Clone alike, or it is lost on one of these ways.
 */
using System.Numerics;

namespace palumet.levelmaker;

/// <summary>A camera move attached to an item. Carried in the data; nothing in play reads it.</summary>
[Serializable]
public class IIParam_Camera : InteractItemParam
{
    /// <summary>
    /// Stored by member name, not by number, so the spelling of each name, ChangePostion included,
    /// is part of the written data.
    /// </summary>
    public enum CameraMode
    {
        ZoomIn = 0,
        ZoomOut = 1,
        ChangePostion = 2,
        ChangeAngle = 3,
        PathMove = 4,
        SetWorldCam = 5,
        DontFollow = 6,
        AlwaysFollow = 7,
    }

    public enum TweenMethod
    {
        Linear = 0,
        Square = 1,
        Random = 2,
        EaseIn = 3,
        EaseOut = 4,
        EaseInEaseOut = 5,
        EaseInStrong = 6,
        EaseOutStrong = 7,
        EaseInEaseOutStrong = 8,
        BackInEaseOut = 9,
        EaseInBackOut = 10,
        BackInBackOut = 11,
        Triangle = 12,
        Parabolic = 13,
        Bell = 14,
        Sine = 15,
    }

    public CameraMode cameraMode = CameraMode.ZoomIn;
    public float delay;
    public float duration;
    public float fadeTime;
    public float revertTime;
    public Vector3 targetPos;
    public Vector3 targetRot;
    public float zoomDis;
    public TweenMethod method = TweenMethod.Linear;

    public override bool IsDefault =>
        cameraMode == CameraMode.ZoomIn && delay == 0f && duration == 0f && fadeTime == 0f && revertTime == 0f
        && targetPos.IsDefault() && targetRot.IsDefault() && zoomDis == 0f && method == TweenMethod.Linear;

    public override Dictionary<string, object?> SerializeTable()
    {
        Dictionary<string, object?> t = base.SerializeTable();
        if (cameraMode != CameraMode.ZoomIn) t["cameraMode"] = cameraMode.ToString();
        if (delay != 0f) t["delay"] = delay;
        if (duration != 0f) t["duration"] = duration;
        if (fadeTime != 0f) t["fadeTime"] = fadeTime;
        if (revertTime != 0f) t["revertTime"] = revertTime;
        if (!targetPos.IsDefault()) t["targetPos"] = targetPos.SerializeTable();
        if (!targetRot.IsDefault()) t["targetRot"] = targetRot.SerializeTable();
        if (zoomDis != 0f) t["zoomDis"] = zoomDis;
        if (method != TweenMethod.Linear) t["method"] = method.ToString();
        return t;
    }

    /// <summary>
    /// Converts into locals first, passing the current value for a member the table lacks. A
    /// FormatException on the way leaves both the fields and the table behind innerJson as they
    /// were, because the base call that replaces that table comes after the conversions.
    /// </summary>
    public override InteractItemParam DeserializeTable(Dictionary<string, object?> data)
    {
        CameraMode newMode = FieldReader.Enum(data, "cameraMode", cameraMode);
        float newDelay = FieldReader.Single(data, "delay", delay);
        float newDuration = FieldReader.Single(data, "duration", duration);
        float newFade = FieldReader.Single(data, "fadeTime", fadeTime);
        float newRevert = FieldReader.Single(data, "revertTime", revertTime);
        Vector3 newPos = FieldReader.Vector(data, "targetPos", targetPos);
        Vector3 newRot = FieldReader.Vector(data, "targetRot", targetRot);
        float newZoom = FieldReader.Single(data, "zoomDis", zoomDis);
        TweenMethod newMethod = FieldReader.Enum(data, "method", method);
        base.DeserializeTable(data);
        cameraMode = newMode;
        delay = newDelay;
        duration = newDuration;
        fadeTime = newFade;
        revertTime = newRevert;
        targetPos = newPos;
        targetRot = newRot;
        zoomDis = newZoom;
        method = newMethod;
        return this;
    }

    public override InteractItemParam? Clone()
    {
        InteractItemParam? block = base.Clone();
        // The base may merely share the source table without reading it, which leaves the new
        // block at its defaults, and that table can be older than the fields. So the fields are
        // copied unconditionally, defaults too.
        if (block is IIParam_Camera copy)
        {
            copy.cameraMode = cameraMode;
            copy.delay = delay;
            copy.duration = duration;
            copy.fadeTime = fadeTime;
            copy.revertTime = revertTime;
            copy.targetPos = targetPos;
            copy.targetRot = targetRot;
            copy.zoomDis = zoomDis;
            copy.method = method;
        }
        return block;
    }
}
