using Duskwalk.Engine;

/// <summary>Draws the effects below it after the other see-through things while it is enabled.</summary>
public class Art_ParticleRenderQ : Behaviour
{
    public const int DefaultQueue = 3000;

    public int RenderQ = 3020;

    protected override void OnEnable() => SetQueue(RenderQ);

    protected override void OnDisable() => SetQueue(DefaultQueue);

    void SetQueue(int queue)
    {
        foreach (Renderer renderer in GetComponentsInChildren<Renderer>(true))
            foreach (Material material in renderer.SharedMaterials)
                if (material != null) material.RenderQueue = queue;
    }
}
