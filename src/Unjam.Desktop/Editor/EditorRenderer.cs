/*
 * Paints one frame of the level editor with raylib, from the draft level, the view's mapping
 * between world and screen, and the latest verdict. Draw is the entry point and calls the other
 * methods from back to front: ground, things on it, cars, selection, then the number panel and the
 * two bars. It changes nothing in the level. What it keeps between frames is the fonts, the set of
 * overlapping cars and the number panel's texts, the last two rebuilt when the draft's revision
 * moves. Draw does not open a raylib drawing pass itself, so the caller must already be inside
 * one.
 */
using System.Numerics;
using Raylib_cs;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// Draws the editor: the lawn and its grid, zones, roads, ducks' paths, props, obstacles and cars from above,
/// what is selected and what overlaps, the tool bar and the status lines with the verdict.
/// </summary>
internal sealed class EditorRenderer : IDisposable
{
    /// <summary>
    /// Text is measured and drawn with the same size and spacing; centring and right alignment come
    /// out wrong if only one of the two calls changes.
    /// </summary>
    private const float TextSize = 17f;
    private const float Spacing = 1f;

    private static readonly Color Lawn = new(86, 140, 72, 255);
    private static readonly Color GridLine = new(255, 255, 255, 28);
    private static readonly Color GridMajor = new(255, 255, 255, 60);
    private static readonly Color Asphalt = new(92, 96, 104, 255);
    private static readonly Color ZoneEdge = new(230, 230, 235, 255);
    private static readonly Color RoadColour = new(60, 62, 70, 255);
    private static readonly Color RoadPoint = new(250, 250, 250, 255);
    private static readonly Color DuckColour = new(250, 214, 60, 255);
    private static readonly Color Gate = new(250, 214, 60, 160);
    private static readonly Color PropColour = new(40, 90, 40, 200);
    private static readonly Color BlockingProp = new(30, 60, 30, 230);
    private static readonly Color SceneryColour = new(200, 120, 200, 230);
    private static readonly Color FieldRowOn = new(60, 66, 80, 255);
    private static readonly Color ObstacleColour = new(236, 120, 40, 255);
    private static readonly Color Selection = new(255, 200, 40, 255);
    private static readonly Color Overlap = new(235, 40, 40, 255);
    private static readonly Color Panel = new(24, 26, 32, 255);
    private static readonly Color PanelText = new(235, 235, 240, 255);
    private static readonly Color Button = new(48, 52, 62, 255);
    private static readonly Color ButtonOn = new(70, 110, 190, 255);

    /// <summary>
    /// Picked by the model's position modulo the array's length, so with four colours the fifth
    /// model shares the first one's.
    /// </summary>
    private static readonly Color[] CarColours =
    [
        new(214, 58, 52, 255), new(52, 110, 214, 255), new(236, 190, 40, 255), new(60, 170, 90, 255),
    ];

    private readonly FontLibrary fonts = new(message => Console.Error.WriteLine($"unjam: {message}"));
    /// <summary>
    /// Indices into the level's car list, filled by Overlaps and read by Car.
    /// </summary>
    private readonly HashSet<int> overlapping = new();
    private string numbersTitle = "";
    private string[] numbersText = [];
    private string[] numbersNames = [];
    /// <summary>
    /// The revision and item the three cached texts were made for. The null item here never equals
    /// a real selection, so the first panel drawn always builds its texts.
    /// </summary>
    private (int Revision, DraftItem? Item) numbersKey = (-1, null);
    private int overlapsRevision = -1;

