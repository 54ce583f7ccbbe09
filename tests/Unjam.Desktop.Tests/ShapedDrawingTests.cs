/*
 * Checks the game's shaped text by turning pictures into small grids of darkness and measuring how
 * far apart they are. The constructor gives the shared window's host a new engine with a white
 * camera and a canvas; the test then adds one label, runs two frames and captures the pixels. Ink
 * cuts the capture and both stored pictures to the same grid, so pictures of different sizes can
 * be subtracted cell by cell. The language is static state shared with other tests, so each
 * instance saves it and puts it back on disposal.
 */
using System.Numerics;
using Raylib_cs;
using Unjam.Engine;
using VantrelSpace;
using Color = Unjam.Engine.Color;

namespace Unjam.Desktop.Tests;

/// <summary>
/// Arabic and Hindi labels drawn by the game look like the same strings shaped and drawn by HarfBuzz itself
/// (References/Shaped-*.png, made by References/make_shaping_references.sh), and unlike the same strings drawn
/// letter by letter. Both pictures are cut to their ink and compared on a coarse grid, so the two rasterisers'
/// edges and sizes do not count, where the letters' joins, order and shapes do.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShapedDrawingTests : IDisposable
{
    private const int GridWidth = 64;
    private const int GridHeight = 20;
    private readonly WindowFixture window;
    private readonly Canvas canvas;
    /// <summary>
    /// xUnit makes a new instance for each test case, and this initialiser runs before the test
    /// changes the language, so Dispose holds the earlier value.
    /// </summary>
    private readonly VantrelLanguages before = VantrelLocalization.currentLanguage;

    public ShapedDrawingTests(WindowFixture window)
    {
        this.window = window;
        var engine = new GameEngine();
        // The constructor runs even where there is no display, as the skip comes only inside the
        // test, so a null host must be tolerated here.
        if (window.Host is not null) window.Host.Engine = engine;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.White;
        canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(WindowFixture.Width, WindowFixture.Height);
    }

    public void Dispose() => VantrelLocalization.currentLanguage = before;

    /// <summary>
    /// The third value picks the reference pictures: "ar" leads to Shaped-ar.png and
    /// Shaped-ar-unshaped.png.
    /// </summary>
    public static TheoryData<VantrelLanguages, string, string> Strings => new()
    {
        { VantrelLanguages.Arabic, "الإعدادات", "ar" },
        { VantrelLanguages.Hindi, "सेटिंग्स", "hi" },
    };

    [SkippableTheory]
    [MemberData(nameof(Strings))]
    public void A_shaped_label_matches_HarfBuzz_s_own_drawing_of_it_and_not_the_letters_one_by_one(
        VantrelLanguages language, string text, string column)
    {
        Skip.If(window.Host is null, "no display");
        VantrelLocalization.currentLanguage = language;
        var label = UiObject.Create<Text>("label", canvas.Transform);
        var rect = UiObject.EnsureRect(label.SceneObject);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(20f, 300f);
        rect.SizeDelta = new Vector2(WindowFixture.Width - 40f, 240f);
        label.Value = text;
        label.FontSize = 96f;
        label.Color = Color.Black;

        var host = window.Host!;
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        var (w, h, pixels) = host.Capture();
        var drawn = Ink.Of(w, h, pixels);
        var shaped = Ink.Of(Reference($"Shaped-{column}.png"));
        var unshaped = Ink.Of(Reference($"Shaped-{column}-unshaped.png"));

        var toShaped = drawn.Difference(shaped);
        var toUnshaped = drawn.Difference(unshaped);
        // The grid stretches every picture to the same shape, which would hide text drawn too wide
        // or too flat, so the proportions are compared separately.
        Assert.True(drawn.Aspect / shaped.Aspect is > 0.9f and < 1.1f,
            $"drawn {drawn.Aspect:0.00} wide for its height, HarfBuzz {shaped.Aspect:0.00}");
        Assert.True(toShaped < 0.06f, $"the drawn {column} text differs from HarfBuzz's by {toShaped:0.000} of its grid");
        // The capture must also be at least four times nearer to the shaped picture: at 0.05 from
        // it, the distance to the unshaped one has to exceed 0.20.
        Assert.True(toShaped * 4f < toUnshaped,
            $"the drawn {column} text is as near the letters one by one ({toUnshaped:0.000}) as the shaped ones ({toShaped:0.000})");
    }

    private static (int Width, int Height, byte[] Pixels) Reference(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "References", name);
        return Load(path);
    }

    private static unsafe (int Width, int Height, byte[] Pixels) Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"could not read {path}");
        // Ink reads four bytes a pixel, red first, and the span below is sized for that, so the
        // picture is converted whatever format it was stored in.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // The copy must be made before UnloadImage frees the memory that the span points to.
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        return (image.Width, image.Height, pixels);
    }

    /// <summary>Dark ink on a light ground, cut to its bounds and averaged onto a fixed grid.</summary>
    private sealed class Ink
    {
        private readonly float[] cells = new float[GridWidth * GridHeight];

        public float Aspect { get; private init; }

        public static Ink Of((int Width, int Height, byte[] Pixels) image) => Of(image.Width, image.Height, image.Pixels);

        public static Ink Of(int width, int height, byte[] pixels)
        {
            // Weighted brightness turned round, so white gives 0 and black gives 1; the alpha byte
            // is not read.
            float Dark(int x, int y)
            {
                var i = (y * width + x) * 4;
                return 1f - (0.2126f * pixels[i] + 0.7152f * pixels[i + 1] + 0.0722f * pixels[i + 2]) / 255f;
            }

            // The bounds start inside out, so the first dark pixel sets all four. With no dark
            // pixel right stays at -1, and the assertion below stops before a size is worked out.
            int left = width, right = -1, top = height, bottom = -1;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (Dark(x, y) > 0.5f)
                    {
                        left = Math.Min(left, x);
                        right = Math.Max(right, x);
                        top = Math.Min(top, y);
                        bottom = Math.Max(bottom, y);
                    }
                }
            }

            Assert.True(right >= left, "no ink was drawn");
            var inkWidth = right - left + 1;
            var inkHeight = bottom - top + 1;
            var ink = new Ink { Aspect = inkWidth / (float)inkHeight };
            var counts = new int[ink.cells.Length];
            for (var y = top; y <= bottom; y++)
            {
                for (var x = left; x <= right; x++)
                {
                    // Integer division picks the row first and then the column. For ink 320 wide
                    // and 100 high, the last pixel (319, 99) gives row 19 and column 63, so cell
                    // 19 * 64 + 63 = 1279, the last of 1280.
                    var cell = (y - top) * GridHeight / inkHeight * GridWidth + (x - left) * GridWidth / inkWidth;
                    ink.cells[cell] += Dark(x, y);
                    counts[cell]++;
                }
            }

            // Ink smaller than the grid leaves some cells without a pixel; dividing those by 1
            // keeps them at 0 instead of NaN.
            for (var i = 0; i < counts.Length; i++) ink.cells[i] /= Math.Max(1, counts[i]);
            return ink;
        }

        /// <summary>The mean difference of ink per cell, 0 for the same picture.</summary>
        public float Difference(Ink other)
        {
            var sum = 0f;
            for (var i = 0; i < cells.Length; i++) sum += MathF.Abs(cells[i] - other.cells[i]);
            return sum / cells.Length;
        }
    }
}
