/*
 * Feeds JSON text to `DataAssetJson` and checks both the record that comes back and the errors
 * logged on the way. The nested data classes at the end are the targets: their field initialisers
 * are chosen so that a value that was read can be told from a default left alone. Most tests pass
 * the text straight to `Read` with a made-up path, which matters only for the record's name and
 * the error messages. The address tests first register an asset in `Engine.Catalogue`, because the
 * reader looks addresses up while it reads.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>Reading designer records from JSON: names, defaults, enums, faults reported with their position.</summary>
public sealed class DataAssetJsonTests : EngineTest
{
    /// <summary>
    /// One document holds the accepted forms side by side, so a failing assertion points at one
    /// rule. The closing check that no error was logged matters as much as the values: unknown
    /// keys, comments and the trailing comma must pass in silence.
    /// </summary>
    [Fact]
    public void Keys_are_field_names_missing_ones_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // `lastCarcooldown` differs from the real field only in case and must not overwrite 3.5
        // with 99, whereas the capital `Z` inside `anchor` is accepted for a vector component.
        const string json = """
            {
              "lastCarCooldown": 3.5,
              "toggleHitCarDamage": false,
              "tier": "High",
              "fallback": 0,
              "offset": [1, 2, 3],
              "anchor": { "x": 4, "Z": 6 },
              "health": 7,
              "range": { "min": 10, "max": 80 },
              "names": ["a", "b"],
              "lookup": { "one": 1 },
              "lastCarcooldown": 99,
              "somethingElse": { "deep": [1, 2] },
              "cache": 5,
              // designers leave notes
              "reference": "Car2Skin",
            }
            """;

        var config = DataAssetJson.Read<ConfigData>(json, "config.json")!;

        Assert.Equal(3.5f, config.lastCarCooldown);
        Assert.False(config.toggleHitCarDamage);
        Assert.Equal(1f, config.hitCarDamageCoefficient);
        Assert.Equal(Tier.High, config.tier);
        // The default here is `High`, so `Low` proves that the number 0 was read as an enum value.
        Assert.Equal(Tier.Low, config.fallback);
        Assert.Equal(new Vector3(1, 2, 3), config.offset);
        // The component left out, `y`, becomes 0.
        Assert.Equal(new Vector3(4, 0, 6), config.anchor);
        // The key reaches a private field declared on the base class, read back through its public
        // property.
        Assert.Equal(7, config.Health);
        Assert.Equal((10f, 80f), (config.range.min, config.range.max));
        Assert.Equal(new[] { "a", "b" }, config.names);
        Assert.Equal(1, config.lookup["one"]);
        // `cache` is marked `RuntimeOnly`, so the 5 in the text is passed over and the initial -1
        // stays.
        Assert.Equal(-1, config.cache);
        Assert.Equal("Car2Skin", config.reference!.AssetGUID);
        Assert.True(config.reference.RuntimeKeyIsValid());
        // The name comes from the path given to `Read`, without its extension.
        Assert.Equal("config", config.Name);
        Assert.Equal(1, config.Loaded);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("{\n  \"lastCarCooldown\": 2,\n  \"tier\": \"High\"\n  \"health\": 3\n}", 4)]
    [InlineData("{ \"lastCarCooldown\": }", 1)]
    [InlineData("{\n\n  \"names\": [\"a\", \"b\"\n}", 4)]
    [InlineData("{\n  \"lastCarCooldown\": \"fast\"\n}", 2)]
    [InlineData("{\n  \"tier\": \"Medium\"\n}", 2)]
    [InlineData("{\n  \"reference\": 5\n}", 2)]
    [InlineData("", 1)]
    public void A_malformed_file_yields_nothing_and_is_reported_with_its_path_and_line(string json, int line)
    {
        var config = DataAssetJson.Read<ConfigData>(json, "levels/broken.json");

        Assert.Null(config);
        var error = Assert.Single(Errors);
        Assert.Contains("'levels/broken.json'", error.Message);
        Assert.Contains($"line {line}, byte ", error.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_and_yields_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"unjam-missing-{Guid.NewGuid():N}.json");

        Assert.Null(DataAssetJson.Load<ConfigData>(path));
        Assert.Contains(path, Assert.Single(Errors).Message);
    }

    /// <summary>
    /// A string in a `DataAsset` field is looked up as an address and yields the registered
    /// instance itself, while an object in the same place builds a new record. An unknown address
    /// costs only its own field: the car still comes back, with null there and one error naming
    /// both the document and the address.
    /// </summary>
    [Fact]
    public void A_data_asset_field_may_hold_an_address_and_then_shares_the_catalogue_asset()
    {
        var skin = new SkinData { colour = "red" };
        Engine.Catalogue.RegisterAsset("RedSkin", skin);
        const string json = """
            {
              "skin": "RedSkin",
              "inline": { "colour": "blue" },
              "skins": ["RedSkin", { "colour": "green" }, null],
              "missing": "NoSuchSkin"
            }
            """;

        var car = DataAssetJson.Read<CarData>(json, "car.json")!;

        Assert.Same(skin, car.skin);
        Assert.Equal("blue", car.inline!.colour);
        Assert.Same(skin, car.skins[0]);
        Assert.Equal("green", car.skins[1]!.colour);
        Assert.Null(car.skins[2]);
        Assert.Null(car.missing);
        var error = Assert.Single(Errors);
        Assert.Contains("'car.json'", error.Message);
        Assert.Contains("'NoSuchSkin'", error.Message);
    }

    /// <summary>
    /// The address exists but holds a `ConfigData`, so the field stays null and the error names the
    /// type that was expected.
    /// </summary>
    [Fact]
    public void An_address_of_the_wrong_type_is_refused()
    {
        Engine.Catalogue.RegisterAsset("Config", new ConfigData());

        var car = DataAssetJson.Read<CarData>("{ \"skin\": \"Config\" }", "car.json")!;

        Assert.Null(car.skin);
        Assert.Contains("not a SkinData", Assert.Single(Errors).Message);
    }

    public enum Tier
    {
        Low = 0,
        High = 1,
    }

    public struct Range
    {
        public float min;
        public float max;
    }

    public class BaseData : DataAsset
    {
        private int health = 1;

        public int Health => health;
    }

    public sealed class ConfigData : BaseData
    {
        public float lastCarCooldown = 2f;
        public bool toggleHitCarDamage = true;
        public float hitCarDamageCoefficient = 1f;
        public Tier tier;
        public Tier fallback = Tier.High;
        public Vector3 offset;
        public Vector3 anchor;
        public Range range;
        public string[] names = [];
        public Dictionary<string, int> lookup = new();
        public AssetReference? reference;
        [RuntimeOnly] public int cache = -1;

        public int Loaded { get; private set; }

        /// <summary>
        /// Counting the calls, rather than setting a flag, lets the test catch a second `OnLoaded`
        /// for one read.
        /// </summary>
        protected internal override void OnLoaded() => Loaded++;
    }

    public sealed class SkinData : DataAsset
    {
        public string colour = "";
    }

    public sealed class CarData : DataAsset
    {
        public SkinData? skin;
        public SkinData? inline;
        public List<SkinData?> skins = new();
        public SkinData? missing;
    }
}