    public void Draw(LevelEditor editor, EditorView view, LevelVerdict? verdict, string[] status)
    {
        fonts.BeginFrame();
        var font = fonts.Get(TextSize);
        Raylib.ClearBackground(Lawn);
        Grid(view);
        var level = editor.Draft.Level;
        foreach (var zone in level.puzzleZones) Area(view, zone, Asphalt, ZoneEdge);
        // A fill with zero alpha makes Area draw the edge alone, so the ground and zones under a
        // gate stay visible.
        foreach (var gate in level.finishTriggers) Area(view, gate, new Color(0, 0, 0, 0), Gate);
        for (var r = 0; r < level.roads.Count; r++) Path(view, level.roads[r].points, level.roads[r].width, RoadColour, RoadPoint);
        // The width is in world units: at 40 pixels per unit 0.12 comes to 4.8 pixels, and further
        // out Path keeps it from going below 2.
        foreach (var duck in level.ducks) Path(view, duck.path, 0.12f, DuckColour, DuckColour);
        foreach (var prop in level.props) Box(view, GroundBox.Of(prop), prop.yaw, prop.obstacle ? BlockingProp : PropColour);
        foreach (var scenery in level.animatedScenery) Scenery(view, scenery);
        foreach (var obstacle in level.obstacles) Box(view, GroundBox.Of(obstacle), obstacle.yaw, ObstacleColour);
        // Must come before the cars are drawn, because Car looks up its red outline in the set
        // this fills.
        Overlaps(editor.Draft);
        for (var c = 0; c < level.cars.Count; c++) Car(view, level.cars[c], c, font);
        // Drawn after the cars, so the selection's marks are not hidden beneath them.
        Chosen(editor, view);
        Pending(editor, view);
        Numbers(editor, view, font);
        // Nothing above is clipped to the lawn. The tool bar and the status bar come last so that
        // their panels cover whatever spills past its top and bottom.
        Toolbar(editor, view, font);
        Status(view, verdict, status, font);
    }

    private static void Grid(EditorView view)
    {
        var topLeft = view.ToWorld(new Vector2(0, view.LawnTop));
        var bottomRight = view.ToWorld(new Vector2(view.Width, view.LawnBottom));
        // Starts at the first whole unit inside the view: a left edge at -3.4 gives a first line
        // at -3. Since x stays a whole number, the test for each fifth line is exact, also below
        // zero.
        for (var x = MathF.Ceiling(topLeft.X); x <= bottomRight.X; x++)
        {
            var sx = view.ToScreen(new Vector2(x, 0)).X;
            Raylib.DrawLineV(new Vector2(sx, view.LawnTop), new Vector2(sx, view.LawnBottom), x % 5 == 0 ? GridMajor : GridLine);
        }
        // World Y grows up the screen while pixels grow down, so the bottom edge holds the smaller
        // value and the loop runs from there to the top.
        for (var z = MathF.Ceiling(bottomRight.Y); z <= topLeft.Y; z++)
        {
            var sy = view.ToScreen(new Vector2(0, z)).Y;
            Raylib.DrawLineV(new Vector2(0, sy), new Vector2(view.Width, sy), z % 5 == 0 ? GridMajor : GridLine);
        }
    }

    private static void Area(EditorView view, LevelFile.Area area, Color fill, Color edge)
    {
        // The rectangle's top left on screen is the smallest X and the largest Y in the world: an
        // area of 4 by 2 around (0, 0) starts at (-2, 1).
        var a = view.ToScreen(area.center + new Vector2(-area.size.X, area.size.Y) * 0.5f);
        var rect = new Rectangle(a.X, a.Y, area.size.X * view.PixelsPerUnit, area.size.Y * view.PixelsPerUnit);
        if (fill.A > 0) Raylib.DrawRectangleRec(rect, fill);
        Raylib.DrawRectangleLinesEx(rect, 2f, edge);
    }

    private static void Path(EditorView view, List<Vector2> points, float width, Color line, Color point)
    {
        // Never thinner than two pixels, so a narrow path can still be seen when zoomed far out.
        var thick = MathF.Max(2f, width * view.PixelsPerUnit);
        for (var i = 1; i < points.Count; i++)
            Raylib.DrawLineEx(view.ToScreen(points[i - 1]), view.ToScreen(points[i]), thick, line);
        // Round joins, as the road's curve turns there.
        for (var i = 1; i < points.Count - 1; i++) Raylib.DrawCircleV(view.ToScreen(points[i]), thick * 0.5f, line);
        // The last point gets the larger dot, which shows which way the path runs. A path of one
        // point has no line but still shows this dot.
        for (var i = 0; i < points.Count; i++) Raylib.DrawCircleV(view.ToScreen(points[i]), i == points.Count - 1 ? 6f : 4f, point);
    }

