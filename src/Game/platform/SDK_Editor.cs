namespace kestrow.indiegame;

/// <summary>The bridge of the development environment: the service always counts as ready.</summary>
public class SDK_Editor : ISDK
{
    public override bool IsSdkReady => true;
}
