using System.Numerics;
using System.Reflection;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Reads the designer's files of cars, looks, environments and camera shakes (content/cars, content/environments,
/// content/camera; listed in content/catalogue.json by these kinds). Each file gives only what it changes, on top of
/// the built-in values of the thing it names; a key that is no field, or a value out of bounds, is refused with the
/// file and the field, the way the level reader does, and the whole file is then left out.
/// </summary>
public static class DesignFiles
{
    public const string CarModelKind = "carModel";
    public const string CarLookKind = "carLook";
    public const string CarLookListKind = "carLookList";
    public const string EnvironmentKind = "environment";
    public const string CameraShakesKind = "cameraShakes";

    /// <summary>The largest design file read; the shipped ones are under 3 KB.</summary>
    public const int MaxFileCharacters = 64 * 1024;

    /// <summary>Makes the kinds known to <paramref name="catalogue"/>, so its manifest's entries of them can be loaded.</summary>
    public static void RegisterImporters(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.RegisterImporter(CarModelKind, (path, text) => Import(path, text, "Car model file", ReadModel));
        catalogue.RegisterImporter(CarLookKind, (path, text) => Import(path, text, "Car look file", ReadLook));
        catalogue.RegisterImporter(CarLookListKind, (path, text) => Import(path, text, "Car look list", ReadLookList));
        catalogue.RegisterImporter(EnvironmentKind, (path, text) => Import(path, text, "Environment file", ReadEnvironment));
        catalogue.RegisterImporter(CameraShakesKind, (path, text) => Import(path, text, "Camera shake file", ReadShakes));
    }

