using System.Numerics;
using Raylib_cs;
using Unjam.Engine;
using Unjam.Game;
using Camera = Unjam.Engine.Camera;
using Color = Unjam.Engine.Color;
using Image = Raylib_cs.Image;
using Material = Unjam.Engine.Material;

namespace Unjam.Desktop.Tests;

/// <summary>
/// A yard of standing cars, every model and every look, two with a first dent and one with its hazard lamps on,
/// drawn in the real window and held against a picture of the same yard taken before the cars' parts were
/// drawn as merged meshes: however a car is put together for the draw, the player sees the same car.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CarPictureTests
{
    private const string ReferenceFile = "CarYard.png";

    // A channel off by more than this counts the pixel as different: shading rounded a hair apart stays within it.
    private const int ChannelTolerance = 24;

    // At most this share of the pixels (about 15 of the window's) may differ: edges rasterised a hair apart, as
    // vertices moved into the merged mesh's frame round differently. One mirror missing is some 30.
    private const float DifferingShare = 0.00003f;

    private readonly WindowFixture window;
    private readonly GameEngine engine;

    public CarPictureTests(WindowFixture window)
    {
        this.window = window;
        engine = new GameEngine();
        if (window.Host is not null) window.Host.Engine = engine;
    }

    private static string ReferencePath => Path.Combine(AppContext.BaseDirectory, "References", ReferenceFile);

    [SkippableFact]
    public void A_yard_of_standing_cars_looks_as_it_did_when_every_part_was_drawn_alone()
    {
        Skip.If(window.Host is null, "no display");
        BuildYard();
        var host = window.Host!;
        for (var i = 0; i < 3; i++) host.Frame(1f / 60f);
        var (width, height, pixels) = host.Capture();

        if (!File.Exists(ReferencePath))
        {
            var saved = Save(width, height, pixels, "car-yard-capture.png");
            Assert.Fail($"No reference picture at {ReferencePath}; this run's picture is at {saved}.");
        }
        var (refWidth, refHeight, reference) = Load(ReferencePath);
        Assert.Equal((refWidth, refHeight), (width, height));

        var differing = 0;
        var bare = 0;
        var diff = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(pixels[i + c] - reference[i + c]));
            if (worst > ChannelTolerance)
            {
                differing++;
                diff[i] = 255;
            }
            diff[i + 3] = 255;
            if (Near(pixels, i, pixels, 0)) bare++;
        }
        // The yard must show cars at all: a blank frame matching a blank reference proves nothing.
        Assert.True(bare < pixels.Length / 4 * 0.8f, $"{bare} of {pixels.Length / 4} pixels are the ground of the top corner");
        var share = differing / (float)(pixels.Length / 4);
        if (share > DifferingShare)
        {
            var capture = Save(width, height, pixels, "car-yard-capture.png");
            var marked = Save(width, height, diff, "car-yard-diff.png");
            Assert.Fail($"{differing} pixels ({share:P2}) differ from the reference by more than {ChannelTolerance}; " +
                $"picture at {capture}, differing pixels in red at {marked}.");
        }
    }

    private static readonly Color Ground = new(0.55f, 0.62f, 0.5f);

    private static bool Near(byte[] a, int i, byte[] b, int j) =>
        Math.Abs(a[i] - b[j]) < 6 && Math.Abs(a[i + 1] - b[j + 1]) < 6 && Math.Abs(a[i + 2] - b[j + 2]) < 6;

    private void BuildYard()
    {
        var settings = engine.Rendering.Settings;
        settings.Fog = false;
        settings.AmbientSkyColor = new Color(0.62f, 0.66f, 0.74f);
        settings.AmbientGroundColor = new Color(0.42f, 0.4f, 0.38f);
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        sun.Intensity = 0.85f;

        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.5f, 0.7f, 0.9f);
        camera.FieldOfView = 44f;
        camera.Transform.Position = new Vector3(0f, 19f, -7f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.2f));

        var ground = new SceneObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(30f, 0.1f, 30f), Ground).Build("ground");
        ground.SharedMaterial = new Material("ground");
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);

        var looks = new List<CarGraphics>();
        foreach (var key in CarModels.Keys) looks.Add(CarModels.Template(key)!);
        foreach (var address in CarReplacementLooks.Addresses) looks.Add(CarReplacementLooks.Template(address)!);
        // Two more: a first dent on the nose (its bumper swapped for a bent one) and one on a flank.
        looks.Add(CarModels.Template("Car2")!);
        looks.Add(CarModels.Template("Car4")!);
        looks.Add(CarModels.Template("Car3")!);

        var yard = new SceneObject("yard").Transform;
        float[] yaws = [0f, 180f, 30f, 210f];
        var cars = new List<CarGraphics>();
        for (var i = 0; i < looks.Count; i++)
        {
            var car = Instantiator.Instantiate(looks[i], yard);
            var column = i % 3;
            var row = i / 3;
            car.Transform.Position = new Vector3((column - 1f) * 3f, 0f, (row - 2f) * 2.9f);
            car.Transform.Rotation = MathEx.Euler(0f, yaws[(column + row) % 4], 0f);
            cars.Add(car);
        }
        cars[^3].carSides.Single(s => s.direction == Direction4.Up).healthEvents[0].Activate();
        cars[^2].carSides.Single(s => s.direction == Direction4.Left).healthEvents[0].Activate();
        cars[^1].blinkerParent!.SetActive(true);
    }

    private static unsafe (int Width, int Height, byte[] Pixels) Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"could not read {path}");
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        var result = (image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return result;
    }

    private static unsafe string Save(int width, int height, byte[] pixels, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), name);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
        return path;
    }
}
