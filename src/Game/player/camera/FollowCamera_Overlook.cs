using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The level camera of every level: rigidly at a fixed world offset from its target, at fixed
/// angles, placed after everything has moved. No smoothing, no lag.
/// </summary>
public class FollowCamera_Overlook : FollowCameraBase
{
    public const string ScreenEffectChild = "Camera_Effect01";
    public const string LineEffectClass = "DrawLineEffect";

    protected override void OnCreate()
    {
        _enableFollow = true;
        string level = RuntimeGlobalValue.CurrentLevelName;
        if (level.StartsWith("Level-2", StringComparison.Ordinal))
        {
            Transform? effect = Helper.FindChildByName(Transform, ScreenEffectChild);
            if (effect != null)
            {
                effect.LocalScale = new System.Numerics.Vector3(ScreenEffectWidth(), 1f, 1f);
                effect.GameObject.SetActive(true);
            }
        }
        else if (level.StartsWith("Level-5", StringComparison.Ordinal) || RuntimeGlobalValue.CurrentChapter == 8)
        {
            Type? line = TypeRegistry.FindComponent(LineEffectClass);
            if (line == null) Debug.LogWarning("Not Find Component " + LineEffectClass);
            else if (GameObject.GetComponent(line) == null) GameObject.AddComponent(line);
        }
    }

    /// <summary>The x scale that fits the full-screen piece (made for 16:9) to the main camera's aspect.</summary>
    public static float ScreenEffectWidth()
    {
        Camera? main = Camera.Main;
        float aspect = main != null ? main.Aspect : (float)Screen.Width / Math.Max(1, Screen.Height);
        return aspect * 1080f / 1920f;
    }

    public void ChangeTarget(Transform? trans)
    {
        if (inputParam != null) inputParam.lookAtTarget = trans;
    }

    protected override void LateUpdate()
    {
        if (!_enableFollow || inputParam == null || inputParam.lookAtTarget == null) return;
        Transform.Position = inputParam.lookAtTarget.Position + inputParam.initPos;
        Transform.EulerAngles = inputParam.initRot;
    }
}
