/// <summary>Where a sprite sheet's first frame sits.</summary>
public enum TextureOrigin
{
    LeftTop = 0,
    LeftBottom = 1,
}
