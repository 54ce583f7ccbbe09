using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A reaction a designer wires up on a record or component (an effect's start, a health stage, a camera's
/// removal). Copied with its owner, since the actions it holds are part of the authored content.
/// </summary>
public sealed class DesignerEvent
{
    private readonly List<Action> actions = new();

    public int Count => actions.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Add(action);
    }

    /// <summary>Runs every action in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0, count = actions.Count; i < count; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
