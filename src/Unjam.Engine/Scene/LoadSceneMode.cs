namespace Unjam.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; only objects marked to survive scene loads stay.</summary>
    Single = 0,
    Additive = 1,
}
