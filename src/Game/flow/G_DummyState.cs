namespace kestrow.indiegame;

/// <summary>Registered under -1 so that returning to "no state" finds a state; never entered by the game.</summary>
public class G_DummyState : G_BaseState;
