/// <summary>How urgent a request is. Local reads finish at once whatever it says; it is kept for the log and for callers.</summary>
public enum LoadPriority
{
    Low,
    Normal,
    High,
}
