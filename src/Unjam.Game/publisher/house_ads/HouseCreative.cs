using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>What one house advert shows: a car look, its name, its model's shape and paint, and the model to picture.</summary>
public sealed class HouseCreative
{
    public HouseCreative(string carKey, string lookName, CarShape shape)
    {
        CarKey = carKey;
        LookName = lookName;
        Shape = shape;
    }

    public string CarKey { get; }

    public string LookName { get; }

    public CarShape Shape { get; }

    public Color Paint => Shape.Paint;

    /// <summary>The catalogue address of the look's skin.</summary>
    public string Address { get; init; } = "";

    /// <summary>The look's model template, once its skin is known; pictures of it are asked from the host.</summary>
    public SceneObject? Subject { get; internal set; }
}
