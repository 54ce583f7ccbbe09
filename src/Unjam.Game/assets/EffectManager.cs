using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Turns effect records into running effects; they run on the game manager's object and end with its scene.
/// Builders, and the instances of templates whose effect has ended, are kept and used again, so showing an
/// effect allocates nothing once the scene has shown it before.
/// </summary>
public static class EffectManager
{
    internal static Component? _gameManager;

    private static readonly Stack<EffectBuilder> FreeBuilders = new();
    private static readonly Dictionary<SceneObject, Stack<EffectInstance>> Idle = new();
    private static EffectRunner? runner;

    public static Transform? EffectHolder { get; private set; }

    public static void Initialize(Component gameManagerInstance, Transform trashTransform)
    {
        _gameManager = gameManagerInstance;
        EffectHolder = trashTransform;
        runner = null;
        // The idle instances belonged to the scene before, and went with it.
        Idle.Clear();
    }

    /// <summary>Lets go of the last scene's host, holder and idle instances, as a new app run would.</summary>
    internal static void ForgetProcessState()
    {
        _gameManager = null;
        EffectHolder = null;
        runner = null;
        Idle.Clear();
        FreeBuilders.Clear();
    }

    /// <summary>A builder for one spawn; it is used again for another once its effect has ended, so keep no hold of it.</summary>
    public static EffectBuilder Builder(Effect effect)
    {
        var builder = FreeBuilders.Count > 0 ? FreeBuilders.Pop() : new EffectBuilder();
        builder.Reset(effect);
        return builder;
    }

    /// <summary>The runner on the host, made with the first effect of a scene; none while the host is missing or inactive.</summary>
    internal static EffectRunner? Runner(Component host)
    {
        if (EngineObject.Exists(runner) && runner!.SceneObject == host.SceneObject) return runner;
        if (!host.SceneObject.ActiveInHierarchy) return null;
        runner = host.SceneObject.GetComponent<EffectRunner>() ?? host.SceneObject.AddComponent<EffectRunner>();
        return runner;
    }

    /// <summary>Ends every effect under way at once (an undo takes back the swipe that spawned them).</summary>
    public static void EndAll()
    {
        if (EngineObject.Exists(runner)) runner!.EndAll();
    }

    internal static void Recycle(EffectBuilder builder)
    {
        builder.Reset(default);
        FreeBuilders.Push(builder);
    }

    /// <summary>An ended instance of <paramref name="template"/>, waiting in the trash to be shown again.</summary>
    internal static void Park(SceneObject template, EffectInstance instance)
    {
        if (!Idle.TryGetValue(template, out var waiting)) Idle[template] = waiting = new Stack<EffectInstance>();
        waiting.Push(instance);
    }

    internal static bool TryTakeIdle(SceneObject template, out EffectInstance instance)
    {
        if (Idle.TryGetValue(template, out var waiting))
        {
            while (waiting.Count > 0)
            {
                instance = waiting.Pop();
                // One taken out of the trash by someone else is theirs now.
                if (EngineObject.Exists(instance.Root) && !instance.Root.ActiveSelf) return true;
            }
        }
        instance = default;
        return false;
    }

    /// <summary>An instance of a template and the particle systems found on it when it was first shown.</summary>
    internal readonly record struct EffectInstance(SceneObject Root, ParticleSystem[] Systems);
}
