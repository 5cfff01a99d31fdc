using System.Numerics;
using Duskwalk.Engine;

/// <summary>
/// A head mark ("!" or "?") over an enemy: it sits just above the head and keeps one
/// orientation towards the camera whatever the enemy does.
/// </summary>
public class EnemyMarkCtr : Behaviour
{
    public static readonly Vector3 MarkPosition = new(-0.56f, -0.085f, 0.015f);

    public Vector3 keeyRot = new(0f, -30f, 0f);

    protected override void Awake() => Transform.LocalPosition = MarkPosition;

    protected override void Update() => Transform.EulerAngles = keeyRot;
}
