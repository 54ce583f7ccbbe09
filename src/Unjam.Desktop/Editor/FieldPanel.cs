using System.Numerics;
using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// Where the selected thing's numbers stand in the window: a panel at the top right of the lawn, a title row
/// and then a row a number, each with a − and a + button at its right end, and a row of the keys under them.
/// </summary>
internal static class FieldPanel
{
    public const float Width = 290f;
    public const float RowHeight = 24f;
    public const float ButtonSize = 20f;
    private const float Margin = 6f;

    public static Rectangle Bounds(EditorView view, int fields) =>
        new(view.Width - Width - Margin, view.LawnTop + Margin, Width, RowHeight * (fields + 2) + 4f);

    /// <summary>The top left of a number's row (0 the first number; the title row sits above it).</summary>
    public static Vector2 Row(EditorView view, int fields, int row)
    {
        var bounds = Bounds(view, fields);
        return new Vector2(bounds.X, bounds.Y + RowHeight * (row + 1));
    }

    /// <summary>The − (<paramref name="up"/> false) or + button of a row.</summary>
    public static Rectangle Button(EditorView view, int fields, int row, bool up)
    {
        var at = Row(view, fields, row);
        var x = at.X + Width - (up ? 1 : 2) * (ButtonSize + 4f);
        return new Rectangle(x, at.Y + (RowHeight - ButtonSize) * 0.5f, ButtonSize, ButtonSize);
    }

    /// <summary>What a press at <paramref name="screen"/> meets: a row and a step (−1, +1, or 0 for the row itself); null off the panel.</summary>
    public static (int Row, int Step)? Hit(EditorView view, int fields, Vector2 screen)
    {
        if (fields == 0 || !Inside(screen, Bounds(view, fields))) return null;
        var row = (int)((screen.Y - Bounds(view, fields).Y) / RowHeight) - 1;
        // The title and the keys' row take a press without doing anything, so it never falls through to the lawn.
        if (row < 0 || row >= fields) return (-1, 0);
        if (Inside(screen, Button(view, fields, row, up: false))) return (row, -1);
        if (Inside(screen, Button(view, fields, row, up: true))) return (row, 1);
        return (row, 0);
    }

    private static bool Inside(Vector2 point, Rectangle r) => point.X >= r.X && point.X < r.X + r.Width && point.Y >= r.Y && point.Y < r.Y + r.Height;
}
