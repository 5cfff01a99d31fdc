namespace Duskwalk.Engine;

/// <summary>Calls into game code so that one failing component never stops the frame.</summary>
internal static class Safe
{
    public static void Call<T>(T component, string what, Action<T> call) where T : Component
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Report(component, what, e);
        }
    }

    /// <summary>Logs what a call into a component threw, naming the call, the component and its object.</summary>
    public static void Report(Component component, string what, Exception e) =>
        Debug.LogException(e, $"{what} of {component.GetType().Name} on '{SafeName(component)}'");

    static string SafeName(Component c) => c.gameObjectRef?.Name ?? "?";
}
