namespace kestrow.indiegame;

/// <summary>The bridge of an Android build: ready exactly when the native bridge object is there.</summary>
public class SDK_Android : ISDK
{
    /// <summary>The native bridge object; nothing in the game makes one.</summary>
    [NonSerialized] public object? sdkObject;

    public override bool IsSdkReady => sdkObject != null;
}
