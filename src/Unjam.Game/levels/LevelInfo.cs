namespace Unjam.Game;

/// <summary>A level key and the template it resolves to.</summary>
public readonly record struct LevelInfo(string key, string templateName)
{
    public LevelInfo(RemoteLevel level)
        : this(level.k ?? "", level.p ?? "")
    {
    }
}
