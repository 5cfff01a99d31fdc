using System.Numerics;
using Duskwalk.Engine;

/// <summary>Scales an effect: remembers its size on start and can widen or narrow its trails.</summary>
public class Art_ParticleScaler : Behaviour
{
    public float particleScale = 1f;
    public bool alsoScaleGameobject = true;

    [NonSerialized] Vector3 startScale = Vector3.One;

    public Vector3 StartScale => startScale;

    protected override void Start() => startScale = Transform.LocalScale;

    /// <summary>Multiplies the start and end widths of every trail below the object.</summary>
    public void ScaleTrailRenderers(float scaleFactor)
    {
        foreach (TrailRenderer trail in GetComponentsInChildren<TrailRenderer>(true))
        {
            trail.StartWidth *= scaleFactor;
            trail.EndWidth *= scaleFactor;
        }
    }
}
