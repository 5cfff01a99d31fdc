using System.Numerics;
using Duskwalk.Engine;

/// <summary>Scrolls the main texture upwards with game time (falling water, drifting fog).</summary>
public class Art_UVMove : Behaviour
{
    public float scrollSpeedY;

    [NonSerialized] Material? material;

    protected override void Start() => material = ArtSettings.OwnMaterial(this);

    protected override void Update()
    {
        if (material == null) return;
        material.MainTextureOffset = new Vector2(material.MainTextureOffset.X, Time.GameTime * scrollSpeedY);
    }
}
