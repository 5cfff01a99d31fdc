using System.Collections;
using Duskwalk.Engine;

/// <summary>
/// Blinks eyelids through blend shape 0 of the last skinned mesh below it that has blend shapes:
/// once, a pause of 2 s, twice, a random pause, and so on without end.
/// </summary>
public class Art_BlinkControl : Behaviour
{
    public const float Closed = 100f;
    public const float PauseAfterSingle = 2f;

    /// <summary>Weight added, then taken away, each frame.</summary>
    public float blendSpeed = 30f;
    public float intervalMin = 2f;
    public float intervalMax = 4f;

    [NonSerialized] SkinnedMeshRenderer? skin;

    protected override void Start()
    {
        if (blendSpeed <= 0f)
        {
            ArtSettings.Reject(this, "a blendSpeed of " + blendSpeed + " never closes the eyes");
            return;
        }
        skin = GetComponentsInChildren<SkinnedMeshRenderer>(true).LastOrDefault(s => s.BlendShapeCount > 0);
        if (skin == null)
        {
            ArtSettings.Reject(this, "no skinned mesh with blend shapes");
            return;
        }
        StartCoroutine(Blinking());
    }

    IEnumerator Blinking()
    {
        while (true)
        {
            yield return Blink();
            yield return new WaitForSeconds(PauseAfterSingle);
            yield return Blink();
            yield return Blink();
            yield return new WaitForSeconds(GameRandom.Range(intervalMin, intervalMax));
        }
    }

    IEnumerator Blink()
    {
        float weight = 0f;
        while (weight < Closed)
        {
            weight = MathF.Min(Closed, weight + blendSpeed);
            skin!.SetBlendShapeWeight(0, weight);
            yield return null;
        }
        while (true)
        {
            weight -= blendSpeed;
            if (weight <= 0f)
            {
                skin!.SetBlendShapeWeight(0, 0f);
                yield break;
            }
            skin!.SetBlendShapeWeight(0, weight);
            yield return null;
        }
    }
}
