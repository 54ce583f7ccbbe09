using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The car models' graphics templates, each built the first time its shape is asked for and shared from then on: a
/// shape of the same proportions and colours (read again from an unchanged file) finds the template already built.
/// </summary>
public static class CarModels
{
    [ProcessWide("templates built once per shape, the same for every run")]
    private static readonly Dictionary<CarShape, Lazy<CarGraphics>> Templates = new();

    public static IEnumerable<string> Keys => CarShape.All.Select(shape => shape.Key);

    /// <summary>The template of model <paramref name="carKey"/> ("Car1" … "Car4") as built in, or none for an unknown key.</summary>
    public static CarGraphics? Template(string carKey) =>
        CarShape.All.FirstOrDefault(shape => shape.Key == carKey) is { } shape ? Template(shape) : null;

    /// <summary>The template of a model or a look of these proportions and colours.</summary>
    public static CarGraphics Template(CarShape shape)
    {
        Lazy<CarGraphics>? template;
        lock (Templates)
        {
            if (!Templates.TryGetValue(shape, out template))
                Templates[shape] = template = new Lazy<CarGraphics>(() => CarModelBuilder.Build(shape, EmojiEffects.HitSparks));
        }
        return template.Value;
    }
}
