using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Discarded scene objects are parked under the trash holder instead of being destroyed.</summary>
public static class TrashManager
{
    public static Transform? trashHolder;

    public static void Initialize(Transform trashTransform) => trashHolder = trashTransform;

    /// <summary>Lets go of the last scene's trash holder, as a new app run would.</summary>
    internal static void ForgetProcessState() => trashHolder = null;

    public static void Trash(SceneObject? gameObject, bool disable)
    {
        if (!EngineObject.Exists(gameObject)) return;
        if (disable) gameObject!.SetActive(false);
        // Without a live holder the object stays where it is; parking it at the scene root would outlive the scene.
        if (EngineObject.Exists(trashHolder?.SceneObject)) gameObject!.Transform.SetParent(trashHolder);
    }
}
