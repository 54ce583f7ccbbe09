using System.Numerics;
using System.Text;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// A label broken into lines that fit its rectangle, kept as null-terminated UTF-8 so drawing it again
/// costs no allocation. Rebuilt only when the text, size, width or wrapping changes.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<byte[]> lines = new();
    private readonly List<float> widths = new();
    private string text = "";
    private float fontSize = -1f;
    private float width = -1f;
    private TextWrapMode wrap;
    private int fontId = -1;

    public IReadOnlyList<byte[]> Lines => lines;

    public IReadOnlyList<float> Widths => widths;

    public float LineHeight { get; private set; }

    public bool Matches(string value, float size, float rectWidth, TextWrapMode mode, Font font) =>
        ReferenceEquals(value, text) && size == fontSize && rectWidth == width && mode == wrap && font.Texture.Id == fontId;

    public void Build(string value, float size, float rectWidth, TextWrapMode mode, Font font, float spacing)
    {
        text = value;
        fontSize = size;
        width = rectWidth;
        wrap = mode;
        fontId = (int)font.Texture.Id;
        LineHeight = size * 1.15f;
        lines.Clear();
        widths.Clear();

        foreach (var paragraph in value.Split('\n'))
        {
            if (mode == TextWrapMode.Overflow)
            {
                Add(paragraph, font, size, spacing);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate, font, size, spacing) > rectWidth)
                {
                    Add(current.ToString(), font, size, spacing);
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(candidate);
                }
            }
            Add(current.ToString(), font, size, spacing);
        }
    }

    private void Add(string line, Font font, float size, float spacing)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\0");
        lines.Add(bytes);
        widths.Add(Measure(line, font, size, spacing));
    }

    private static float Measure(string line, Font font, float size, float spacing) =>
        line.Length == 0 ? 0f : Raylib.MeasureTextEx(font, line, size, spacing).X;

    public Vector2 Size
    {
        get
        {
            var max = 0f;
            foreach (var w in widths) max = MathF.Max(max, w);
            return new Vector2(max, LineHeight * lines.Count);
        }
    }
}
