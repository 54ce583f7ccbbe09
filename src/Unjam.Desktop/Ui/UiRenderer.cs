/*
 * Draws one frame of the interface from a list of draw items that Draw has the event system write
 * into a reused buffer. Draw walks the items in list order, sets each one's clip and rotation, and
 * hands it to DrawImage, DrawText or DrawShape; the focus ring comes last, on top. Positions pass
 * through ToRay, which depends on the screen height Draw stores first, so nothing may be converted
 * before that. Text layouts are cached by label between frames, rebuilt when they no longer match,
 * and dropped some time after the label is destroyed.
 */
using System.Numerics;
using Raylib_cs;
using Unjam.Engine;
using VantrelSpace;
using EngineRect = Unjam.Engine.Rect;
using RayColor = Raylib_cs.Color;
using RayTexture = Raylib_cs.Texture2D;

namespace Unjam.Desktop;

/// <summary>
/// Draws the UI model's draw list over the 3D view: panels (rounded or sprite-backed, plain, sliced or
/// filled), text with alignment, wrapping, outline and shadow, and simple shapes. Screen y runs up in the
/// model and down in raylib; this is the one place that turns it over.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Used both to build a layout and to draw its unshaped lines; if the two differed, the
    /// measured widths would no longer fit the drawn text and centred or right-aligned lines would
    /// shift.
    /// </summary>
    private const float Spacing = 0.5f;
    /// <summary>
    /// Counted in calls of Draw, not in time, so it makes one second only at 60 frames a second.
    /// </summary>
    private const int PruneFrames = 60;
    private readonly List<UiDrawItem> items = new(256);
    /// <summary>
    /// The keys are strong references, so a label stays reachable from here until PruneLayouts
    /// finds it destroyed.
    /// </summary>
    private readonly Dictionary<Graphic, TextLayout> layouts = new();
    private readonly List<(Graphic Graphic, TextLayout Layout)> drawnTexts = new(64);
    private readonly List<Graphic> pruning = new();
    private int framesToPrune = PruneFrames;
    private readonly SpriteTextures sprites;
    private readonly FontLibrary fonts;
    private int screenHeight;

    public UiRenderer(Action<string> warn)
    {
        fonts = new FontLibrary(warn);
        sprites = new SpriteTextures(warn);
    }

    public int LastItemCount => items.Count;

    /// <summary>The labels drawn by the last <see cref="Draw"/>, with their layouts, in drawing order.</summary>
    internal IReadOnlyList<(Graphic Graphic, TextLayout Layout)> DrawnTexts => drawnTexts;

    public void Draw(UiEventSystem ui, int height)
    {
        screenHeight = height;
        sprites.FreeReleased();
        fonts.BeginFrame();
        ui.BuildDrawList(items);
        drawnTexts.Clear();
        var clipped = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The flag tells whether scissor mode is open after this item. It carries over to the
            // next one, so an item without a clip closes what an earlier item opened, and the
            // check after the loop closes what the last one left.
            clipped = SetClip(item, clipped);
            var rotated = MathF.Abs(item.Rotation) > 0.01f;
            if (rotated)
            {
                Rlgl.PushMatrix();
                var pivot = ToRay(item.ScreenPivot);
                // The calls apply to a vertex in reverse order: the pivot is moved to the origin,
                // the turn is made there, and the last move puts it back. Without the two moves
                // the item would swing round the screen's corner.
                Rlgl.Translatef(pivot.X, pivot.Y, 0f);
                // Counter-clockwise with y up is clockwise with y down.
                Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
            }
            switch (item.Kind)
            {
                case UiDrawKind.Image: DrawImage(item); break;
                case UiDrawKind.Text: DrawText(item); break;
                default: DrawShape(item); break;
            }
            if (rotated) Rlgl.PopMatrix();
        }
        if (clipped) Raylib.EndScissorMode();
        // Drawn after the scissor is closed, so the clip of the last item cannot cut the ring.
        DrawFocus(ui.Focus);
        PruneLayouts();
    }

    /// <summary>The keyboard's focus: a thick golden ring with a dark edge round the focused control, readable on any colour.</summary>
    private void DrawFocus(UiFocus focus)
    {
        if (!focus.Visible || focus.Focused is not { } control) return;
        var rect = ToRay(control.RectTransform.GetScreenRect());
        const float gap = 6f;
        const float width = 6f;
        // A control of 100 by 40 gets a ring rectangle of 112 by 52 and a dark one of 118 by 58.
        // The dark one is drawn first, so gold wins wherever they overlap.
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + gap * 2f, rect.Height + gap * 2f);
        var outer = new Rectangle(ring.X - 3f, ring.Y - 3f, ring.Width + 6f, ring.Height + 6f);
        // The game's buttons are rounded by about a third of their shorter side; the ring follows.
        const float roundness = 0.7f;
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, 3f, new RayColor(35, 35, 60, 230));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, width, new RayColor(255, 190, 20, 255));
    }

    public void Dispose()
    {
        sprites.Dispose();
        fonts.Dispose();
    }

    private bool SetClip(in UiDrawItem item, bool clipped)
    {
        if (!item.HasClip)
        {
            if (clipped) Raylib.EndScissorMode();
            return false;
        }
        var r = ToRay(item.ClipRect);
        // The scissor takes whole pixels: the corner is cut down and the size rounded up, so x
        // 10.6 with width 20.2 becomes 10 and 21. A second clipped item in a row simply replaces
        // the rectangle, as scissor modes do not nest.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        return true;
    }

    private void DrawImage(in UiDrawItem item)
    {
        var rect = ToRay(item.ScreenRect);
        var color = item.Color.ToRay();
        var texture = item.Sprite is null ? (RayTexture?)null : sprites.Get(item.Sprite);
        // A fill of 1 or more is the complete image and takes the ordinary path below, where it is
        // drawn stretched, or as a panel when there is no texture.
        if (item.ImageType == ImageType.Filled && item.FillAmount < 1f)
        {
            if (item.FillMethod == FillMethod.Radial360) DrawRadial(item, rect, texture, color);
            else DrawLinearFill(item, rect, texture, color);
            return;
        }
        if (texture is not { } tex)
        {
            DrawPanel(rect, item.CornerRadius, color);
            return;
        }
        // A texture is looked up only for an item with a sprite, so from here on the sprite cannot
        // be null. The fill methods rely on the same rule.
        var source = SourceOf(item.Sprite!, tex);
        if (item.ImageType == ImageType.Sliced && item.Sprite!.HasBorder)
        {
            // The border is read as left, bottom, right and top in X, Y, Z and W; its fractions
            // are cut off.
            var b = item.Sprite.Border;
            var scale = item.BorderScale;
            // raylib's nine-patch stretches the border by the destination, so scale the destination instead.
            var info = new NPatchInfo { Source = source, Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch };
            // With a border of 20 and a scale of 0.5, a 200 by 100 panel is drawn as 400 by 200
            // and halved by the matrix, which gives borders of 10 at the wanted size. A scale of
            // zero or less is drawn unscaled, since it would break the division below.
            if (MathF.Abs(scale - 1f) < 0.01f || scale <= 0f)
            {
                Raylib.DrawTextureNPatch(tex, info, rect, Vector2.Zero, 0f, color);
            }
            else
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(rect.X, rect.Y, 0f);
                Rlgl.Scalef(scale, scale, 1f);
                Raylib.DrawTextureNPatch(tex, info, new Rectangle(0f, 0f, rect.Width / scale, rect.Height / scale), Vector2.Zero, 0f, color);
                Rlgl.PopMatrix();
            }
            return;
        }
        Raylib.DrawTexturePro(tex, source, rect, Vector2.Zero, 0f, color);
    }

    private static void DrawPanel(Rectangle rect, float radius, RayColor color)
    {
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // raylib wants the radius as a share of half the shorter side: radius 10 on a 200 by 40
        // panel gives 20 / 40 = 0.5. A larger radius stops at 1, fully round ends, and the floor
        // of 1 avoids dividing by zero on an empty rectangle.
        var shorter = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, Math.Clamp((int)(radius / 2f), 4, 16), color);
    }

    private static void DrawLinearFill(in UiDrawItem item, Rectangle rect, RayTexture? texture, RayColor color)
    {
        var amount = MathEx.Clamp01(item.FillAmount);
        var part = rect;
        var fromEnd = item.FillOrigin == 1;
        if (item.FillMethod == FillMethod.Horizontal)
        {
            part.Width = rect.Width * amount;
            if (fromEnd) part.X = rect.X + rect.Width - part.Width;
        }
        else
        {
            // Origin 0 is the bottom, which is raylib's larger y.
            part.Height = rect.Height * amount;
            part.Y = fromEnd ? rect.Y : rect.Y + rect.Height - part.Height;
        }
        if (texture is not { } tex)
        {
            // A rounded bar keeps its rounding at the filled end too.
            DrawPanel(part, MathF.Min(item.CornerRadius, MathF.Min(part.Width, part.Height) * 0.5f), color);
            return;
        }
        // The source is cut by the same share and from the same side as the destination, so the
        // sprite is uncovered rather than squeezed. At 0.25 from the far end, a 200 wide bar shows
        // its last 50 pixels with the last quarter of the sprite.
        var full = SourceOf(item.Sprite!, tex);
        var source = full;
        if (item.FillMethod == FillMethod.Horizontal)
        {
            source.Width = full.Width * amount;
            if (fromEnd) source.X = full.X + full.Width - source.Width;
        }
        else
        {
            source.Height = full.Height * amount;
            source.Y = fromEnd ? full.Y : full.Y + full.Height - source.Height;
        }
        Raylib.DrawTexturePro(tex, source, part, Vector2.Zero, 0f, color);
    }

    private static void DrawRadial(in UiDrawItem item, Rectangle rect, RayTexture? texture, RayColor color)
    {
        const int steps = 48;
        var amount = MathEx.Clamp01(item.FillAmount);
        // A full turn takes 48 triangles and a quarter 12, so a step stays at 7.5 degrees or less.
        // At least one is kept, because the angle below is divided by this count.
        var count = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        // Origins: 0 bottom, 1 right, 2 top, 3 left; angles measured with y up.
        var start = (item.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathEx.Deg2Rad;
        // Angles grow counter-clockwise, so a clockwise fill sweeps negative: from the top at 0.25
        // it runs from 90 degrees to 0, the right side.
        var sweep = MathF.Tau * amount * (item.FillClockwise ? -1f : 1f);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Without a texture, raylib's one-pixel white default is bound, and a 1 by 1 source and
        // size keep the coordinates within 0 to 1, so only the colour shows.
        var source = texture is { } t ? SourceOf(item.Sprite!, t) : new Rectangle(0f, 0f, 1f, 1f);
        var size = texture is { } tt ? new Vector2(tt.Width, tt.Height) : Vector2.One;

        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(rect, centre, start);
        for (var i = 1; i <= count; i++)
        {
            var angle = start + sweep * MathF.Min(1f, i / (float)count);
            var next = EdgePoint(rect, centre, angle);
            // Wind the fan so raylib's 2D batch keeps it whichever way it sweeps.
            var (a, b) = sweep < 0f ? (previous, next) : (next, previous);
            Vertex(centre, rect, source, size);
            Vertex(a, rect, source, size);
            Vertex(b, rect, source, size);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (y up) leaves the rectangle, in raylib space.</summary>
    private static Vector2 EdgePoint(Rectangle rect, Vector2 centre, float angle)
    {
        var dx = MathF.Cos(angle);
        var dy = -MathF.Sin(angle);
        var hx = rect.Width * 0.5f;
        var hy = rect.Height * 0.5f;
        // The distance to the left or right side, and below it to the top or bottom; the nearer
        // one is where the ray leaves. In a 200 by 100 rectangle at 45 degrees they are 141.4 and
        // 70.7, so it leaves through the top, 50 right of the centre. A ray parallel to a pair of
        // sides never meets them, and the huge value lets the other pair decide.
        var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx);
        var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy);
        var t = MathF.Min(tx, ty);
        return centre + new Vector2(dx, dy) * t;
    }

    private static void Vertex(Vector2 p, Rectangle rect, Rectangle source, Vector2 textureSize)
    {
        // The point's share of the rectangle is carried into the source and divided by the
        // texture's size: halfway across a source at x 64, 32 wide, in a 256 wide texture gives 80
        // / 256 = 0.3125.
        var u = (source.X + (p.X - rect.X) / MathF.Max(rect.Width, 1e-3f) * source.Width) / textureSize.X;
        var v = (source.Y + (p.Y - rect.Y) / MathF.Max(rect.Height, 1e-3f) * source.Height) / textureSize.Y;
        // Must come before the vertex, which takes the texture coordinate current when it is
        // issued.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe void DrawText(in UiDrawItem item)
    {
        var text = item.Text!;
        var face = ScriptFont.For(VantrelLocalizationTables.ColumnOf(VantrelLocalization.currentLanguage));
        var rect = ToRay(item.ScreenRect);
        if (!layouts.TryGetValue(item.Graphic, out var layout)) layouts[item.Graphic] = layout = new TextLayout();
        var asked = item.FontSize * face.EmScale;
        if (!layout.Matches(text, asked, rect.Width, rect.Height, item.WrapMode, face))
            layout.Build(text, asked, rect.Width, rect.Height, item.WrapMode, face, fonts, Spacing);
        drawnTexts.Add((item.Graphic, layout));

        // Asked again each frame: the layout may have been built from a nearby atlas while this size's was still to be made.
        var font = fonts.Get(layout.FontSize, face);
        var fontSize = layout.FontSize;
        var visible = layout.LineCount;
        // Truncate shows only lines that fit whole, but at least one: a height of 100 with lines
        // of 30 shows three. Other modes show every line, even beyond the rectangle.
        if (item.WrapMode == TextWrapMode.Truncate)
            visible = Math.Clamp((int)(rect.Height / layout.LineHeight), 1, Math.Max(1, visible));
        var blockHeight = layout.LineHeight * visible;
        // The alignment counts through a three by three grid row by row from the top left, so 5 is
        // row 1, column 2: middle right.
        var row = (int)item.Alignment / 3;
        var column = (int)item.Alignment % 3;
        // Right-to-left languages read from the right edge: a text set to start at the left starts at the right.
        if (face.RightToLeft && column != 1) column = 2 - column;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        var color = item.Color.ToRay();
        var outline = item.OutlineColor.ToRay();
        var shadow = item.ShadowColor.ToRay();
        var shadowOffset = new Vector2(item.ShadowOffset.X, -item.ShadowOffset.Y);
        // A shrunk text keeps its outline and shadow in proportion.
        var shrink = asked > 0f ? fontSize / asked : 1f;
        shadowOffset *= shrink;
        // An outline of 4 on a text asked for at 40 but laid out at 30 is drawn 3 wide.
        var outlineWidth = item.OutlineWidth * shrink;
        for (var i = 0; i < visible; i++)
        {
            var width = layout.Widths[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.X + rect.Width - width,
            };
            // The line's box is taller than the glyphs; centre them in it.
            var position = new Vector2(MathF.Round(x), MathF.Round(top + i * layout.LineHeight + (layout.LineHeight - fontSize) * 0.5f));
            // Both branches paint shadow, then outline, then the text itself, because each must
            // cover the one before. Shaped lines carry a position for each glyph; the others leave
            // the advance to raylib.
            if (layout.IsShaped)
            {
                var glyphs = layout.ShapedLines[i];
                if (shadow.A > 0 && shadowOffset != Vector2.Zero) DrawGlyphs(font, glyphs, position + shadowOffset, fontSize, shadow);
                if (outline.A > 0 && outlineWidth > 0f)
                {
                    // The outline is eight copies of the line at 45 degree steps on a circle: with
                    // width 2, the first lies at (2, 0) and the second at about (1.41, 1.41).
                    for (var k = 0; k < 8; k++)
                    {
                        var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                        DrawGlyphs(font, glyphs, position + new Vector2(cos * outlineWidth, sin * outlineWidth), fontSize, outline);
                    }
                }
                DrawGlyphs(font, glyphs, position, fontSize, color);
                continue;
            }
            // Pinned so the collector cannot move the bytes while raylib reads them. raylib reads
            // up to a zero byte, so the line has to end in one.
            fixed (byte* utf8 = layout.Lines[i])
            {
                var s = (sbyte*)utf8;
                if (shadow.A > 0 && shadowOffset != Vector2.Zero)
                    Raylib.DrawTextEx(font, s, position + shadowOffset, fontSize, Spacing, shadow);
                if (outline.A > 0 && outlineWidth > 0f)
                {
                    for (var k = 0; k < 8; k++)
                    {
                        var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                        Raylib.DrawTextEx(font, s, position + new Vector2(cos * outlineWidth, sin * outlineWidth), fontSize, Spacing, outline);
                    }
                }
                Raylib.DrawTextEx(font, s, position, fontSize, Spacing, color);
            }
        }
    }

    // Shaped glyphs are drawn by glyph id, through the code point the font gives each glyph.
    private static void DrawGlyphs(Font font, ShapedGlyph[] glyphs, Vector2 position, float fontSize, RayColor color)
    {
        // Glyph offsets are pixels from the line's start with the advances already summed, so the
        // size must be the one the line was shaped for, or the gaps would not fit the glyphs.
        foreach (var glyph in glyphs)
            Raylib.DrawTextCodepoint(font, glyph.Codepoint, new Vector2(position.X + glyph.X, position.Y + glyph.Y), fontSize, color);
    }

    private void DrawShape(in UiDrawItem item)
    {
        var rect = ToRay(item.ScreenRect);
        var color = item.Color.ToRay();
        // Zero or less means a filled shape, in each of the cases below.
        var thickness = item.Thickness;
        switch (item.Shape)
        {
            case ShapeKind.Ellipse:
                var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                if (thickness <= 0f)
                {
                    Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rect.Width * 0.5f, rect.Height * 0.5f, color);
                }
                else
                {
                    var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    Raylib.DrawRing(centre, radius - thickness, radius, 0f, 360f, 48, color);
                }
                break;
            case ShapeKind.Triangle:
                // Pointing up: apex at the top centre.
                var apex = new Vector2(rect.X + rect.Width * 0.5f, rect.Y);
                var left = new Vector2(rect.X, rect.Y + rect.Height);
                var right = new Vector2(rect.X + rect.Width, rect.Y + rect.Height);
                // raylib expects the corners counter-clockwise as seen on screen; in the other
                // order the filled triangle would be culled.
                if (thickness <= 0f) Raylib.DrawTriangle(apex, left, right, color);
                else Raylib.DrawTriangleLines(apex, left, right, color);
                break;
            default:
                if (thickness <= 0f)
                {
                    DrawPanel(rect, item.CornerRadius, color);
                }
                else if (item.CornerRadius > 0.5f)
                {
                    // The same conversion as in DrawPanel, so an outline and a fill of equal
                    // radius follow one curve.
                    var shorter = MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
                    Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(item.CornerRadius * 2f / shorter, 0f, 1f), 8, thickness, color);
                }
                else
                {
                    Raylib.DrawRectangleLinesEx(rect, thickness, color);
                }
                break;
        }
    }

    private static Rectangle SourceOf(Sprite sprite, RayTexture texture)
    {
        var r = sprite.SourceRect;
        // An empty source rectangle stands for the whole texture. Otherwise it is passed on as it
        // is, without the vertical turn that screen rectangles get.
        if (r.Width <= 0f || r.Height <= 0f) return new Rectangle(0f, 0f, texture.Width, texture.Height);
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// The model's y is the bottom edge and raylib's the top one, so the height comes off as well:
    /// on a 1080 high screen, y 100 with height 50 becomes 930.
    /// </summary>
    private Rectangle ToRay(EngineRect r) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    private Vector2 ToRay(Vector2 p) => new(p.X, screenHeight - p.Y);

    private void PruneLayouts()
    {
        // Labels that were destroyed let go of their cached lines once a second, not every frame: a destroyed
        // label still reaches its whole scene, which must not outlive the level it came with.
        if (--framesToPrune > 0) return;
        framesToPrune = PruneFrames;
        // Collected first and removed afterwards, so the dictionary is not changed while it is
        // being walked.
        foreach (var graphic in layouts.Keys)
            if (graphic.IsDestroyed) pruning.Add(graphic);
        foreach (var graphic in pruning) layouts.Remove(graphic);
        // Left filled, this list would itself keep the destroyed labels reachable.
        pruning.Clear();
    }
}
