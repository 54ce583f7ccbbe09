namespace Unjam.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed: scene objects and components.</summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    public bool IsDestroyed { get; private protected set; }

    /// <summary>Destroyed objects count as absent, so callers can test "absent or destroyed" in one call.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the frame (or after <paramref name="delaySeconds"/> of game time).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!Exists(obj)) return;
        GameEngine.Current.Lifecycle.ScheduleDestroy(obj!, delaySeconds);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Exists(obj)) return;
        GameEngine.Current.Lifecycle.DestroyNow(obj!);
    }

    internal abstract void DestroyInternal();

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
