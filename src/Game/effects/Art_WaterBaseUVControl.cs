/// <summary>The water surfaces' texture scroller: the same as <see cref="Art_UVControl"/>.</summary>
public class Art_WaterBaseUVControl : Art_UVControl
{
}
