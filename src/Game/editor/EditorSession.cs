using System.Numerics;

namespace palumet.levelmaker;

/// <summary>
/// What the level editor keeps while a level is play-tested, so that the editor comes back
/// where the author left it: the level, the view and whether a play-test is under way.
/// </summary>
public static class EditorSession
{
    public static EditorDocument? Document;
    public static Vector3 CameraFocus = new(10, 0, 0);
    public static float CameraDistance = 30f;
    /// <summary>True from a play-test's start until the editor takes over again.</summary>
    public static bool PlayTesting;

    public static void Reset()
    {
        Document = null;
        CameraFocus = new Vector3(10, 0, 0);
        CameraDistance = 30f;
        PlayTesting = false;
    }
}
