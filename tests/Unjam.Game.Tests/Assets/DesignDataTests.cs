/*
 * Checks that design data read from JSON files matches the values built into the code, and that a
 * broken file is reported while built-in values take its place. Most tests go through LoadCopy,
 * which copies the repository's content into a temporary folder, lets the test edit it, points the
 * catalogue there and loads. Replace makes the edits and fails when the text to change is missing.
 * Results are compared with the built-in lists such as CarShape.All and CarVariants.All.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests.Assets;

public sealed class DesignDataTests : GameTest
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so each case edits
    /// a folder of its own, which Dispose deletes.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("unjam-design-").FullName;

    public override void Dispose()
    {
        Directory.Delete(content, recursive: true);
        base.Dispose();
    }

    /// <summary>A copy of the shipped manifest and design files, to break one of them.</summary>
    private DesignData LoadCopy(Action<string>? edit = null)
    {
        File.Copy(Path.Combine(Support.Repository.Content, AssetCatalogue.ManifestFileName), Path.Combine(content, AssetCatalogue.ManifestFileName));
        // "cars/looks" is listed beside "cars" because GetFiles does not look into subfolders.
        foreach (var folder in new[] { "cars", "cars/looks", "environments", "camera" })
        {
            Directory.CreateDirectory(Path.Combine(content, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(Support.Repository.Content, folder), "*.json"))
                File.Copy(file, Path.Combine(content, folder, Path.GetFileName(file)));
        }
        // The edit has to come after the copying, which would fail on files already there, and
        // before Load, which reads the result.
        edit?.Invoke(content);
        Engine.Catalogue.ContentRoot = content;
        return DesignData.Load(Engine.Catalogue);
    }

    // The files were written from the values the game had in code; read back, they give the very same records, so
    // every template, kit and preset built from them is the one already built and shared.
    [Fact]
    public void The_shipped_files_read_without_a_complaint_as_the_built_in_values()
    {
        Engine.Catalogue.ContentRoot = Support.Repository.Content;
        var design = DesignData.Load(Engine.Catalogue);

        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
        Assert.Equal(CarShape.All, design.Models);
        Assert.Equal(CarVariants.All, design.Looks);
        Assert.Equal(EnvironmentLooks.All, design.Environments);
        Assert.Equal(CameraShakePresets.All, design.Shakes);
    }

    [Fact]
    public void An_edited_colour_changes_the_look_and_nothing_else()
    {
        var design = LoadCopy(root => Replace(root, "cars/looks/Taxi.json", "[1, 0.78, 0.12]", "[0.2, 0.9, 0.3]"));

        var taxi = design.Looks.Single(look => look.Skin == "Taxi");
        Assert.Equal(new Color(0.2f, 0.9f, 0.3f), taxi.Paint);
        // Compares whole records: the built-in taxi with only its paint swapped must equal the
        // loaded one, so a change in another field would fail here.
        Assert.Equal(CarVariants.Taxi with { Paint = taxi.Paint }, taxi);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_look_dresses_its_model_as_the_model_file_has_it()
    {
        var design = LoadCopy(root => Replace(root, "cars/Car1.json", "\"roof\": 0.88", "\"roof\": 0.95"));

        Assert.Equal(0.95f, design.Model("Car1").Roof);
        // The taxi takes its roof from Car1, so raising the model's 0.88 to 0.95 shows up in the
        // look although the look's own file was not touched.
        Assert.Equal(0.95f, design.Looks.Single(look => look.Skin == "Taxi").Roof);
        // The jeep changes its own roof, so the model's does not reach it.
        Assert.Equal(CarVariants.Jeep.Roof, design.Looks.Single(look => look.Skin == "Jeep").Roof);
    }

    /// <summary>
    /// Each row gives a file, the text to replace, its replacement, the field path expected in the
    /// error and a part of the complaint. Paths lead into the structure: extras[0] is the first
    /// item of a list, and ShakeCrash.frequncy is a field inside a named preset. The rows cover
    /// unknown names, wrong shapes and types, values out of range, names outside the permitted set
    /// and a duplicate.
    /// </summary>
    [Theory]
    [InlineData("cars/looks/Taxi.json", "\"skin\": \"Taxi\",", "\"skin\": \"Taxi\", \"pant\": [1, 0, 0],", "pant", "is not a field here")]
    [InlineData("cars/looks/Taxi.json", "\"skin\": \"Taxi\",", "\"skin\": \"Taxi\", \"length\": 3,", "length", "is not a field here")]
    [InlineData("cars/looks/Taxi.json", "[1, 0.78, 0.12]", "[1, 0.78]", "paint", "[r, g, b]")]
    [InlineData("cars/looks/Taxi.json", "\"TaxiSign\"", "\"TaxiSing\"", "extras[0]", "not one of")]
    [InlineData("cars/Car2.json", "\"length\": 2.1", "\"length\": 40", "length", "at most 4")]
    [InlineData("environments/Autumn.json", "\"fogEnd\": 72", "\"fogEnd\": \"far\"", "fogEnd", "must be a number")]
    [InlineData("environments/Autumn.json", "\"season\": \"Autumn\"", "\"season\": \"Spring\"", "season", "not one of")]
    [InlineData("camera/shakes.json", "\"frequency\": 30", "\"frequncy\": 30", "ShakeCrash.frequncy", "is not a field here")]
    [InlineData("cars/looks.json", "\"TaxiLook\",", "\"TaxiLook\", \"TaxiLook\",", "unlockOrder[1]", "listed twice")]
    public void A_broken_file_is_named_with_its_field_and_the_built_in_values_stand(string file, string from, string to,
        string field, string problem)
    {
        var design = LoadCopy(root => Replace(root, file, from, to));

        // The colon ties the match to the reported field path, so "length: " does not match a
        // message that merely mentions the word.
        var error = Assert.Single(Errors, e => e.Message.Contains(field + ": "));
        Assert.Contains(Path.Combine(content, file), error.Message);
        Assert.Contains(problem, error.Message);
        // One bad field discards the readable values around it too: the lists must equal the
        // built-in ones, not a mixture.
        Assert.Equal(CarShape.All, design.Models);
        Assert.Equal(CarVariants.All, design.Looks);
        Assert.Equal(EnvironmentLooks.All, design.Environments);
        Assert.Equal(CameraShakePresets.All, design.Shakes);
    }

    [Fact]
    public void Not_json_at_all_is_named_with_its_line_and_the_rest_still_read()
    {
        var design = LoadCopy(root =>
        {
            // The value after fogStart is missing, so the parser meets the closing brace where it
            // expects one, and the message has to mention a line.
            File.WriteAllText(Path.Combine(root, "environments/Winter.json"), "{\n  \"key\": \"Winter\",\n  \"fogStart\": \n}");
            Replace(root, "cars/looks/Police.json", "[0.11, 0.14, 0.26]", "[0.5, 0.5, 0.5]");
        });

        Assert.Contains(Errors, e => e.Message.Contains("environments") && e.Message.Contains("Winter.json") && e.Message.Contains("line"));
        // The built-in winter object itself stands at its usual index, so a failed file neither
        // shortens nor reorders the list. The police edit below shows that other files are still
        // read.
        Assert.Same(EnvironmentLooks.Winter, design.Environments[2]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), design.Looks.Single(look => look.Skin == "Police").Paint);
    }

    [Fact]
    public void A_new_look_is_a_file_an_entry_and_a_place_in_the_unlock_order()
    {
        var design = LoadCopy(root =>
        {
            // Only model, skin, paint and extras are given; the remaining values come from Car3,
            // which is why the length checked below is that of CarShape.Van.
            File.WriteAllText(Path.Combine(root, "cars/looks/Ambulance.json"),
                "{ \"model\": \"Car3\", \"skin\": \"Ambulance\", \"paint\": [1, 1, 1], \"extras\": [\"SideStripe\"] }");
            Replace(root, AssetCatalogue.ManifestFileName, "\"entries\": [",
                "\"entries\": [ { \"address\": \"AmbulanceLook\", \"file\": \"cars/looks/Ambulance.json\", \"kind\": \"carLook\" },");
            // Two names are appended: AmbulanceLook has a manifest entry, HearseLook has none. The
            // first becomes the last look; the second is skipped with the one error expected.
            Replace(root, "cars/looks.json", "\"DeliveryLook\"", "\"DeliveryLook\", \"AmbulanceLook\", \"HearseLook\"");
        });

        var ambulance = design.Looks[^1];
        // The name is the model followed by the skin: "Car3" and "Ambulance" give "Car3Ambulance".
        Assert.Equal(("Car3Ambulance", Color.White, CarShape.Van.Length), (ambulance.Name, ambulance.Paint, ambulance.Length));
        Assert.Equal(CarVariants.All, design.Looks.Take(CarVariants.All.Count));
        var error = Assert.Single(Errors);
        Assert.Contains("'HearseLook' is no look", error.Message);
    }

    [Fact]
    public void Without_a_manifest_the_built_in_values_are_the_design()
    {
        // LoadCopy was not called, so this folder is empty. A missing manifest counts as no design
        // files and is not logged as an error.
        Engine.Catalogue.ContentRoot = content;
        var design = DesignData.Load(Engine.Catalogue);

        Assert.Empty(Errors);
        Assert.Equal(CarVariants.All, design.Looks);
        Assert.Equal(CameraShakePresets.All, design.Shakes);
    }

    private static void Replace(string root, string file, string from, string to)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        // Without this check, an edit whose text no longer occurs in the content would change
        // nothing, and the test would run on an unbroken file. Where the text does occur, every
        // occurrence is replaced.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}
