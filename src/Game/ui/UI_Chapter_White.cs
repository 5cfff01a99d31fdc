namespace kestrow.indiegame;

/// <summary>The chapter opening in its white look.</summary>
public class UI_Chapter_White : UI_Chapter { }
