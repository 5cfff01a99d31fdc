namespace Duskwalk.Engine;

/// <summary>A key of a curve: a value at a time, with the slopes into and out of it. An infinite out-slope holds the value until the next key.</summary>
public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}
