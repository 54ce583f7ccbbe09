/*
 * Keeps instances in two lists and moves them between the two as they are handed out and taken
 * back. GetObject activates an instance and then calls OnSpawn; both return paths end in Park,
 * which deactivates it and then calls OnReturn. PoolManager's holder is read whenever instances
 * are made or parked, so it has to be set before the first pool is built for them to wait under
 * it.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Idle and handed-out instances of one template. Spawning takes the instance idle for longest; returning
/// appends it at the end; a dry pool grows by a step at a time, never one by one.
/// </summary>
public sealed class Pool<T> : GenericPool where T : EngineObject
{
    public readonly T template;
    public readonly List<T> activeObjects = new();
    public readonly List<T> inactiveObjects = new();

    public Pool(T template, int sizeInitial)
    {
        this.template = template;
        IncreasePoolSize(sizeInitial);
    }

    public void IncreasePoolSize(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            var instance = Create();
            SceneObjectOf(instance).SetActive(false);
            inactiveObjects.Add(instance);
        }
    }

    public T GetObject(int sizeIncreaseStep)
    {
        // A step below one would leave a dry pool with nothing to hand out.
        if (inactiveObjects.Count == 0) IncreasePoolSize(Math.Max(1, sizeIncreaseStep));
        // Taking from the front while Park appends gives a queue: with A and B idle, A goes out
        // first and, once returned, waits behind B.
        var instance = inactiveObjects[0];
        SceneObjectOf(instance).SetActive(true);
        inactiveObjects.RemoveAt(0);
        activeObjects.Add(instance);
        SceneObjectOf(instance).GetComponent<IPoolable>()?.OnSpawn();
        return instance;
    }

    /// <summary>
    /// Matches by reference among handed-out instances only, so returning the same object twice
    /// does not put it in the idle list twice.
    /// </summary>
    public void ReturnObject(T poolObject)
    {
        for (var i = activeObjects.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(activeObjects[i], poolObject)) continue;
            activeObjects.RemoveAt(i);
            Park(poolObject);
            return;
        }
    }

    public void ReturnObject(int index)
    {
        var instance = activeObjects[index];
        activeObjects.RemoveAt(index);
        // An instance destroyed while out only leaves the active list; parking it would let it be
        // handed out again.
        if (instance.IsDestroyed) return;
        Park(instance);
    }

    public override void ResetPool()
    {
        // Runs backwards because each return removes its own index, which would make a forward
        // loop skip entries.
        for (var i = activeObjects.Count - 1; i >= 0; i--) ReturnObject(i);
    }

    public override void ClearPool()
    {
        for (var i = activeObjects.Count - 1; i >= 0; i--)
            if (activeObjects[i].IsDestroyed) activeObjects.RemoveAt(i);
        for (var i = inactiveObjects.Count - 1; i >= 0; i--)
            if (inactiveObjects[i].IsDestroyed) inactiveObjects.RemoveAt(i);
    }

    private void Park(T instance)
    {
        inactiveObjects.Add(instance);
        var sceneObject = SceneObjectOf(instance);
        sceneObject.Transform.SetParent(PoolManager.poolHolder, worldPositionStays: true);
        sceneObject.SetActive(false);
        sceneObject.GetComponent<IPoolable>()?.OnReturn();
    }

    private T Create()
    {
        var parent = PoolManager.poolHolder;
        // The cast goes through EngineObject because C# allows no direct conversion from
        // SceneObject or Component to T.
        return template switch
        {
            SceneObject original => (T)(EngineObject)Instantiator.Instantiate(original, parent),
            Component original => (T)(EngineObject)Instantiator.Instantiate(original, parent),
            _ => throw new InvalidOperationException($"'{template.Name}' is not a scene object or a component."),
        };
    }

    internal static SceneObject SceneObjectOf(EngineObject obj) =>
        obj as SceneObject ?? ((Component)obj).SceneObject;
}
