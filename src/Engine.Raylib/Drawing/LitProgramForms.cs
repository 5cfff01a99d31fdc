using System.Numerics;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// A lit program in its two forms, each by fog mode: one for copies with a texture, and one that
/// does no texture work for copies drawn without one. The sun, the fog and the eye go to both
/// forms alike, so either can draw the next copies.
/// </summary>
internal sealed class LitProgramForms<T> where T : class
{
    readonly FogVariants<T> textured, blank;
    readonly Func<T, LitUniforms> lit;

    /// <param name="build">Builds the form of a fog mode, textured or not; null when it cannot be built here.</param>
    /// <param name="lit">The lit uniforms of a built form.</param>
    public LitProgramForms(Func<int, bool, T?> build, Func<T, LitUniforms> lit)
    {
        textured = new FogVariants<T>(fogMode => build(fogMode, true));
        blank = new FogVariants<T>(fogMode => build(fogMode, false));
        this.lit = lit;
    }

    /// <summary>The textured form taken by <see cref="Use"/>.</summary>
    public T? Textured { get; private set; }

    /// <summary>The form without texture work taken by <see cref="Use"/>.</summary>
    public T? Blank { get; private set; }

    /// <summary>Takes both forms of <paramref name="fogMode"/>; false when either cannot be built here.</summary>
    public bool Use(int fogMode)
    {
        Textured = textured.Get(fogMode);
        Blank = blank.Get(fogMode);
        return Textured != null && Blank != null;
    }

    /// <summary>The sun and the ambient light, for both forms taken by <see cref="Use"/>.</summary>
    public void SetLight(Vector3 toLight, Vector3 color, Vector3 ambient)
    {
        lit(Textured!).SetLight(toLight, color, ambient);
        lit(Blank!).SetLight(toLight, color, ambient);
    }

    /// <summary>The fog's colour and its start, end and density, for both forms taken by <see cref="Use"/>.</summary>
    public void SetFog(Vector3 color, Vector3 parameters)
    {
        lit(Textured!).SetFog(color, parameters);
        lit(Blank!).SetFog(color, parameters);
    }

    /// <summary>Where the camera is, for both forms taken by <see cref="Use"/>.</summary>
    public void SetCamera(Vector3 position)
    {
        lit(Textured!).SetCamera(position);
        lit(Blank!).SetCamera(position);
    }

    /// <summary>Hands every form built so far to <paramref name="release"/> and forgets them.</summary>
    public void Clear(Action<T> release)
    {
        textured.Clear(release);
        blank.Clear(release);
        Textured = Blank = null;
    }
}
