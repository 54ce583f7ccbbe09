namespace Unjam.Engine;

public static class EngineObjectExt
{
    /// <summary>True when the reference is null or points at something already destroyed.</summary>
    public static bool IsAbsent(this EngineObject? obj) => obj is null || obj.IsDestroyed;
}
