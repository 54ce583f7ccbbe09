/*
 * Holds an object's components and its place in a scene, and decides when those components are
 * activated or deactivated. An undestroyed object is active when its own flag is set and its
 * parent is active or, for a root, its scene is loaded; the answer is cached in activeInHierarchy.
 * Changes of flag, parent or scene lead to RefreshActive, which first updates the cached flags
 * down the tree and then hands the components of the changed objects to the engine's Lifecycle. A
 * root is listed in its scene's RootList and a child in its parent's Transform, so a move has to
 * keep both in step.
 */
namespace Unjam.Engine;

/// <summary>
/// A node of the scene: a name, a transform, a layer, a tag, an active flag and components in order.
/// Created in the engine's active scene, or outside every scene as a template (never active there).
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    private string name;
    private int layer;
    private bool activeSelf = true;
    /// <summary>
    /// Cached so that reads need no walk to the root. It goes stale when a flag, parent or scene
    /// changes, until CollectActiveChanges rewrites it.
    /// </summary>
    private bool activeInHierarchy;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, parent is null ? GameEngine.Current.Scenes.ActiveScene : parent.SceneObject.Scene)
    {
    }

    private SceneObject(string name, Transform? parent, Scene? scene)
    {
        this.name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (parent is not null)
        {
            // Transform and Scene must be set by now, because SetParent calls back into
            // OnParentChanged, which reads both. It also refreshes the active flag, so this branch
            // does not compute it.
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            scene?.RootList.Add(Transform);
            // No components exist yet, so the flag can be set directly without delivering any
            // activation.
            activeInHierarchy = ComputeActiveInHierarchy();
        }
    }

    /// <summary>A root object outside every scene, for building templates; it never receives calls.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, parent: null, scene: null);

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns a negative number into a huge one, so one comparison covers both
            // ends: -1 becomes 4294967295 and is rejected just as 32 is.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public bool SurvivesSceneLoads => Scene?.IsSurvivorScene == true;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps this object's whole root hierarchy alive when a single scene load replaces every scene.</summary>
    public void SurviveSceneLoads()
    {
        if (IsDestroyed || Scene is null) return;
        // The move starts from the root because MoveToSurvivors ignores an object that has a
        // parent.
        var root = Transform.Root.SceneObject;
        GameEngine.Current.Scenes.MoveToSurvivors(root);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'.");
        component.SceneObject = this;
        components.Add(component);
        // The component is already in the list and knows its owner, so code run by its activation
        // can find it. On an inactive object this step is left to the RefreshActive that later
        // turns the object active.
        if (activeInHierarchy) GameEngine.Current.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed) return component;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null even though its type is not marked nullable, so callers
        // must check the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>Depth-first in hierarchy order, starting with this object.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cannot have active descendants, so the whole branch can be skipped
        // here.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // CollectInChildren only appends, so a list reused by the caller has to be emptied first.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // The walk goes on past an inactive object instead of ending, since its ancestors may
            // still be active.
            if (!includeInactive && !t.SceneObject.activeInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed) found.Add(match);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(found, includeInactive);
    }

    internal override void DestroyInternal() => GameEngine.Current.Lifecycle.DestroySceneObject(this);

    /// <summary>
    /// Sets only the flag. The cached active state keeps its value until a RefreshActive, where
    /// ComputeActiveInHierarchy then gives false.
    /// </summary>
    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>
    /// Called by Transform.SetParent once the links have changed. Root to child leaves the
    /// RootList, child to root joins the RootList of the scene it is already in, and a parent in
    /// another scene takes the whole subtree into that scene.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null) Scene?.RootList.Remove(Transform);
        var newScene = newParent is null ? Scene : newParent.SceneObject.Scene;
        if (newParent is null) newScene?.RootList.Add(Transform);
        if (newScene != Scene) SetSceneRecursive(newScene);
    }

    /// <summary>
    /// Changes only the Scene references; callers keep the RootList entries and the active flags in
    /// line themselves.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Moves a template root (built outside every scene) into <paramref name="scene"/> as a root; it wakes if the scene is loaded.</summary>
    internal void EnterScene(Scene scene)
    {
        if (Scene is not null || Transform.Parent is not null)
            throw new InvalidOperationException($"'{name}' is not a template root.");
        SetSceneRecursive(scene);
        scene.RootList.Add(Transform);
        // If the scene is not loaded yet, this finds no change and delivers nothing;
        // SceneManager.Activate refreshes the roots again when it loads the scene.
        RefreshActive();
    }

    internal void RefreshActiveAfterReparent(bool wasActive)
    {
        // The cached flag still holds the state from before the move, so when the new place gives
        // the same answer the subtree needs no walk and its components get no calls.
        if (ComputeActiveInHierarchy() != wasActive) RefreshActive();
    }

    /// <summary>
    /// Brings the cached flag (and every descendant's) in line after a flag, parent or scene change. The whole
    /// hierarchy changes first and the calls follow, so a parent's Awake already sees its children active.
    /// </summary>
    internal void RefreshActive()
    {
        var changed = RentList();
        CollectActiveChanges(changed);
        var lifecycle = GameEngine.Current.Lifecycle;
        foreach (var obj in changed)
        {
            // The flag is read again for each object, because a call made for an earlier one may
            // have switched this one off since it was collected. Indexed loops are used because
            // those calls may also add components, which would make a foreach over the list throw.
            var components = obj.components;
            if (obj.activeInHierarchy)
            {
                // Awake or OnEnable may deactivate the object again; stop delivering as soon as it does.
                for (var i = 0; i < components.Count && obj.activeInHierarchy; i++) lifecycle.Activate(components[i]);
            }
            else
            {
                for (var i = 0; i < components.Count; i++) lifecycle.Deactivate(components[i]);
            }
        }
        ReturnList(changed);
    }

    private void CollectActiveChanges(List<SceneObject> changed)
    {
        var now = ComputeActiveInHierarchy();
        // A child depends on the rest of the tree only through its parent's flag, so an unchanged
        // object ends the walk. For example, when a parent is switched off, a child whose own flag
        // was already off stays inactive and its subtree is not visited.
        if (now == activeInHierarchy) return;
        // Must be written before the children are visited, since they compute their own state from
        // this flag. Adding the object before its children also makes parents receive their calls
        // first.
        activeInHierarchy = now;
        changed.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectActiveChanges(changed);
    }

    // Activation can nest (an Awake that activates another object), so each pass takes a list of its own.
    [ThreadStatic] private static Stack<List<SceneObject>>? spareLists;

    private static List<SceneObject> RentList()
    {
        // Created here because a field initializer on a thread-static field runs for one thread
        // only; other threads start with null.
        spareLists ??= new Stack<List<SceneObject>>();
        return spareLists.Count > 0 ? spareLists.Pop() : new List<SceneObject>();
    }

    private static void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        spareLists!.Push(list);
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsDestroyed) return false;
        var parent = Transform.Parent;
        // Reads the parent's cached flag rather than walking up, so the parent must be up to date
        // before its children are computed.
        if (parent is not null) return parent.SceneObject.activeInHierarchy;
        // A template root has no scene, so the pattern fails on null and the object stays
        // inactive, as it does in a scene that is still being built.
        return Scene is { IsLoaded: true };
    }
}
