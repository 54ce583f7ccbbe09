using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Turns effect records into running effects; their sequences run on the game manager and end with its scene.</summary>
public static class EffectManager
{
    internal static Component? _gameManager;

    public static Transform? EffectHolder { get; private set; }

    public static void Initialize(Component gameManagerInstance, Transform trashTransform)
    {
        _gameManager = gameManagerInstance;
        EffectHolder = trashTransform;
    }

    public static EffectBuilder Builder(Effect effect) => new(effect);
}