    private static void Box(EditorView view, GroundBox box, float yaw, Color colour)
    {
        var centre = view.ToScreen(box.Centre);
        var w = box.HalfA * 2f * view.PixelsPerUnit;
        var h = box.HalfB * 2f * view.PixelsPerUnit;
        // raylib places and turns the rectangle about the given origin; half the size as origin
        // puts the box's middle at the centre and turns it there. A box 80 by 160 pixels has its
        // origin at (40, 80).
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), yaw, colour);
    }

    /// <summary>A windmill or a boom gate as a ring with a bar along its turn; a tractor as its round and a ring at its start.</summary>
    private static void Scenery(EditorView view, LevelFile.AnimatedSceneryEntry scenery)
    {
        var radius = DraftPicker.SceneryRadius * scenery.scale * view.PixelsPerUnit;
        var at = view.ToScreen(DraftPicker.Anchor(scenery));
        if (AnimatedSceneryModels.FollowsPath(scenery.kind))
        {
            for (var i = 1; i < scenery.path.Count; i++) Raylib.DrawLineEx(view.ToScreen(scenery.path[i - 1]), view.ToScreen(scenery.path[i]), 3f, SceneryColour);
            for (var i = 0; i < scenery.path.Count; i++) Raylib.DrawCircleV(view.ToScreen(scenery.path[i]), i == scenery.path.Count - 1 ? 6f : 4f, SceneryColour);
        }
        else
        {
            // Yaw is in degrees, with 0 pointing up the screen and 90 to the right. The cosine is
            // negated because screen Y grows downward.
            var radians = scenery.yaw * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(radians), -MathF.Cos(radians)) * radius;
            Raylib.DrawLineEx(at - along, at + along, 4f, SceneryColour);
        }
        Raylib.DrawRing(at, radius - 3f, radius, 0f, 360f, 24, SceneryColour);
    }

    private static void Outline(EditorView view, GroundBox box, Color colour)
    {
        // The modulo closes the shape: the fourth side runs from corner 3 back to corner 0. Going
        // by corners lets the outline follow a turned box.
        for (var i = 0; i < 4; i++) Raylib.DrawLineEx(view.ToScreen(box.Corner(i)), view.ToScreen(box.Corner((i + 1) % 4)), 3f, colour);
    }

    private void Car(EditorView view, LevelFile.CarEntry car, int index, Font font)
    {
        var box = GroundBox.Of(car);
        // A model missing from the list gives -1, which is raised to 0, so such a car is drawn in
        // the first colour instead of failing on the index.
        var model = Math.Max(0, Array.IndexOf(ModelKeys, car.model));
        Box(view, box, LevelTemplateBuilder.Yaw(car.facing), CarColours[model % CarColours.Length]);
        // The nose: a pale band across the front quarter.
        var forward = GroundBox.Forward(car.facing);
        // With a half length of 2, the band's centre lies 1.5 ahead and its half length is 0.5, so
        // it covers 1 to 2: the front quarter of a car that spans -2 to 2.
        var nose = box with { Centre = box.Centre + forward * (box.HalfB * 0.75f), HalfB = box.HalfB * 0.25f };
        Box(view, nose, LevelTemplateBuilder.Yaw(car.facing), new Color(255, 255, 255, 150));
        if (overlapping.Contains(index)) Outline(view, box, Overlap);
        var label = IndexLabel(index);
        var size = Raylib.MeasureTextEx(font, label, TextSize, Spacing);
        Raylib.DrawTextEx(font, label, view.ToScreen(box.Centre) - size * 0.5f, TextSize, Spacing, Color.White);
    }

    /// <summary>
    /// Copied once into an array because a car's colour depends on its model's position here;
    /// reordering the keys changes the colours.
    /// </summary>
    private static readonly string[] ModelKeys = CarModels.Keys.ToArray();

    /// <summary>
    /// Made once, so that drawing the numbers does not build a string per car per frame.
    /// </summary>
    private static readonly string[] IndexLabels = Enumerable.Range(0, LevelLimits.MaxCars).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// A car past the level limit still gets drawn, with a question mark for its number.
    /// </summary>
    private static string IndexLabel(int index) => index < IndexLabels.Length ? IndexLabels[index] : "?";

    /// <summary>Which cars stand in something, worked out again only when the level changed.</summary>
    private void Overlaps(LevelDraft draft)
    {
        // While a gesture is under way the set is worked out each frame even if the revision
        // stands still, so the outlines follow a dragged car.
        if (draft.Revision == overlapsRevision && !draft.InGesture) return;
        overlapsRevision = draft.Revision;
        overlapping.Clear();
        var level = draft.Level;
        // Each car is tested against all the others and only car i is added, so the second car of
        // a pair is marked on its own turn. That makes n * (n - 1) tests, 870 for 30 cars, besides
        // the obstacles; hence the early return above.
        for (var i = 0; i < level.cars.Count; i++)
        {
            var box = GroundBox.Of(level.cars[i]);
            for (var j = 0; j < level.cars.Count; j++)
            {
                if (j != i && box.Overlap(GroundBox.Of(level.cars[j])) is not null) overlapping.Add(i);
            }
            foreach (var obstacle in level.obstacles)
                if (box.Overlap(GroundBox.Of(obstacle)) is not null) overlapping.Add(i);
        }
    }

    private static void Chosen(LevelEditor editor, EditorView view)
    {
        // The item's indices are used below without a range check, so the selection must always
        // refer to something still in the level.
        if (editor.Selected is not { } item) return;
        var level = editor.Draft.Level;
        switch (item.Part)
        {
            case DraftPart.Car:
                Outline(view, GroundBox.Of(level.cars[item.Index]), Selection);
                break;
            case DraftPart.Obstacle:
                Outline(view, GroundBox.Of(level.obstacles[item.Index]), Selection);
                break;
            case DraftPart.Zone:
            // A zone and one of its corners look the same when selected: all four handles are
            // shown whichever corner is held.
            case DraftPart.ZoneCorner:
                var zone = level.puzzleZones[item.Index];
                for (var corner = 0; corner < 4; corner++)
                {
                    var p = view.ToScreen(LevelDraft.Corner(zone, corner));
                    Raylib.DrawRectangleV(p - new Vector2(5f), new Vector2(10f), Selection);
                }
                break;
            case DraftPart.Gate:
                var gate = level.finishTriggers[item.Index];
                // The same top left corner as in Area, with a thicker line so that it covers the
                // gate's own edge.
                var a = view.ToScreen(gate.center + new Vector2(-gate.size.X, gate.size.Y) * 0.5f);
                Raylib.DrawRectangleLinesEx(new Rectangle(a.X, a.Y, gate.size.X * view.PixelsPerUnit, gate.size.Y * view.PixelsPerUnit), 3f, Selection);
                break;
            case DraftPart.RoadPoint:
                Raylib.DrawCircleLinesV(view.ToScreen(level.roads[item.Index].points[item.Point]), 9f, Selection);
                break;
            case DraftPart.Prop:
                Outline(view, GroundBox.Of(level.props[item.Index]), Selection);
                break;
            case DraftPart.SceneryPoint:
                Raylib.DrawCircleLinesV(view.ToScreen(level.animatedScenery[item.Index].path[item.Point]), 9f, Selection);
                break;
            case DraftPart.Scenery:
                var scenery = level.animatedScenery[item.Index];
                // Three pixels wider than the ring Scenery draws, so both circles can be seen.
                Raylib.DrawCircleLinesV(view.ToScreen(DraftPicker.Anchor(scenery)), DraftPicker.SceneryRadius * scenery.scale * view.PixelsPerUnit + 3f, Selection);
                break;
            // Whatever has no case above is taken for a point on a duck's path. A new kind of part
            // needs its own case, or its index would be looked up among the ducks.
            default:
                Raylib.DrawCircleLinesV(view.ToScreen(level.ducks[item.Index].path[item.Point]), 9f, Selection);
                break;
        }
    }

    private static void Pending(LevelEditor editor, EditorView view)
    {
        // Set only while something is begun and not finished; the shape is stretched from that
        // start to the pointer.
        if (editor.Pending is not { } start) return;
        var a = view.ToScreen(start);
        var b = view.ToScreen(editor.Pointer);
        if (editor.Tool == EditorTool.Zone)
        {
            // The second corner may lie on any side of the first, so the smaller coordinates and
            // absolute sizes are used: from (200, 300) to (120, 340) gives a rectangle at (120,
            // 300), 80 by 40.
            var min = Vector2.Min(a, b);
            Raylib.DrawRectangleLinesEx(new Rectangle(min.X, min.Y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), 2f, Selection);
        }
        else
        {
            Raylib.DrawLineEx(a, b, 2f, Selection);
            Raylib.DrawCircleV(a, 5f, Selection);
        }
    }

    /// <summary>The selected thing's numbers with their − and + buttons, the chosen one lit; the texts made again only after a change.</summary>
    private void Numbers(LevelEditor editor, EditorView view, Font font)
    {
        var fields = editor.Fields;
        if (fields.Count == 0 || editor.Selected is not { } item) return;
        var level = editor.Draft.Level;
        // Selecting another thing rebuilds the texts as well as an edit does. The name and value
        // arrays are made together because the loop below reads both by the field's index.
        if (numbersKey != (editor.Draft.Revision, item))
        {
            numbersKey = (editor.Draft.Revision, item);
            numbersTitle = EditorTexts.FieldsTitle(level, item);
            numbersText = fields.Select(f => EditorTexts.FieldValue(f, f.Get(level, item))).ToArray();
            numbersNames = fields.Select(f => EditorTexts.FieldLabel(f)).ToArray();
        }
        var bounds = FieldPanel.Bounds(view, fields.Count);
        Raylib.DrawRectangleRec(bounds, Panel);
        // The chosen row may be left over from a thing with more fields: row 5 with three fields
        // lights row 2, the last.
        var row = Math.Min(editor.FieldRow, fields.Count - 1);
        var title = Raylib.MeasureTextEx(font, numbersTitle, TextSize, Spacing);
        // A title wider than the panel is shrunk to fit; one twice as wide as the room is drawn at
        // half size. Short titles are not enlarged.
        Raylib.DrawTextEx(font, numbersTitle, new Vector2(bounds.X + 6f, bounds.Y + 4f), TextSize * MathF.Min(1f, (FieldPanel.Width - 12f) / title.X), Spacing, Selection);
        for (var i = 0; i < fields.Count; i++)
        {
            var at = FieldPanel.Row(view, fields.Count, i);
            if (i == row) Raylib.DrawRectangleRec(new Rectangle(at.X + 2f, at.Y, FieldPanel.Width - 4f, FieldPanel.RowHeight), FieldRowOn);
            Raylib.DrawTextEx(font, numbersNames[i], new Vector2(at.X + 6f, at.Y + 4f), TextSize, Spacing, PanelText);
            // The value ends where the buttons begin, so a long name and a long number never meet.
            var value = Raylib.MeasureTextEx(font, numbersText[i], TextSize, Spacing);
            var end = FieldPanel.Button(view, fields.Count, i, up: false).X - 6f;
            Raylib.DrawTextEx(font, numbersText[i], new Vector2(end - value.X, at.Y + 4f), TextSize, Spacing, Selection);
            StepButton(FieldPanel.Button(view, fields.Count, i, up: false), "-", font);
            StepButton(FieldPanel.Button(view, fields.Count, i, up: true), "+", font);
        }
        // One row past the last field, which is where the help line goes.
        var keys = FieldPanel.Row(view, fields.Count, fields.Count);
        Raylib.DrawTextEx(font, EditorTexts.FieldHelp, new Vector2(keys.X + 6f, keys.Y + 4f), TextSize, Spacing, GridMajor with { A = 200 });
    }

    private static void StepButton(Rectangle rect, string label, Font font)
    {
        Raylib.DrawRectangleRec(rect, ButtonOn);
        var size = Raylib.MeasureTextEx(font, label, TextSize, Spacing);
        Raylib.DrawTextEx(font, label, new Vector2(rect.X + (rect.Width - size.X) * 0.5f, rect.Y + (rect.Height - size.Y) * 0.5f), TextSize, Spacing, PanelText);
    }

    private static void Toolbar(LevelEditor editor, EditorView view, Font font)
    {
        Raylib.DrawRectangle(0, 0, view.Width, EditorView.ToolbarHeight, Panel);
        // The cast keeps the fraction: 500 pixels over 9 buttons gives 55.6 each, where whole
        // division would leave a gap at the right end.
        var width = view.Width / (float)LevelEditor.ButtonCount;
        for (var i = 0; i < LevelEditor.ButtonCount; i++)
        {
            // The length test guards the lookup, since the last buttons are not tools; those are
            // never lit.
            var on = i < LevelEditor.Tools.Length && LevelEditor.Tools[i] == editor.Tool;
            var rect = new Rectangle(i * width + 2f, 4f, width - 4f, EditorView.ToolbarHeight - 8f);
            Raylib.DrawRectangleRec(rect, on ? ButtonOn : Button);
            // The order is fixed by position: the tools, then save, then play for whatever
            // follows. A button added after these would be labelled as play until it gets a branch
            // here.
            var label = i < LevelEditor.Tools.Length ? EditorTexts.ToolName(LevelEditor.Tools[i]) : i == LevelEditor.Tools.Length ? EditorTexts.SaveButton : EditorTexts.PlayButton;
            var size = Raylib.MeasureTextEx(font, label, TextSize, Spacing);
            // Long labels shrink to the button: one 40 pixels wide with room for 30 is drawn at
            // 0.75 of its size, and the centring uses the shrunken width.
            var scale = MathF.Min(1f, (rect.Width - 4f) / size.X);
            Raylib.DrawTextEx(font, label, new Vector2(rect.X + (rect.Width - size.X * scale) * 0.5f, rect.Y + (rect.Height - size.Y * scale) * 0.5f),
                TextSize * scale, Spacing, PanelText);
        }
    }

    private static void Status(EditorView view, LevelVerdict? verdict, string[] status, Font font)
    {
        Raylib.DrawRectangle(0, (int)view.LawnBottom, view.Width, EditorView.StatusHeight, Panel);
        // Kinds not listed fall to red, so a new kind of verdict looks like a failure until it is
        // given a colour. No verdict yet reads the same as one being checked.
        var colour = verdict?.Kind switch
        {
            VerdictKind.Solvable => new Color(120, 220, 120, 255),
            VerdictKind.Checking or null => PanelText,
            VerdictKind.NeedsCrashes or VerdictKind.NotProven => new Color(240, 200, 90, 255),
            _ => new Color(240, 110, 100, 255),
        };
        var y = view.LawnBottom + 6f;
        for (var i = 0; i < status.Length; i++)
        {
            // Only the first line takes the verdict's colour, so the caller must put the verdict's
            // text first.
            Raylib.DrawTextEx(font, status[i], new Vector2(8f, y), TextSize, Spacing, i == 0 ? colour : PanelText);
            y += TextSize + 3f;
            // Lines are 20 pixels apart. Drawing stops once the next one would be cut by the
            // window's bottom: in a window 960 high, no further line starts below 943.
            if (y > view.Height - TextSize) break;
        }
    }

    /// <summary>Drawn over the game while it is play-tested, so the way back is never a guess.</summary>
    public static void PlayTestBanner()
    {
        // Uses raylib's built-in font and no state of this class, so it can be called without a
        // renderer. The box leaves 8 pixels at each side and 5 above and below the text.
        var size = 20;
        var width = Raylib.MeasureText(EditorTexts.PlayTestBanner, size);
        Raylib.DrawRectangle(0, 0, width + 16, size + 10, new Color(0, 0, 0, 170));
        Raylib.DrawText(EditorTexts.PlayTestBanner, 8, 5, size, Color.White);
    }

    /// <summary>
    /// The renderer made the font library and is the one to release it; Draw must not be called
    /// afterwards.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}
