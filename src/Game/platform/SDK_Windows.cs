namespace kestrow.indiegame;

/// <summary>The bridge of a Windows player: the base behaviour.</summary>
public class SDK_Windows : ISDK { }
