using Duskwalk.Engine;

/// <summary>
/// Keeps the off-screen picture of a camera that is shown on a renderer from outliving them:
/// whatever picture it was given in <see cref="newRenderTexture"/> is let go with it.
/// </summary>
public class RenderTextureChecker : Behaviour
{
    public Camera? targetCamera;
    public Renderer? targetRender;

    [NonSerialized] public RenderTexture? newRenderTexture;

    /// <summary>A temporary picture like <paramref name="souce"/>, in the default colour format.</summary>
    public static RenderTexture MakeDefaultFormatRT(RenderTexture souce) =>
        RenderTexture.GetTemporary(souce.Descriptor with { Format = RenderTextureFormat.Default });

    protected override void OnDestroy()
    {
        if (newRenderTexture == null) return;
        RenderTexture.ReleaseTemporary(newRenderTexture);
        newRenderTexture = null;
    }
}
