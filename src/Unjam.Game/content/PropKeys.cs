namespace Unjam.Game;

/// <summary>
/// The keys props are skinned by. Scenery keys dress level geometry (ground, pavement, road) with an
/// environment's materials only; the others bring their own meshes.
/// </summary>
public static class PropKeys
{
    public const string Tree = "Tree";
    public const string Bush = "Bush";
    public const string House = "House";
    public const string Fence = "Fence";
    public const string Lamp = "Lamp";
    public const string Rock = "Rock";
    public const string Bench = "Bench";
    public const string Flowers = "Flowers";

    public const string Ground = "Ground";
    public const string Pavement = "Pavement";
    public const string Road = "Road";

    /// <summary>The props a level places.</summary>
    public static readonly string[] Models = { Tree, Bush, House, Fence, Lamp, Rock, Bench, Flowers };

    /// <summary>The moving scenery a level places (<see cref="AnimatedSceneryModels"/>).</summary>
    public static readonly string[] Animated = AnimatedSceneryModels.Kinds;

    /// <summary>The level geometry built by <see cref="Scenery"/>.</summary>
    public static readonly string[] Scenery = { Ground, Pavement, Road };

    /// <summary>Every key an environment has a skin for.</summary>
    public static readonly string[] All = Models.Concat(Animated).Concat(Scenery).ToArray();
}
