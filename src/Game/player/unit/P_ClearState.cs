namespace kestrow.indiegame;

/// <summary>The level is cleared: the girl does nothing more of her own.</summary>
public class P_ClearState : P_BaseState
{
}