    /// <summary>A broken file is logged with its file and field, and gives nothing: the caller keeps the built-in values.</summary>
    private static object? Import<T>(string path, string text, string what, Func<DataNode, T> read) where T : class
    {
        try
        {
            return DataFile.Design(path, what).Read(text, MaxFileCharacters, read);
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message + " The built-in values stand in for it.");
            return null;
        }
    }

    /// <summary>A car model's file: "model" names it ("Car1" … "Car4"), every other key is one of its proportions or colours.</summary>
    public static CarModelFile ReadModel(DataNode root)
    {
        root.ExpectObject([ModelKey, .. ShapeFields.Keys]);
        var model = root.RequiredName(ModelKey, ModelKeys);
        return new CarModelFile(ReadShape(root, BuiltInModel(model), ShapeFields));
    }

    /// <summary>A look's file: its "model", its "skin" name, and what it changes of the model (never length or width).</summary>
    public static CarLookFile ReadLook(DataNode root)
    {
        root.ExpectObject([ModelKey, SkinKey, .. LookFields.Keys]);
        var model = root.RequiredName(ModelKey, ModelKeys);
        var skin = root.RequiredString(SkinKey);
        if (skin == CarLooks.DEFAULT_SKIN || skin.Length > 32 || !skin.All(char.IsAsciiLetterOrDigit))
            throw root.Problem(SkinKey, $"'{skin}' must be up to 32 letters and digits, and not '{CarLooks.DEFAULT_SKIN}'.");
        var changes = new List<Func<CarShape, CarShape>>();
        foreach (var (key, property) in LookFields)
            if (root.Has(key)) changes.Add(Change(root, key, property));
        return new CarLookFile(model, skin, changes);
    }

    /// <summary>The looks in unlock order: "unlockOrder" lists the catalogue addresses of their files.</summary>
    public static CarLookListFile ReadLookList(DataNode root)
    {
        root.ExpectObject([UnlockOrderKey]);
        var addresses = new List<string>();
        foreach (var item in root.RequiredArray(UnlockOrderKey, MaxLooks))
        {
            var address = item.String();
            if (addresses.Contains(address)) throw item.Problem("", $"'{address}' is listed twice.");
            addresses.Add(address);
        }
        return new CarLookListFile(addresses);
    }

    /// <summary>An environment's file: "key" names it ("Summer" …), every other key one of its palette's fields.</summary>
    public static EnvironmentLook ReadEnvironment(DataNode root)
    {
        root.ExpectObject([EnvironmentKeyField, .. EnvironmentFields.Keys]);
        var key = root.RequiredName(EnvironmentKeyField, EnvironmentKeys);
        var builtIn = EnvironmentLooks.All.First(look => look.key == key);
        var look = Copy(builtIn);
        foreach (var (name, field) in EnvironmentFields)
            if (root.Optional(name) is { } node) field.SetValue(look, ReadEnvironmentValue(node, name, field.FieldType));
        if (look.fogEnd <= look.fogStart)
            throw root.Problem(nameof(EnvironmentLook.fogEnd), $"must lie beyond fogStart ({look.fogStart}); it is {look.fogEnd}.");
        // Unchanged, it is the built-in palette itself, so what is built from it is built once and shared.
        return SameValues(look, builtIn) ? builtIn : look;
    }

    /// <summary>The camera shake presets by key ("ShakeLight" …), each changing what it names of the built-in preset.</summary>
    public static CameraShakesFile ReadShakes(DataNode root)
    {
        root.ExpectObject(CameraShakePresets.All.Select(preset => preset.Name).ToArray());
        var presets = new List<CameraShakeImpactData>();
        foreach (var builtIn in CameraShakePresets.All)
            presets.Add(root.Optional(builtIn.Name) is { } node ? ReadShake(node, builtIn) : builtIn);
        return new CameraShakesFile(presets);
    }

    private static CameraShakeImpactData ReadShake(DataNode node, CameraShakeImpactData builtIn)
    {
        node.ExpectObject(ShakeFields);
        var data = builtIn.shakeData;
        var haptic = node.OptionalEnum("haptic", builtIn.haptic);
        var values = new[]
        {
            node.OptionalFloat("frequency", data.frequency, 0.1f, 200f),
            node.OptionalFloat("translationMasterMagnitude", data.translationMasterMagnitude, 0f, 10f),
            node.OptionalFloat("rotationMasterMagnitude", data.rotationMasterMagnitude, 0f, 90f),
            node.OptionalFloat("introDuration", data.introDuration, 0f, 10f),
            node.OptionalFloat("sustainDuration", data.sustainDuration, 0f, 10f),
            node.OptionalFloat("outroDuration", data.outroDuration, 0f, 10f),
            node.OptionalFloat("testInfluence", builtIn.testInfluence, 0f, 10f),
        };
        float[] builtInValues =
        [
            data.frequency, data.translationMasterMagnitude, data.rotationMasterMagnitude, data.introDuration, data.sustainDuration,
            data.outroDuration, builtIn.testInfluence,
        ];
        if (haptic == builtIn.haptic && values.SequenceEqual(builtInValues)) return builtIn;
        return new CameraShakeImpactData
        {
            Name = builtIn.Name,
            haptic = haptic,
            testInfluence = values[6],
            shakeData = new CameraShaker.ShakeData
            {
                frequency = values[0],
                translationMasterMagnitude = values[1],
                rotationMasterMagnitude = values[2],
                introDuration = values[3],
                sustainDuration = values[4],
                outroDuration = values[5],
            },
        };
    }

    private static CarShape ReadShape(DataNode root, CarShape shape, Dictionary<string, PropertyInfo> fields)
    {
        foreach (var (key, property) in fields)
            if (root.Has(key)) shape = Change(root, key, property)(shape);
        return shape;
    }

    /// <summary>One field of a car shape as read, to be laid over whichever shape it dresses.</summary>
    private static Func<CarShape, CarShape> Change(DataNode root, string key, PropertyInfo property)
    {
        object? value;
        if (property.PropertyType == typeof(Color))
        {
            value = root.Required(key).Color();
        }
        else if (property.PropertyType == typeof(Color?))
        {
            value = root.Optional(key)?.Color();
        }
        else if (property.PropertyType == typeof(CarExtras))
        {
            value = ReadExtras(root.Required(key));
        }
        else
        {
            var (min, max) = ShapeBounds.GetValueOrDefault(key, (-3f, 3f));
            // A nullable number written as null is "none" (a van's load box); a plain number must be there.
            value = property.PropertyType == typeof(float?) ? root.Optional(key)?.Float(min, max) : root.Required(key).Float(min, max);
        }
        return shape =>
        {
            var changed = shape with { };
            property.SetValue(changed, value);
            return changed;
        };
    }

    private static CarExtras ReadExtras(DataNode node)
    {
        var extras = CarExtras.None;
        foreach (var item in node.Items(32))
        {
            var extra = item.Enum<CarExtras>();
            if (extra == CarExtras.None) throw item.Problem("", $"'None' is no extra; leave the list empty for none.");
            extras |= extra;
        }
        return extras;
    }

    private static object ReadEnvironmentValue(DataNode node, string name, Type type)
    {
        if (type == typeof(Color)) return node.Color();
        if (type == typeof(Season)) return node.Enum<Season>();
        if (type == typeof(Vector3)) return node.Vector3(-360f, 360f);
        if (type == typeof(Color[]))
        {
            var (least, most) = name == nameof(EnvironmentLook.foliage) ? (3, 3) : (1, 8);
            var items = node.Items(most);
            if (items.Count < least) throw node.Problem("", $"needs {least} colours.");
            return items.Select(item => item.Color()).ToArray();
        }
        var (min, max) = EnvironmentBounds[name];
        return node.Float(min, max);
    }

    private static EnvironmentLook Copy(EnvironmentLook look)
    {
        var copy = new EnvironmentLook();
        foreach (var field in typeof(EnvironmentLook).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(look);
            field.SetValue(copy, value is Color[] colours ? colours.Clone() : value);
        }
        return copy;
    }

    private static bool SameValues(EnvironmentLook a, EnvironmentLook b)
    {
        foreach (var field in typeof(EnvironmentLook).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var (x, y) = (field.GetValue(a), field.GetValue(b));
            if (x is Color[] xs && y is Color[] ys ? !xs.SequenceEqual(ys) : !Equals(x, y)) return false;
        }
        return true;
    }

    private static CarShape BuiltInModel(string key) => CarShape.All.First(shape => shape.Key == key);

    private const string ModelKey = "model";
    private const string SkinKey = "skin";
    private const string UnlockOrderKey = "unlockOrder";
    private const string EnvironmentKeyField = "key";
    private const int MaxLooks = 64;

    private static readonly string[] ModelKeys = CarShape.All.Select(shape => shape.Key).ToArray();
    private static readonly string[] EnvironmentKeys = EnvironmentLooks.All.Select(look => look.key).ToArray();

    private static readonly string[] ShakeFields =
    [
        "haptic", "frequency", "translationMasterMagnitude", "rotationMasterMagnitude", "introDuration", "sustainDuration", "outroDuration",
        "testInfluence",
    ];

    /// <summary>A car shape's fields by their names in the files: the property names, starting in lower case.</summary>
    [ProcessWide("a lookup table of the types' fields, never written")]
    private static readonly Dictionary<string, PropertyInfo> ShapeFields = typeof(CarShape)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(property => property.CanWrite && property.Name is not (nameof(CarShape.Key) or nameof(CarShape.Skin)))
        .ToDictionary(property => char.ToLowerInvariant(property.Name[0]) + property.Name[1..], StringComparer.Ordinal);

    /// <summary>A look keeps its model's footprint, so it never changes how a car fits in a level.</summary>
    [ProcessWide("a lookup table of the types' fields, never written")]
    private static readonly Dictionary<string, PropertyInfo> LookFields =
        ShapeFields.Where(pair => pair.Key is not ("length" or "width")).ToDictionary(StringComparer.Ordinal);

    /// <summary>Bounds of the proportions, in the model's own units (a car is about 2 long); the rest lie within ±3.</summary>
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, (float, float)> ShapeBounds = new(StringComparer.Ordinal)
    {
        ["length"] = (0.5f, 4f),
        ["width"] = (0.4f, 2f),
        ["wheelRadius"] = (0.05f, 1f),
        ["wheelWidth"] = (0.02f, 1f),
        ["sill"] = (0f, 1f),
        ["belt"] = (0.05f, 2f),
        ["bevel"] = (0f, 0.5f),
        ["noseDrop"] = (0f, 1f),
        ["roof"] = (0.1f, 3f),
        ["cabinHalfWidth"] = (0.05f, 1.5f),
        ["roofHalfWidth"] = (0.05f, 1.5f),
    };

    [ProcessWide("a lookup table of the types' fields, never written")]
    private static readonly Dictionary<string, FieldInfo> EnvironmentFields = typeof(EnvironmentLook)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(field => field.Name != nameof(EnvironmentLook.key))
        .ToDictionary(field => field.Name, StringComparer.Ordinal);

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, (float, float)> EnvironmentBounds = new(StringComparer.Ordinal)
    {
        [nameof(EnvironmentLook.fogStart)] = (0f, 1000f),
        [nameof(EnvironmentLook.fogEnd)] = (0.1f, 1000f),
        [nameof(EnvironmentLook.sunIntensity)] = (0f, 4f),
        [nameof(EnvironmentLook.shadowStrength)] = (0f, 1f),
    };
}

/// <summary>A car model as its file describes it.</summary>
public sealed record CarModelFile(CarShape Shape);

/// <summary>A look as its file describes it: the model it dresses, its skin name, and what it changes of the model.</summary>
public sealed record CarLookFile(string Model, string Skin, IReadOnlyList<Func<CarShape, CarShape>> Changes)
{
    public CarShape Dress(CarShape model)
    {
        var shape = model with { Skin = Skin };
        foreach (var change in Changes) shape = change(shape);
        return shape;
    }
}

/// <summary>The catalogue addresses of the look files, in unlock order.</summary>
public sealed record CarLookListFile(IReadOnlyList<string> Addresses);

/// <summary>The camera shake presets as their file describes them, in the built-in order.</summary>
public sealed record CameraShakesFile(IReadOnlyList<CameraShakeImpactData> Presets);
