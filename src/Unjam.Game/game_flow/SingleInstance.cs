using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The rule of the game's managers: the first live one stays, a later copy removes its own scene object.</summary>
public static class SingleInstance
{
    /// <summary>True when <paramref name="candidate"/> may become the instance; otherwise its object is destroyed.</summary>
    public static bool Claim<T>(T candidate, T? current) where T : Component
    {
        if (!EngineObject.Exists(current) || current == candidate) return true;
        EngineObject.Destroy(candidate.SceneObject);
        return false;
    }
}
