using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Desktop.Tests;

/// <summary>
/// A designer edits the taxi's paint in its file, and the game shows it: the taxi's portrait on the unlock screen
/// and the taxi in play wear the new colour. A broken file is reported with its field, and the game still starts.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesignFileTests : IDisposable
{
    // Magenta: nothing else of a summer level (grass, houses, blossoms) comes near it.
    private const string Magenta = "[0.9, 0.1, 0.85]";

    private readonly WindowFixture window;
    private readonly string content = Directory.CreateTempSubdirectory("unjam-design-window-").FullName;

    public DesignFileTests(WindowFixture window)
    {
        this.window = window;
        CopyFolder(Path.Combine(RepositoryFolder.Find()!, "content"), content);
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [SkippableFact]
    public void A_look_painted_anew_in_its_file_shows_in_its_portrait_and_on_the_car_in_play()
    {
        Skip.If(window.Host is null, "no display");
        Edit("cars/looks/Taxi.json", "[1, 0.78, 0.12]", Magenta);
        using var game = Play();

        var taxi = game.Assets.carReplacements.Single(r => r.scriptable == "Car1Taxi").carSprite!;
        // Shown on a screen, the picture becomes the look's portrait.
        taxi.NoteShown();
        window.Host!.Frame(HeadlessGame.Frame);
        Assert.Equal(CarReplacementLooks.PICTURE_SIZE, taxi.TextureWidth);
        var (opaque, magenta) = Count(taxi.Pixels, 4, alpha: true);
        Assert.True(magenta > opaque / 4, $"{magenta} of {opaque} covered pixels of the taxi's portrait are magenta");

        var car = game.Cars.Single(c => c.Skin!.CarKey == "Car1");
        Assert.Equal("Taxi", car.Graphics!.skinKey);
        var (width, height, screen) = window.Host!.Capture();
        var point = game.ScreenPoint(car.Transform.Position);
        var (_, aroundCar) = Count(Around(screen, width, height, (int)point.X, height - (int)point.Y, 40), 4, alpha: false);
        Assert.True(aroundCar > 100, $"{aroundCar} magenta pixels around the taxi at {point}");
        Assert.DoesNotContain(game.Errors, e => e.Message.Contains("Taxi.json"));
    }

    [SkippableFact]
    public void A_broken_look_file_is_named_with_its_field_and_the_game_starts_with_the_built_in_look()
    {
        Skip.If(window.Host is null, "no display");
        Edit("cars/looks/Taxi.json", "[1, 0.78, 0.12]", "[1, 0.78]");
        using var game = Play();

        var error = Assert.Single(game.Errors, e => e.Message.Contains("Taxi.json") && e.Message.Contains("paint: "));
        Assert.Contains("[r, g, b]", error.Message);
        Assert.Equal(GameState.Gameplay, game.Game.currentGameState);
        var taxi = game.Assets.carReplacements.Single(r => r.scriptable == "Car1Taxi").carSprite!;
        var (opaque, magenta) = Count(taxi.Pixels, 4, alpha: true);
        Assert.True(opaque > 0 && magenta == 0, $"{magenta} of {opaque} pixels of the built-in taxi are magenta");
    }

    /// <summary>The game on the copied content, the first level in play with car 1 wearing the taxi, drawn in the window.</summary>
    private HeadlessGame Play()
    {
        var game = new HeadlessGame(content);
        Save.GameData.replaceCarModels["Car1"] = "Car1Taxi";
        Save.GameData.Save();
        window.Host!.Engine = game.Engine;
        Assert.True(game.TryPlay(), "the first level came into play");
        // Until the loading cover has faded off the level.
        for (var i = 0; i < 120; i++) window.Host.Frame(HeadlessGame.Frame);
        return game;
    }

    private static (int Opaque, int Magenta) Count(ReadOnlySpan<byte> pixels, int stride, bool alpha)
    {
        int opaque = 0, magenta = 0;
        for (var i = 0; i + 3 < pixels.Length; i += stride)
        {
            if (alpha && pixels[i + 3] < 250) continue;
            opaque++;
            if (pixels[i] > 110 && pixels[i + 2] > 100 && pixels[i + 1] < pixels[i] * 0.5f && pixels[i + 1] < pixels[i + 2] * 0.5f) magenta++;
        }
        return (opaque, magenta);
    }

    /// <summary>The square of pixels <paramref name="reach"/> either side of (x, y), rows from the top.</summary>
    private static byte[] Around(byte[] screen, int width, int height, int x, int y, int reach)
    {
        var square = new List<byte>();
        for (var row = Math.Max(0, y - reach); row < Math.Min(height, y + reach); row++)
        {
            for (var column = Math.Max(0, x - reach); column < Math.Min(width, x + reach); column++)
                square.AddRange(screen.AsSpan((row * width + column) * 4, 4).ToArray());
        }

        return square.ToArray();
    }

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
