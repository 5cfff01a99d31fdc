using System.Collections;
using System.Numerics;
using Duskwalk.Engine;

/// <summary>
/// Shows one frame of a sprite sheet of <see cref="Row"/> × <see cref="Col"/> frames through the
/// main texture offset; <see cref="Trigger"/> fades out, turns to the next frame and fades back in.
/// </summary>
public class Art_UVSprite : Behaviour
{
    public int Row;
    public int Col;
    public TextureOrigin TextureOrigin = TextureOrigin.LeftBottom;
    public bool Horizontal = true;
    public bool Loop;
    public bool SetTextureScale;
    public float FadeinTime = 0.3f;
    public float FadeoutTime = 0.2f;
    /// <summary>The keyboard key A turns the sheet too (an artist's aid while tuning a sheet).</summary>
    public bool NextOnKeyA = true;

    [NonSerialized] Material? material;
    [NonSerialized] Vector2 frameSize;
    [NonSerialized] int index = -1;
    [NonSerialized] Routine? transition;

    /// <summary>The frame shown; -1 before the first.</summary>
    public int Index => index;

    public bool InTransition => transition is { IsRunning: true };

    protected override void Start()
    {
        if (Row <= 0 || Col <= 0)
        {
            ArtSettings.Reject(this, string.Format("a sheet of {0} × {1} frames", Row, Col));
            return;
        }
        material = ArtSettings.OwnMaterial(this);
        if (material == null) return;
        frameSize = new Vector2(1f / Col, 1f / Row);
        if (SetTextureScale) material.MainTextureScale = frameSize;
        Next();
    }

    protected override void Update()
    {
        if (NextOnKeyA && Input.GetKeyDown(KeyCode.A)) Next();
    }

    /// <summary>Shows the next frame; at the end of a sheet that does not loop, false and the frame stays.</summary>
    public bool Next()
    {
        if (material == null) return false;
        int last = Row * Col - 1;
        if (index + 1 > last)
        {
            if (!Loop) return false;
            index = 0;
        }
        else index++;
        int column, row;
        if (Horizontal)
        {
            column = index % Col;
            row = index / Col;
        }
        else
        {
            column = index / Row;
            row = index % Row;
        }
        float x = frameSize.X * column, y = frameSize.Y * row;
        if (TextureOrigin == TextureOrigin.LeftBottom) y = 1f - frameSize.Y - y;
        material.MainTextureOffset = new Vector2(x, y);
        return true;
    }

    public void ReStart()
    {
        index = -1;
        Next();
    }

    /// <summary>Fades out over <see cref="FadeoutTime"/>, shows the next frame, fades in over <see cref="FadeinTime"/>.</summary>
    public void Trigger()
    {
        if (material == null || !GameObject.ActiveInHierarchy) return;
        if (transition != null) StopCoroutine(transition);
        transition = StartCoroutine(Transition());
    }

    IEnumerator Transition()
    {
        yield return Fade(1f, 0f, FadeoutTime);
        Next();
        yield return Fade(0f, 1f, FadeinTime);
        transition = null;
    }

    IEnumerator Fade(float from, float to, float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            SetAlpha(from + (to - from) * (t / duration));
            yield return null;
            t += Time.DeltaTime;
        }
        SetAlpha(to);
    }

    void SetAlpha(float alpha)
    {
        if (material == null) return;
        Color c = material.Color;
        material.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
