namespace Unjam.Engine;

internal static class Callbacks
{
    /// <summary>Calls every handler in order; one that throws is logged and the rest still hear about it.</summary>
    public static void InvokeEach<T>(Action<T>? handlers, T argument)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
