using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Puts the story camera over a ground point, or has it follow a spawned object.</summary>
[SMClass("CameraFocus", 6)]
public class SACameraFocus : SMAction
{
    public SACameraFocusType cameraType = SACameraFocusType.Target;
    public GameObject? obj;
    public Vector3 pos;
}
