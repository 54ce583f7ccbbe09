/*
 * Checks the unlockable car looks against the shipped asset data: their order, the model each
 * dresses, their size, their card pictures and how fast levels earn them. The constructor
 * registers the looks and the level-complete content first, so each test reads a filled
 * replacement list. One theory runs per address and follows a look from loading, through the save
 * data, onto a built car. The picture test plays the host: it collects the portrait requests and
 * answers one by hand.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>The unlockable looks as shipped: in the catalogue, in the replacement list, on real cars, with their pictures.</summary>
public sealed class CarReplacementLookTests : CarTest
{
    public CarReplacementLookTests()
    {
        TrashManager.Initialize(new SceneObject("Trash").Transform);
        CarLooks.Register(Engine.Catalogue, Assets.assetData);
        LevelCompleteContent.Register(Engine, Assets.assetData);
    }

    private List<AssetData.CarReplacer> Replacements => Assets.assetData.carReplacements;

    /// <summary>
    /// Static because the theory reads it without an instance, so it takes the addresses from the
    /// looks' own table and not from the asset data.
    /// </summary>
    public static TheoryData<string> Addresses() => new(CarReplacementLooks.Addresses);

    [Fact]
    public void At_least_eight_looks_across_all_four_models_are_listed_in_unlock_order_each_at_its_own_address()
    {
        Assert.True(Replacements.Count >= 8, $"only {Replacements.Count} looks");
        Assert.Equal(CarReplacementLooks.Addresses, Replacements.Select(r => r.scriptable));
        // A duplicate address would also make the Single lookup in the theory below throw.
        Assert.Equal(Replacements.Count, Replacements.Select(r => r.scriptable).Distinct().Count());
        Assert.Equal(new[] { "Car1", "Car2", "Car3", "Car4" }, Replacements.Select(r => r.carKey).Distinct().Order());
        Assert.All(Replacements, r => Assert.StartsWith(r.carKey, r.scriptable));
        // The first four unlocks dress four different models.
        Assert.Equal(4, Replacements.Take(4).Select(r => r.carKey).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Each_look_loads_at_its_address_and_a_car_of_its_model_wears_it(string address)
    {
        var replacer = Replacements.Single(r => r.scriptable == address);
        var shape = CarReplacementLooks.Shape(address)!;
        CarSkinData? loaded = null;
        Assert.True(AssetManager.LoadAsset<CarSkinData>(address, skin => loaded = skin));
        Step();
        Assert.NotNull(loaded?.SkinGraphics);
        Assert.Equal(address, loaded!.SkinGraphics!.Name);

        // The choice goes into the save data before the car is built, because the car's skin picks
        // its look from there.
        Save.GameData.SetSkin(replacer.carKey, address);
        var car = Car(Vector3.Zero, 0f, model: replacer.carKey);
        Settle();
        var graphics = car.Graphics!;
        Assert.Equal(shape.Skin, graphics.SkinKey);
        Assert.StartsWith(address, graphics.Name);
        var paint = graphics.carBodyMeshRenderers[0].SharedMaterial!;
        Assert.Equal(shape.Paint, paint.Color);
        Assert.NotEqual(CarModels.Template(replacer.carKey)!.carBodyMeshRenderers[0].SharedMaterial!.Color, paint.Color);
        // Its own details, not the model's: the trim carries the look's extras.
        var trim = graphics.Transform.Find("Body/Shell/Trim")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var plainTrim = CarModels.Template(replacer.carKey)!.Transform.Find("Body/Shell/Trim")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotEqual(plainTrim.VertexCount, trim.VertexCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_look_keeps_the_footprint_of_its_model_so_levels_fit_it_as_before()
    {
        foreach (var look in CarVariants.All)
        {
            var model = CarShape.All.Single(m => m.Key == look.Key);
            Assert.Equal((model.Length, model.Width), (look.Length, look.Width));
            var wheels = CarReplacementLooks.Template(look.Name)!.Transform.Find("Wheels")!;
            // A wheel's distance from the middle plus its radius must stay within half the length,
            // so no wheel sticks out at the front or back.
            Assert.All(wheels.Children, w => Assert.InRange(MathF.Abs(w.LocalPosition.Z) + look.WheelRadius, 0f, look.HalfLength));
        }
    }

    [Fact]
    public void Each_look_has_a_painted_picture_at_once_which_the_hosts_portrait_replaces_when_it_arrives()
    {
        // The models' plain looks come first (the garage shows them beside the looks to win), then the looks in unlock order.
        var plain = Assets.assetData.plainCarLooks;
        Assert.Equal(["Car1Default", "Car2Default", "Car3Default", "Car4Default"], plain.Select(p => p.scriptable));
        // The order matters below: request i belongs to picture i, so with four plain looks the
        // first replacement sits at index 4.
        var pictured = plain.Concat(Replacements).ToList();
        // A portrait is asked for once a screen first shows the picture, and only once.
        Assert.Empty(Engine.Rendering.TakePortraitRequests());
        foreach (var look in pictured) look.carSprite!.NoteShown();
        foreach (var look in pictured) look.carSprite!.NoteShown();
        var requests = Engine.Rendering.TakePortraitRequests();
        Assert.Equal(pictured.Count, requests.Length);
        for (var i = 0; i < pictured.Count; i++)
        {
            var picture = pictured[i].carSprite!;
            Assert.Equal(CarReplacementLooks.CARD_SIZE, picture.TextureWidth);
            var covered = CountCovered(picture.Pixels);
            // Between a tenth and seven tenths of the pixels must be covered, which rules out an
            // empty card and a filled one; on 100 by 100 pixels that is 1000 to 7000.
            Assert.InRange(covered, picture.TextureWidth * picture.TextureHeight / 10, picture.TextureWidth * picture.TextureHeight * 7 / 10);
            var template = i < plain.Count ? CarModels.Template(pictured[i].carKey) : CarReplacementLooks.Template(pictured[i].scriptable);
            Assert.Same(template!.SceneObject, requests[i].Subject);
            Assert.Equal((CarReplacementLooks.PICTURE_SIZE, CarReplacementLooks.PICTURE_SIZE), (requests[i].Width, requests[i].Height));
        }

        // The host's texture holds its rows bottom-up; the picture shows them top-down.
        var portrait = new Texture2D(4, 2);
        for (var x = 0; x < 4; x++)
        {
            portrait.SetPixel(x, 0, new Color(1f, 0f, 0f));
            portrait.SetPixel(x, 1, new Color(0f, 0f, 1f));
        }
        var first = Replacements[0].carSprite!;
        var version = first.Version;
        requests[plain.Count].OnTaken(portrait);
        Assert.Same(first, Replacements[0].carSprite);
        // The sprite object stays the same and only its version rises, so a holder can tell that
        // the pixels changed.
        Assert.True(first.Version > version);
        Assert.Equal((4, 2), (first.TextureWidth, first.TextureHeight));
        // Row 1 was painted blue and row 0 red, so after the flip the first pixel is blue and the
        // last one red.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, first.Pixels[..4].ToArray());
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, first.Pixels[^4..].ToArray());
    }

    [Theory]
    [InlineData(0, "Perfect!")]
    [InlineData(1, "Great!")]
    [InlineData(3, "Good!")]
    [InlineData(9, "Phew!")]
    public void The_shipped_rating_follows_the_crashes_and_a_new_look_comes_every_third_level(int crashes, string expected)
    {
        Assert.Equal(expected, LevelCompleteScreen.ChooseRatingText(Assets.assetData.completedTexts, crashes));
        var step = Assets.assetData.gameConfig.skinProgressionValueAfterLevelComplete;
        // Two levels must fall short of 100 and three must reach it: a step of 34 gives 68, then
        // 102, while 33 stops at 99 and 50 is there after two.
        Assert.True(step * 2 < 100 && step * 3 >= 100, $"{step}% a level");
    }

    private static int CountCovered(ReadOnlySpan<byte> rgba)
    {
        var covered = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3 and the stride of 4.
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] > 128) covered++;
        return covered;
    }
}
