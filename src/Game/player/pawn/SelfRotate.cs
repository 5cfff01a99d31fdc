using System.Collections;
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>Spins its object about the vertical axis by a fixed angle at a fixed interval, without end.</summary>
public class SelfRotate : MotionBase
{
    public float angle;
    [NonSerialized] Routine? spinning;

    public void Rotate(float interval, float angle)
    {
        this.angle = angle;
        if (spinning != null) StopCoroutine(spinning);
        spinning = StartCoroutine(Spin(interval));
    }

    IEnumerator Spin(float interval)
    {
        yield return new WaitForSeconds(0.01f);
        while (true)
        {
            Vector3 e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, e.Y + angle, e.Z);
            yield return new WaitForSeconds(interval);
        }
    }
}
