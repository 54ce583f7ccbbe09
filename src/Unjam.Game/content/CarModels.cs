using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The four car models' graphics templates, each built the first time it is asked for and shared from then on.</summary>
public static class CarModels
{
    [ProcessWide("templates built once from code, the same for every run")]
    private static readonly Dictionary<string, Lazy<CarGraphics>> Templates = CarShape.All.ToDictionary(
        shape => shape.Key, shape => new Lazy<CarGraphics>(() => CarModelBuilder.Build(shape, EmojiEffects.HitSparks)));

    public static IEnumerable<string> Keys => Templates.Keys;

    /// <summary>The template of model <paramref name="carKey"/> ("Car1" … "Car4"), or none for an unknown key.</summary>
    public static CarGraphics? Template(string carKey) => Templates.TryGetValue(carKey, out var template) ? template.Value : null;
}
