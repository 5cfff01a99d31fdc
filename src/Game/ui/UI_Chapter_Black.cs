namespace kestrow.indiegame;

/// <summary>The chapter opening in its black look.</summary>
public class UI_Chapter_Black : UI_Chapter { }
