namespace Unjam.Desktop;

/// <summary>One glyph of a shaped line: the code point that draws it and where, in pixels from the line's top left.</summary>
internal readonly record struct ShapedGlyph(int Codepoint, float X, float Y);
