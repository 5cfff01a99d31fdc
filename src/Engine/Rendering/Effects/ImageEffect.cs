namespace Duskwalk.Engine;

/// <summary>
/// A full-screen effect on a camera's picture. Enabled effects of a camera run in component order
/// after it has drawn. <see cref="Apply"/> works the effect on an RGBA image in memory: screenshots
/// use it, and the backend's shaders follow the same arithmetic.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>The camera on the same object, if any.</summary>
    public Camera? Camera => GameObject.GetComponent<Camera>();

    /// <summary>
    /// Works on the finished picture, the interface included, instead of on what the camera has
    /// drawn so far (the interface camera's negative tint turns its screens too).
    /// </summary>
    [field: SerializeField] public bool AfterInterface { get; set; }

    /// <summary>True when the effect would change nothing, so drawing may skip it.</summary>
    public abstract bool IsIdentity { get; }

    /// <summary>Works the effect on <paramref name="image"/> in place.</summary>
    public abstract void Apply(Texture2D image);
}
