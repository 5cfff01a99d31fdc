using System.Numerics;
using Duskwalk.Engine;

/// <summary>Turns towards a half turn while the girl passes close by along z (a head that follows her).</summary>
public class Art_RotateSelf_n : Behaviour
{
    public float distance = 3f;
    public float speed = 3f;

    [NonSerialized] Transform? target;

    protected override void OnEnable() => target = FindPlayer();

    static Transform? FindPlayer()
    {
        PlayerAssetManager? players = PlayerAssetManager.Instance;
        return players != null && players.LocalPlayerObj != null ? players.LocalPlayerObj.Transform : null;
    }

    protected override void Update()
    {
        // A level's scene wakes before the girl is made: she is looked for until she is there.
        if (target == null) target = FindPlayer();
        if (target == null) return;
        if (Transform.EulerAngles.Y <= 180f && MathF.Abs(target.Position.Z - Transform.Position.Z) <= distance)
            Transform.LocalRotation = Transform.LocalRotation * Rotation.AngleAxis(speed, Vector3.UnitY);
    }
}
