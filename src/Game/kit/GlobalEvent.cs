/// <summary>The process-wide bus keyed by string (<see cref="GlobalEventKey_C"/> names its events).</summary>
public class GlobalEvent : SingleEvent<string>
{
    static GlobalEvent? _Instance;

    public static GlobalEvent Instance => _Instance ??= new GlobalEvent();
}
