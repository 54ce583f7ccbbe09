namespace Unjam.Engine;

/// <summary>A set of root scene objects loaded together; objects in a scene that is not loaded are never active.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootList = new();

    internal Scene(string name, bool isSurvivorScene = false)
    {
        Name = name;
        IsSurvivorScene = isSurvivorScene;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public bool IsSurvivorScene { get; }

    public int RootCount => RootList.Count;

    public SceneObject[] GetRootObjects()
    {
        var roots = new SceneObject[RootList.Count];
        for (var i = 0; i < roots.Length; i++) roots[i] = RootList[i].SceneObject;
        return roots;
    }

    public override string ToString() => Name;
}
