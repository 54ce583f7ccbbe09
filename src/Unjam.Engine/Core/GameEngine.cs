namespace Unjam.Engine;

/// <summary>
/// One running engine: its scenes, clock, systems and services. A host creates it and steps it with the
/// frame time; the static fronts (<see cref="Time"/>, <see cref="Log"/>, <see cref="Rng"/>, ...) read the
/// current engine, so a test makes a fresh one and steps it with its own clock.
/// </summary>
public sealed class GameEngine
{
    [ProcessWide("the engine a host made last; a new engine takes its place")]
    private static GameEngine? current;
    private readonly List<Action> safePointActions = new();
    private readonly List<Action> safePointRunning = new();

    public GameEngine(PlatformServices? platform = null)
    {
        current = this;
        Logger = new Logger();
        Clock = new Clock();
        Random = new RandomGenerator();
        Layers = new LayerTable();
        Input = new InputState();
        Ui = new UiEventSystem(this);
        Display = new DisplaySettings();
        MainThread = new MainThreadQueue();
        Lifecycle = new Lifecycle();
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Catalogue = new AssetCatalogue(this);
        Rendering = new RenderWorld();
        Platform = platform ?? new PlatformServices();
    }

    public static GameEngine Current =>
        current ?? throw new InvalidOperationException("No engine is running: create a GameEngine first.");

    public static GameEngine? TryGetCurrent() => current;

    public Logger Logger { get; }
    public Clock Clock { get; }
    public RandomGenerator Random { get; }
    public LayerTable Layers { get; }
    public InputState Input { get; }
    public UiEventSystem Ui { get; }
    public DisplaySettings Display { get; }
    public MainThreadQueue MainThread { get; }
    public Lifecycle Lifecycle { get; }
    public SequenceScheduler Sequences { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public AssetCatalogue Catalogue { get; }
    public RenderWorld Rendering { get; }
    public PlatformServices Platform { get; }
    public AudioSystem Audio { get; } = new();

    /// <summary>Makes this engine the one the static fronts talk to (the newest engine is current by default).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs <paramref name="action"/> at the end of this frame, after deferred destruction: scene swaps happen here.</summary>
    public void AtSafePoint(Action action) => safePointActions.Add(action);

    /// <summary>One frame. The order is the engine's contract with the game; keep it in this one place.</summary>
    public void Step(float frameSeconds)
    {
        current = this;
        Clock.BeginFrame(frameSeconds);

        // Input slot: what other threads finished, then what the fingers and keys did; the UI takes its touches first.
        MainThread.Drain();
        Input.Latch();
        Ui.Update();
        Catalogue.Update();

        // Input handlers act before the physics, so a swipe moves its car in the frame it is made.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunEarlyUpdates();

        // Fixed steps consume game time; none run while the time scale is 0.
        Lifecycle.RunPendingStarts();
        while (Clock.BeginFixedStep())
        {
            Lifecycle.RunFixedUpdates();
            Physics.Step(Clock.FixedDeltaTime);
            Sequences.ResumeAfterFixedStep();
            Clock.EndFixedStep();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Sequences.ResumeFrame();
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();

        // End of frame: sequences waiting for it, then destruction and scene swaps, which no walk can see.
        Sequences.ResumeEndOfFrame();
        Lifecycle.FlushDestroyed();
        RunSafePoint();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void Run(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Tells every live component the app was paused or resumed (the window lost or regained the user).</summary>
    public void NotifyApplicationPause(bool paused) =>
        Broadcast(c => c.CallApplicationPause(paused));

    public void NotifyApplicationFocus(bool focused) => Broadcast(c => c.CallApplicationFocus(focused));

    public void NotifyApplicationQuit() => Broadcast(static c => c.CallApplicationQuit());

    private void Broadcast(Action<Component> call)
    {
        var targets = new List<Component>();
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootList)
                root.SceneObject.CollectInChildren(targets, includeInactive: false);
        }

        foreach (var component in targets)
            if (component.IsActiveAndEnabled) Lifecycle.Guard(component, call);
    }

    private void RunSafePoint()
    {
        if (safePointActions.Count == 0) return;
        // Actions queued by these actions (a load started from a scene builder) wait for the next frame.
        safePointRunning.AddRange(safePointActions);
        safePointActions.Clear();
        foreach (var action in safePointRunning)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        safePointRunning.Clear();
    }
}
