using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A reaction a designer wires up on a record or component (an effect's start, a health stage, a camera's
/// removal). Copied with its owner, since the actions it holds are part of the authored content.
/// </summary>
public sealed class DesignerEvent
{
    // Authored reactions every copy runs as they are; reactions on the template's own objects are bindings.
    [SharedAsset]
    private readonly List<Action> actions = new();
    private readonly List<Binding> bindings = new();

    public int Count => actions.Count + bindings.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Add(action);
    }

    /// <summary>
    /// A reaction on a scene object or component of the same template: a copy of the template acts on its own
    /// copy of <paramref name="target"/>, since the target is carried as a reference the copier re-points.
    /// </summary>
    public void AddListener<T>(T target, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        bindings.Add(new Binding { target = target, invoke = o => action((T)o) });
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
        for (int i = 0, count = bindings.Count; i < count; i++)
        {
            var binding = bindings[i];
            if (binding.target is EngineObject { IsDestroyed: true } || binding.target is null || binding.invoke is null) continue;
            try
            {
                binding.invoke(binding.target);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>The scene objects the bound reactions act on, for taking back a reaction that shows them.</summary>
    internal IEnumerable<SceneObject> BoundSceneObjects()
    {
        foreach (var binding in bindings)
            if (binding.target is SceneObject { IsDestroyed: false } target) yield return target;
    }

    private sealed class Binding
    {
        public object? target;

        // Acts on whatever target it is given, so every copy shares it while its target is re-pointed.
        [SharedAsset]
        public Action<object>? invoke;
    }
}
