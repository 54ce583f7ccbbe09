using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The designer's data in force for one run: the four car models, the unlockable looks in unlock order, the
/// environments' palettes and the camera shake presets. Read from the files the content manifest lists; whatever
/// is not listed, or cannot be read (logged with its file and field), keeps its built-in values.
/// </summary>
public sealed class DesignData
{
    public const string LookListAddress = "CarLookList";
    public const string CameraShakesAddress = "CameraShakes";

    private DesignData(IReadOnlyList<CarShape> models, IReadOnlyList<CarShape> looks, IReadOnlyList<EnvironmentLook> environments,
        IReadOnlyList<CameraShakeImpactData> shakes)
    {
        Models = models;
        Looks = looks;
        Environments = environments;
        Shakes = shakes;
    }

    /// <summary>What the game ships in code: the values every file falls back to.</summary>
    public static DesignData BuiltIn { get; } = new(CarShape.All, CarVariants.All, EnvironmentLooks.All, CameraShakePresets.All);

    /// <summary>"Car1" … "Car4", in that order.</summary>
    public IReadOnlyList<CarShape> Models { get; }

    public IReadOnlyList<CarShape> Looks { get; }

    /// <summary>In the order the environment sequence visits them; the first is the default's palette.</summary>
    public IReadOnlyList<EnvironmentLook> Environments { get; }

    public IReadOnlyList<CameraShakeImpactData> Shakes { get; }

    /// <summary>The address of a car model's file: "Car1Model".</summary>
    public static string ModelAddress(string carKey) => carKey + "Model";

    /// <summary>The address of an environment's file: "SummerEnvironment".</summary>
    public static string EnvironmentAddress(string key) => key + "Environment";

    public CarShape Model(string carKey) => Models.FirstOrDefault(model => model.Key == carKey) ?? CarShape.All[0];

    /// <summary>Reads the design files <paramref name="catalogue"/>'s manifest lists, now.</summary>
    public static DesignData Load(AssetCatalogue catalogue)
    {
        DesignData? loaded = null;
        foreach (var piece in LoadInPieces(catalogue, data => loaded = data)) piece();
        return loaded!;
    }

    /// <summary>
    /// The same reading as <see cref="Load"/> in three pieces of about a frame's work each (the models, the
    /// environments and shakes, the looks), for a boot that runs one a frame; <paramref name="done"/> gets the data
    /// in the last.
    /// </summary>
    public static IEnumerable<Action> LoadInPieces(AssetCatalogue catalogue, Action<DesignData> done)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(done);
        CarShape[] models = [];
        EnvironmentLook[] environments = [];
        IReadOnlyList<CameraShakeImpactData> shakes = CameraShakePresets.All;
        yield return () =>
        {
            DesignFiles.RegisterImporters(catalogue);
            models = CarShape.All.Select(builtIn => LoadModel(catalogue, builtIn)).ToArray();
        };
        yield return () =>
        {
            environments = EnvironmentLooks.All.Select(builtIn => LoadEnvironment(catalogue, builtIn)).ToArray();
            shakes = catalogue.LoadNow<CameraShakesFile>(CameraShakesAddress)?.Presets ?? CameraShakePresets.All;
        };
        yield return () => done(new DesignData(models, LoadLooks(catalogue, models), environments, shakes));
    }

    private static CarShape LoadModel(AssetCatalogue catalogue, CarShape builtIn)
    {
        var address = ModelAddress(builtIn.Key);
        if (catalogue.LoadNow<CarModelFile>(address) is not { } file) return builtIn;
        if (file.Shape.Key == builtIn.Key) return file.Shape;
        Log.Error($"'{address}' describes the model {file.Shape.Key}, not {builtIn.Key}; the built-in {builtIn.Key} stands.");
        return builtIn;
    }

    private static EnvironmentLook LoadEnvironment(AssetCatalogue catalogue, EnvironmentLook builtIn)
    {
        var address = EnvironmentAddress(builtIn.key);
        if (catalogue.LoadNow<EnvironmentLook>(address) is not { } look) return builtIn;
        if (look.key == builtIn.key) return look;
        Log.Error($"'{address}' describes the environment {look.key}, not {builtIn.key}; the built-in {builtIn.key} stands.");
        return builtIn;
    }

    /// <summary>
    /// The looks the list names, each dressing its model as the files have it. Without a list the built-in looks
    /// stand; a look whose file is missing or broken is its built-in self when there is one, and is left out if not.
    /// </summary>
    private static IReadOnlyList<CarShape> LoadLooks(AssetCatalogue catalogue, CarShape[] models)
    {
        if (catalogue.LoadNow<CarLookListFile>(LookListAddress) is not { } list) return CarVariants.All;
        var looks = new List<CarShape>();
        foreach (var address in list.Addresses)
        {
            var look = catalogue.LoadNow<CarLookFile>(address);
            var shape = look is null
                ? CarVariants.All.FirstOrDefault(builtIn => builtIn.Skin + "Look" == address)
                : look.Dress(models.First(model => model.Key == look.Model));
            if (shape is null)
            {
                Log.Error($"Car look list: '{address}' is no look in the catalogue; it is left out of the unlock order.");
                continue;
            }
            if (looks.Any(other => other.Name == shape.Name))
            {
                Log.Error($"Car look list: '{address}' is the look {shape.Name} again; it is left out.");
                continue;
            }
            looks.Add(shape);
        }
        return looks;
    }
}
