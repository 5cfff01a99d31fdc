namespace kestrow.indiegame;

/// <summary>The bridge of an iOS build: the base behaviour.</summary>
public class SDK_IOS : ISDK { }
