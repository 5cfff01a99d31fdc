namespace Duskwalk.Engine;

/// <summary>
/// A call made when a playing clip passes <see cref="Time"/>: the method named
/// <see cref="FunctionName"/> on the animated object, with the string, else float, else int parameter that is set.
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }
    public string FunctionName { get; set; } = "";
    public string? StringParameter { get; set; }
    public float? FloatParameter { get; set; }
    public int? IntParameter { get; set; }
    public object? ObjectParameter { get; set; }

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, string? stringParameter = null)
    {
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter;
    }

    internal object? Argument => StringParameter ?? (object?)FloatParameter ?? (object?)IntParameter ?? ObjectParameter;
}
