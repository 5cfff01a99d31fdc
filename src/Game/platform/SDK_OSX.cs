namespace kestrow.indiegame;

/// <summary>The bridge of a macOS player: the base behaviour.</summary>
public class SDK_OSX : ISDK { }
