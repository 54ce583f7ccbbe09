using System.Collections.Concurrent;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The unlockable car looks as content: each variant's skin data in the catalogue at its address (the model
/// key and the look, "Car1Taxi"), and its entry in the asset data's replacement list with a picture. The
/// picture starts as a painted card and becomes a lit portrait of the model once a screen has shown it and the
/// host has drawn one.
/// </summary>
public static class CarReplacementLooks
{
    /// <summary>Pixels along each side of a look's portrait.</summary>
    public const int PICTURE_SIZE = 256;

    /// <summary>Pixels along each side of the painted card shown until the portrait comes; small, as it rarely shows for long.</summary>
    public const int CARD_SIZE = 128;

    /// <summary>Degrees of view the portrait camera takes in.</summary>
    public const float PORTRAIT_FIELD_OF_VIEW = 26f;

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, CarShape> Shapes = CarVariants.All.ToDictionary(shape => shape.Name);

    // Painting a card costs a few milliseconds; every registration of the run shares the pixels of a look unchanged.
    [ProcessWide("pictures painted once per look, the same for every run")]
    private static readonly ConcurrentDictionary<CarShape, Lazy<byte[]>> Cards = new();

    /// <summary>Paints the cards of <paramref name="looks"/> on worker threads, so registering them later only picks them up.</summary>
    public static void PaintCardsAhead(IEnumerable<CarShape> looks)
    {
        var shapes = looks.ToArray();
        Task.Run(() => Parallel.ForEach(shapes, shape => Card(shape)));
    }

    /// <summary>The catalogue addresses of the built-in looks, in unlock order.</summary>
    public static IEnumerable<string> Addresses => CarVariants.All.Select(shape => shape.Name);

    /// <summary>The graphics template of the built-in look at <paramref name="address"/>, or none for an unknown address.</summary>
    public static CarGraphics? Template(string address) => Shapes.TryGetValue(address, out var shape) ? CarModels.Template(shape) : null;

    public static CarShape? Shape(string address) => Shapes.GetValueOrDefault(address);

    private static byte[] Card(CarShape shape) =>
        Cards.GetOrAdd(shape, static look => new Lazy<byte[]>(() => CarCardArt.Paint(look, CARD_SIZE))).Value;

    /// <summary>
    /// Registers every look of <paramref name="design"/> (the built-in looks when none is given) as skin data in <paramref name="catalogue"/>, replaces the replacement list of
    /// <paramref name="assets"/> with the looks in unlock order and its plain looks with the models' own, and asks <paramref name="rendering"/> for a
    /// portrait of each once a screen first shows its picture (a host without a screen never answers, and the
    /// painted card stays).
    /// </summary>
    public static void Register(AssetCatalogue catalogue, RenderWorld rendering, AssetData assets, DesignData? design = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(rendering);
        ArgumentNullException.ThrowIfNull(assets);
        design ??= DesignData.BuiltIn;
        assets.plainCarLooks.Clear();
        // A portrait, 256 kB on the heap, is drawn once a screen first shows its picture; the card stands in until it comes.
        foreach (var model in design.Models)
        {
            var template = CarModels.Template(model);
            var picture = Sprite.FromPixels(model.Key + " Picture", Card(model), CARD_SIZE, CARD_SIZE);
            assets.plainCarLooks.Add(new AssetData.CarReplacer { carKey = model.Key, scriptable = model.Key + CarLooks.DEFAULT_SKIN, carSprite = picture });
            picture.WhenFirstShown(() => rendering.RequestPortrait(PortraitOf(model, template, picture)));
        }
        assets.carReplacements.Clear();
        foreach (var shape in design.Looks)
        {
            var address = shape.Name;
            var template = CarModels.Template(shape);
            catalogue.RegisterAsset(address, new CarSkinData { Name = address, SkinGraphics = template });
            var picture = Sprite.FromPixels(address + " Picture", Card(shape), CARD_SIZE, CARD_SIZE);
            assets.carReplacements.Add(new AssetData.CarReplacer { carKey = shape.Key, scriptable = address, carSprite = picture });
            picture.WhenFirstShown(() => rendering.RequestPortrait(PortraitOf(shape, template, picture)));
        }
    }

    /// <summary>A three-quarter view from ahead and to the right, from a little above, framing the whole look.</summary>
    public static PortraitRequest PortraitOf(CarShape shape, CarGraphics template, Sprite picture)
    {
        var height = shape.Roof + CarCardArt.ExtrasHeight(shape);
        var lookAt = new Vector3(0f, height * 0.42f, 0f);
        var radius = 0.5f * MathF.Sqrt(shape.Length * shape.Length + shape.Width * shape.Width + height * height);
        var distance = radius / MathF.Sin(PORTRAIT_FIELD_OF_VIEW * 0.5f * MathEx.Deg2Rad) * 1.02f;
        var from = lookAt + Vector3.Normalize(new Vector3(1f, 0.78f, 1.05f)) * distance;
        return new PortraitRequest(template.SceneObject, PICTURE_SIZE, PICTURE_SIZE, from, lookAt, PORTRAIT_FIELD_OF_VIEW,
            portrait => picture.SetPixels(CarCardArt.TopDown(portrait), portrait.Width, portrait.Height), StageLight: true);
    }
}
