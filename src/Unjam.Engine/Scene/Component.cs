using System.Collections;

namespace Unjam.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override only the calls you need: a type joins the per-frame,
/// after-frame or fixed-step lists only when it overrides that call, so passive components cost nothing.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private List<Sequence>? sequences;

    // Indices into the engine's update lists; -1 when not listed.
    internal int earlyUpdateSlot = -1;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool startQueued;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Disabling stops the calls (and fires <see cref="OnDisable"/>) but leaves running sequences alone.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !SceneObject.ActiveInHierarchy || !awoken) return;
            if (value) GameEngine.Current.Lifecycle.Enable(this);
            else GameEngine.Current.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    internal ComponentTypeInfo TypeInfo => ComponentTypeInfo.Of(GetType());

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait; it stops when this object is destroyed or deactivated.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: '{Name}' is inactive or destroyed.", this);
            return Sequence.Stopped;
        }
        var sequence = new Sequence(this, routine);
        (sequences ??= new List<Sequence>()).Add(sequence);
        GameEngine.Current.Sequences.Start(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Host == this) sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (sequences is null || sequences.Count == 0) return;
        for (var i = sequences.Count - 1; i >= 0; i--)
            if (i < sequences.Count) sequences[i].Stop();
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence sequence) => sequences?.Remove(sequence);

    internal override void DestroyInternal() => GameEngine.Current.Lifecycle.DestroyComponent(this);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallEarlyUpdate() => EarlyUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Before the first frame or fixed step this component takes part in.</summary>
    protected virtual void Start() { }

    /// <summary>
    /// Each frame right after the touches and keys are latched, before the fixed steps: for input whose effect
    /// must reach this frame's physics.
    /// </summary>
    protected virtual void EarlyUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void FixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnApplicationQuit() { }
}
