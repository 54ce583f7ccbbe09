using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One pool per template, for the whole run of the app. Idle instances wait, deactivated, under the pool
/// holder (the asset manager's surviving object), so they outlive the game scene's reloads.
/// </summary>
public static class PoolManager
{
    public static readonly Dictionary<SceneObject, GenericPool> pools = new();

    public static Transform? poolHolder { get; private set; }

    public static void Initialize(Transform poolTransform) => poolHolder = poolTransform;

    /// <summary>Forgets every pool and the holder, as a new app run would: instances of another engine must never be handed out.</summary>
    internal static void ForgetProcessState()
    {
        pools.Clear();
        poolHolder = null;
    }

    public static T Spawn<T>(T template, int sizeInitial, int sizeIncreaseStep) where T : EngineObject
    {
        ValidatePool(template, sizeInitial);
        return PoolOf(template)!.GetObject(sizeIncreaseStep);
    }

    public static void Return<T>(T template, T poolObject) where T : EngineObject
    {
        var pool = PoolOf(template);
        if (pool is not null)
        {
            pool.ReturnObject(poolObject);
            return;
        }
        Log.Warning($"Pool not found for prefab ({template})", poolObject);
        TrashManager.Trash(Pool<T>.SceneObjectOf(poolObject), disable: true);
    }

    public static void ValidatePool<T>(T template, int sizeInitial) where T : EngineObject
    {
        var key = Pool<T>.SceneObjectOf(template);
        if (pools.ContainsKey(key)) return;
        pools[key] = new Pool<T>(template, sizeInitial);
    }

    public static void ResetPools()
    {
        foreach (var pool in pools.Values) pool.ResetPool();
    }

    public static void ResetPool<T>(T template) where T : EngineObject => PoolOf(template)?.ResetPool();

    public static void ClearPools()
    {
        foreach (var pool in pools.Values) pool.ClearPool();
    }

    public static void ClearPool<T>(T template) where T : EngineObject => PoolOf(template)?.ClearPool();

    private static Pool<T>? PoolOf<T>(T template) where T : EngineObject
    {
        if (!pools.TryGetValue(Pool<T>.SceneObjectOf(template), out var pool)) return null;
        // A template has one pool, made with the type of its first call.
        return pool as Pool<T> ?? throw new InvalidOperationException(
            $"The pool of '{template.Name}' holds {pool.GetType().GenericTypeArguments[0].Name}, not {typeof(T).Name}.");
    }
}
