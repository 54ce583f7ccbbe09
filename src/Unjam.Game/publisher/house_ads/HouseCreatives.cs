using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>
/// Picks the car look of each house advert in turn: the unlockable looks of the game's asset data, or the four
/// models' own looks while there are none. Each look's skin is loaded to picture its model.
/// </summary>
public sealed class HouseCreatives
{
    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, string> ModelNames = new()
    {
        ["Car1"] = "Hatchback",
        ["Car2"] = "Sedan",
        ["Car3"] = "Van",
        ["Car4"] = "Coupe",
    };

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, string> ModelKeys = new()
    {
        ["Car1"] = TextKeys.CarHatchback,
        ["Car2"] = TextKeys.CarSedan,
        ["Car3"] = TextKeys.CarVan,
        ["Car4"] = TextKeys.CarCoupe,
    };

    [ProcessWide("a lookup table, never written")]
    private static readonly Dictionary<string, string> SkinKeys = new(StringComparer.Ordinal)
    {
        ["Taxi"] = TextKeys.SkinTaxi,
        ["Jeep"] = TextKeys.SkinJeep,
        ["Police"] = TextKeys.SkinPolice,
        ["FireChief"] = TextKeys.SkinFirechief,
        ["IceCream"] = TextKeys.SkinIcecream,
        ["Delivery"] = TextKeys.SkinDelivery,
        ["Pickup"] = TextKeys.SkinPickup,
        ["Racer"] = TextKeys.SkinRacer,
    };

    private int next;
    private HouseCreative? offered;

    public HouseCreative Next()
    {
        var looks = Looks();
        var (carKey, address) = looks[next++ % looks.Count];
        return Make(carKey, address);
    }

    /// <summary>
    /// The look the game offers for the rewarded advert it is about to show (the level complete screen's unlock):
    /// that advert shows this look instead of the one it was loaded with.
    /// </summary>
    public void Offer(string carKey, string? address)
    {
        if (string.IsNullOrEmpty(carKey))
        {
            Log.Warning("A look offered for a rewarded advert has no car key; the advert shows its own.");
            return;
        }
        address ??= "";
        if (offered is { } same && same.CarKey == carKey && same.Address == address) return;
        offered = Make(carKey, address);
    }

    /// <summary>What a rewarded advert shows: the look on offer, once, or else the one it loaded with.</summary>
    internal HouseCreative ForRewarded(HouseCreative loaded)
    {
        var shown = offered ?? loaded;
        offered = null;
        return shown;
    }

    private static HouseCreative Make(string carKey, string address)
    {
        var shape = CarShape.All.FirstOrDefault(s => s.Key == carKey) ?? CarShape.All[0];
        var creative = new HouseCreative(carKey, LookName(carKey, address), shape) { Address = address };
        FindSubject(creative, address);
        return creative;
    }

    /// <summary>"Sedan", or "Police Sedan" for a skin at "Car2Police".</summary>
    public static string LookName(string carKey, string address)
    {
        var model = ModelNames.GetValueOrDefault(carKey, carKey);
        var skin = address.StartsWith(carKey, StringComparison.Ordinal) ? address[carKey.Length..] : "";
        return skin.Length == 0 || skin == CarLooks.DEFAULT_SKIN ? model : skin + " " + model;
    }

    /// <summary>The text key of a model's name ("car_sedan"), or none for a model the tables do not name.</summary>
    public static string? ModelTextKey(string carKey) => ModelKeys.GetValueOrDefault(carKey);

    /// <summary>The skin part of a look's address: "Police" for "Car2Police"; empty for the model's plain look.</summary>
    public static string SkinOf(string carKey, string address)
    {
        var skin = address.StartsWith(carKey, StringComparison.Ordinal) ? address[carKey.Length..] : "";
        return skin == CarLooks.DEFAULT_SKIN ? "" : skin;
    }

    /// <summary>The text key of a skin's name ("skin_police"), or none for a skin the tables do not name.</summary>
    public static string? SkinTextKey(string skin) => SkinKeys.GetValueOrDefault(skin);

    /// <summary>The look's name in the player's language: "Taxi Hatchback", "Polizei-Limousine"; unknown skins as written.</summary>
    public static string LocalizedLookName(string carKey, string address)
    {
        var model = ModelKeys.TryGetValue(carKey, out var modelKey) ? VantrelLocalization.GetLocalizedText(modelKey) : carKey;
        var skin = address.StartsWith(carKey, StringComparison.Ordinal) ? address[carKey.Length..] : "";
        if (skin.Length == 0 || skin == CarLooks.DEFAULT_SKIN) return model;
        var skinName = SkinKeys.TryGetValue(skin, out var skinKey) ? VantrelLocalization.GetLocalizedText(skinKey) : skin;
        return VantrelLocalization.GetLocalizedText(TextKeys.LookName, skinName, model);
    }

    private static List<(string CarKey, string Address)> Looks()
    {
        var looks = new List<(string, string)>();
        if (AssetManager.I?.Assets.CarReplacements is { } replacements)
        {
            foreach (var look in replacements)
                if (!string.IsNullOrEmpty(look.carKey)) looks.Add((look.carKey, look.scriptable ?? ""));
        }
        if (looks.Count == 0)
            foreach (var carKey in CarModels.Keys) looks.Add((carKey, carKey + CarLooks.DEFAULT_SKIN));
        return looks;
    }

    private static void FindSubject(HouseCreative creative, string address)
    {
        if (AssetManager.I is not null && AssetManager.AssetAddressToLocation(address, logError: false) is not null)
        {
            AssetManager.LoadAsset<CarSkinData>(address, skin => Picture(creative, skin?.SkinGraphics?.SceneObject));
            return;
        }
        Picture(creative, null);
    }

    private static void Picture(HouseCreative creative, SceneObject? skin)
    {
        creative.Subject = skin ?? CarModels.Template(creative.CarKey)?.SceneObject;
    }
}
