using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The credits roll: from local height 0 up to 9600 at the staff speed of the tuning record.</summary>
public static class CreditsScroll
{
    public const float ScrollHeight = 9600f;

    public static Tween? Start(Transform content, float delay = 0)
    {
        Tweens.Kill(content);
        content.LocalPosition = Vector3.Zero;
        float speed = GameSetting.Instance.staffSpeed;
        if (speed <= 0)
        {
            Debug.LogWarning("GameSetting staffSpeed is not positive; the credits stay still");
            return null;
        }
        return Tweens.LocalMoveY(content, ScrollHeight, ScrollHeight / speed).SetDelay(delay);
    }
}
