namespace Unjam.Engine.Tests;

/// <summary>A component that writes each call it receives into a shared journal, as "name.Call".</summary>
public class Recorder : Component
{
    // Shared so that calls made inside AddComponent (Awake, OnEnable) are seen too; tests run one at a time.
    public static List<string> Journal { get; } = new();

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    private void Note(string call) => Journal.Add($"{Name}.{call}");

    protected override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
