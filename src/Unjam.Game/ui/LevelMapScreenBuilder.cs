/*
 * Makes the map's widgets in two passes that share the screen's viewport, content and tiles. Build
 * makes the hidden frame with an empty list; LevelMapScreen.Open later calls BuildStops whenever
 * the tile count is not the level count plus one. BuildStops first measures, walking a cursor down
 * the list to collect stop places and bands, and then creates bands, dots, names, tiles and marker
 * from those figures. Tiles start in a neutral look, which Open replaces by calling Show on each.
 * Their buttons call back into the screen's Play.
 */
using System.Globalization;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the level map under the interface canvas: a title with a back button over a clipped, scrolling list.
/// The stops are laid when the map first opens, since the level lists are known only then: the designed levels
/// winding down a road, each environment's run on a band of its own colour under its name, then the endless road.
/// </summary>
public static class LevelMapScreenBuilder
{
    /// <summary>The height of the title strip over the list.</summary>
    public const float HeaderHeight = 140f;

    /// <summary>From one level's stop to the next, down the list.</summary>
    public const float StopSpacing = 124f;

    /// <summary>How far the road swings to either side.</summary>
    public const float Swing = 120f;

    /// <summary>
    /// Space kept at the top of each band for the environment's name, before the first stop's own
    /// spacing begins.
    /// </summary>
    public const float SectionHeaderHeight = 116f;
    public const float StopDiameter = 90f;
    /// <summary>
    /// How far above the next level's tile the arrow rests; LevelMapScreen.PlaceMarker reads it
    /// when it moves the arrow onto that tile.
    /// </summary>
    public const float MarkerHeight = 84f;

    /// <summary>
    /// Has to hold the road's full swing: a stop's holder is 110 wide, so at 120 off centre it
    /// reaches 175 of the 250 on each side.
    /// </summary>
    private const float ColumnWidth = 500f;
    /// <summary>
    /// Empty space left both above the first band and below the endless road.
    /// </summary>
    private const float ListTop = 24f;
    private const float EndlessHeight = 230f;

    /// <summary>The endless road's band: asphalt with its centre line.</summary>
    private static readonly Color Asphalt = new(0.33f, 0.35f, 0.42f);

    /// <summary>
    /// Returns the screen hidden and without stops. Its list has zero height until BuildStops runs,
    /// so MaxScroll is 0 until then.
    /// </summary>
    public static LevelMapScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Level Map Screen", canvas.Transform);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<LevelMapScreen>();

        ScreenWidgets.Scrim(root, ScreenWidgets.Dim.WithAlpha(0.9f));

        var viewport = UiObject.Create("Viewport", root.Transform);
        viewport.Stretch();
        // Only the top is cut back here, to clear the header. The bottom edge is moved later by
        // LevelMapScreen.FitViewport, which keeps it above the advert banner.
        viewport.OffsetMax = new Vector2(0f, -HeaderHeight);
        viewport.SceneObject.AddComponent<RectMask>();
        // Catches a drag that starts between the stops.
        UiObject.Create<EmptyUIRect>("Drag Area", viewport.Transform).RectTransform.Stretch();
        var content = UiObject.Create("Stops", viewport.Transform);
        // Anchored and pivoted at the top centre, so a y of 0 shows the top of the list and
        // LevelMapScreen.Apply scrolls down by raising y.
        ScreenStyle.Place(content, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ColumnWidth, 0f), new Vector2(0.5f, 1f));
        RightToLeftMirror.On(content.SceneObject);
        screen.viewport = viewport;
        screen.content = content;

        BuildHeader(root, screen);

        // The finished tree is switched on once, with viewport and content already assigned, and
        // then off again so that the map stays hidden until it is opened.
        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    private static void BuildHeader(RectTransform root, LevelMapScreen screen)
    {
        var header = UiObject.Create("Header", root.Transform);
        header.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        header.Pivot = new Vector2(0.5f, 1f);
        header.AnchoredPosition = Vector2.Zero;
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        RightToLeftMirror.On(header.SceneObject);

        var title = ScreenText.Localize(ScreenStyle.Label("Title", header.Transform, "", 56f, ScreenStyle.Sun, shadow: true), TextKeys.MapTitle);
        ScreenStyle.Place(title.RectTransform, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(320f, 80f));
        title.OutlineColor = ScreenStyle.Ink;
        title.OutlineWidth = 5f;

        var back = ScreenStyle.RoundButton("Back Button", header.Transform, new Vector2(1f, 0.5f), new Vector2(-64f, 4f), 72f,
            ScreenStyle.Coral, ScreenStyle.CoralLip, screen.BackButton);
        ScreenIcons.Cross(ScreenStyle.FaceOf(back), 72f, ScreenStyle.Paper);
        ClickSound.Set(back, SoundManager.ButtonType.Back);
    }

    /// <summary>Lays the stops of <paramref name="map"/> into the screen's list, in place of any laid before.</summary>
    public static void BuildStops(LevelMapScreen screen, LevelMap map)
    {
        // Build must have run first, as it assigns the content that is emptied and filled here.
        var content = screen.content!;
        // Counts down because each destroyed child leaves the list at once, which would shift the
        // ones after it. The old marker goes too, even when it was moved under a tile, and a new
        // one is made below.
        for (var i = content.Transform.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(content.Transform.GetChild(i).SceneObject);
        screen.tiles.Clear();

        var stops = new List<(LevelMap.Stop Stop, Vector2 Place)>(map.Levels.Count);
        var bands = new List<(string Environment, float Top, float Bottom)>();
        // The cursor runs from the top of the list into negative y, so every step down is a
        // subtraction.
        var y = -ListTop;
        for (var i = 0; i < map.Levels.Count; i++)
        {
            var stop = map.Levels[i];
            // Compares with the level just before only, so an environment that comes back later in
            // the list gets a second band. The first level always opens one, which is why
            // bands[^1] below is never out of range.
            if (i == 0 || stop.Environment != map.Levels[i - 1].Environment)
            {
                // Opens with no height; each stop that follows pushes the bottom down.
                bands.Add((stop.Environment, y, y));
                y -= SectionHeaderHeight;
            }
            // The sine takes x through 0, 120, 0, -120 and round again every four levels. For the
            // first level, y goes from -24 to -140 after the name strip, so the stop is centred at
            // -202.
            stops.Add((stop, new Vector2(MathF.Sin(i * MathF.PI * 0.5f) * Swing, y - StopSpacing * 0.5f)));
            y -= StopSpacing;
            // Room under the last stop of a band for its stars, or for the next level standing larger.
            bands[^1] = bands[^1] with { Bottom = y - 16f };
            // A gap between one environment's band and the next.
            if (i + 1 == map.Levels.Count || map.Levels[i + 1].Environment != stop.Environment) y -= 40f;
        }

        // Created from back to front: bands, then the dots, then names and stops, so that later
        // siblings lie over earlier ones.
        foreach (var band in bands) Band(content, band.Environment, band.Top, band.Bottom);
        for (var i = 0; i + 1 < stops.Count; i++) Road(content, stops[i].Place, stops[i + 1].Place);
        foreach (var band in bands) SectionName(content, band.Environment, band.Top);
        // Tiles must keep the order of map.Levels, with the endless road last: Open pairs them by
        // index and takes tiles[^1] as the road.
        foreach (var (stop, place) in stops) screen.tiles.Add(Stop(content, screen, stop, place));
        screen.tiles.Add(EndlessRoad(content, screen, y));
        y -= EndlessHeight;

        // Parked on the list for now; PlaceMarker moves it onto the next level's tile, or hides it
        // when no level is next.
        var marker = UiObject.Create<Shape>("Next Marker", content.Transform);
        ScreenStyle.Place(marker.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 30f));
        marker.Kind = ShapeKind.Triangle;
        marker.Color = ScreenStyle.Paper;
        marker.RaycastTarget = false;
        marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        screen.nextMarker = marker.RectTransform;

        // The cursor is negative, so negating it gives the height. A single level ends at -304,
        // the endless road takes it to -534, and the list is 558 tall.
        content.SizeDelta = new Vector2(ColumnWidth, -y + ListTop);
    }

    // A rounded band the colour of the environment's air behind its run of levels.
    private static void Band(RectTransform content, string environment, float top, float bottom)
    {
        var band = UiObject.Create<Image>("Band " + environment, content.Transform);
        // Both edges are negative and the top is the larger, so the height is positive: -24 and
        // -280 give 256.
        ScreenStyle.Place(band.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(ColumnWidth, top - bottom), new Vector2(0.5f, 1f));
        // Without an asset manager, or when the lookup finds no environment, the band falls back
        // to a plain paper shade.
        var look = AssetManager.I?.Assets.GetEnvironment(environment);
        band.Color = look?.fog.color ?? ScreenStyle.PaperShade;
        band.CornerRadius = 40f;
        band.RaycastTarget = false;
    }

    private static void SectionName(RectTransform content, string environment, float top)
    {
        var pill = ScreenStyle.Panel("Name " + environment, content.Transform, new Vector2(0.5f, 1f), new Vector2(0f, top - 44f),
            new Vector2(240f, 52f), ScreenStyle.Paper, 26f, shadow: false);
        pill.RaycastTarget = false;
        var label = ScreenStyle.Label("Label", pill.Transform, "", 30f, ScreenStyle.Ink);
        ScreenText.LocalizeOrShow(label, EnvironmentKey(environment));
    }

    /// <summary>The text key of an environment's name; an environment the tables do not know shows its own key.</summary>
    public static string EnvironmentKey(string environment) =>
        string.IsNullOrEmpty(environment) ? TextKeys.MapTitle : "environment_" + environment.ToLowerInvariant();

    // Dots along the way from one stop to the next.
    private static void Road(RectTransform content, Vector2 from, Vector2 to)
    {
        const int dots = 3;
        for (var i = 1; i <= dots; i++)
        {
            // Dots fall at quarters of the way, leaving the ends to the stops. From (0, -202) to
            // (120, -326) they land at (30, -233), (60, -264) and (90, -295). The float divisor
            // matters, since whole-number division would put all three on the first stop.
            var dot = ScreenIcons.Disc(content.Transform, 14f, ScreenStyle.Paper.WithAlpha(0.85f));
            ScreenStyle.Place(dot.RectTransform, new Vector2(0.5f, 1f), Vector2.Lerp(from, to, i / (dots + 1f)), new Vector2(14f));
        }
    }

    private static LevelMapTile Stop(RectTransform content, LevelMapScreen screen, LevelMap.Stop stop, Vector2 place)
    {
        var holder = UiObject.Create("Level " + stop.Number.ToString(CultureInfo.InvariantCulture), content.Transform);
        ScreenStyle.Place(holder, new Vector2(0.5f, 1f), place, new Vector2(StopDiameter + 20f, StopDiameter + 40f));
        var tile = holder.SceneObject.AddComponent<LevelMapTile>();
        // Play hands this index to LevelReplay, while the stop's Number is used only for the name
        // and the label.
        tile.levelIndex = stop.Index;
        // The handler captures the tile, so the tile has to exist before its button.
        var button = ScreenStyle.RoundButton("Stop Button", holder.Transform, new Vector2(0.5f), new Vector2(0f, 10f), StopDiameter,
            ScreenStyle.Slate, ScreenStyle.SlateLip, () => screen.Play(tile));
        Wire(tile, button);
        var number = ScreenStyle.Label("Number", ScreenStyle.FaceOf(button), stop.Number.ToString(CultureInfo.InvariantCulture), 40f, ScreenStyle.Paper,
            shadow: true);
        number.OutlineWidth = 3f;
        tile.number = number;
        tile.padlock = Padlock(ScreenStyle.FaceOf(button), 44f).SceneObject;

        tile.stars = new SceneObject?[StarRating.MaxStars];
        for (var i = 0; i < tile.stars.Length; i++)
        {
            var star = ScreenIcons.Star(holder.Transform, 28f, LevelMapTile.UnlitStar);
            // The three places are x -28, 0 and 28 at y -53, with the middle star 4 lower to form
            // a shallow arc.
            star.AnchoredPosition = new Vector2((i - 1) * 28f, -StopDiameter * 0.5f - 8f + (i == 1 ? -4f : 0f));
            tile.stars[i] = star.SceneObject;
        }
        return tile;
    }

    // The way on past the designed levels: one stop for every random level there is.
    private static LevelMapTile EndlessRoad(RectTransform content, LevelMapScreen screen, float top)
    {
        var band = UiObject.Create<Image>("Band Endless", content.Transform);
        ScreenStyle.Place(band.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(ColumnWidth * 0.6f, EndlessHeight), new Vector2(0.5f, 1f));
        band.Color = Asphalt;
        band.CornerRadius = 30f;
        band.RaycastTarget = false;
        for (var i = 0; i < 5; i++)
        {
            var dash = UiObject.Create<Image>("Line", band.Transform);
            // Dashes start at 14, 60, 106, 152 and 198 below the band's top; the last ends at 224,
            // just inside the 230 of EndlessHeight.
            ScreenStyle.Place(dash.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -14f - i * 46f), new Vector2(10f, 26f), new Vector2(0.5f, 1f));
            dash.Color = ScreenStyle.Paper.WithAlpha(0.8f);
            dash.CornerRadius = 4f;
            dash.RaycastTarget = false;
        }

        var holder = UiObject.Create("Endless Road", content.Transform);
        ScreenStyle.Place(holder, new Vector2(0.5f, 1f), new Vector2(0f, top - EndlessHeight * 0.45f), new Vector2(340f, 160f));
        var tile = holder.SceneObject.AddComponent<LevelMapTile>();
        // No level index is set here, because Open works it out afresh each time from the player's
        // current level.
        tile.endless = true;
        var button = ScreenStyle.ChunkyButton("Stop Button", holder.Transform, new Vector2(0.5f), new Vector2(0f, 16f), new Vector2(320f, 100f),
            ScreenStyle.Slate, ScreenStyle.SlateLip, "", 36f, () => screen.Play(tile));
        Wire(tile, button);
        var face = ScreenStyle.FaceOf(button);
        // Reuses the label the button already carries, found by its child name; a missing label
        // would throw here.
        tile.number = ScreenText.Localize(face.Find("Label")!.SceneObject.GetComponent<Text>()!, TextKeys.MapEndless);
        var padlock = Padlock(face, 36f);
        padlock.AnchoredPosition = new Vector2(-128f, 0f);
        tile.padlock = padlock.SceneObject;
        var caption = ScreenStyle.Label("Caption", holder.Transform, "", 28f, ScreenStyle.Paper, shadow: true);
        ScreenStyle.Place(caption.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(320f, 36f));
        caption.OutlineColor = ScreenStyle.Ink;
        caption.OutlineWidth = 3f;
        tile.caption = caption;
        return tile;
    }

    /// <summary>
    /// Finds the button's coloured parts by child name, so renaming Face or Lip in the button
    /// leaves that field null without an error. The button itself is what LevelMapScreen.Select
    /// gives the focus to.
    /// </summary>
    private static void Wire(LevelMapTile tile, Button button)
    {
        tile.button = button;
        tile.face = button.Transform.Find("Face")?.SceneObject.GetComponent<Image>();
        tile.lip = button.Transform.Find("Lip")?.SceneObject.GetComponent<Image>();
        ClickSound.Set(button, SoundManager.ButtonType.Select);
    }

    /// <summary>A padlock: a shackle arched over a rounded body.</summary>
    private static RectTransform Padlock(Transform face, float size)
    {
        var holder = ScreenIcons.Holder("Padlock", face, size);
        // Half a circle, centred slightly below the body's top edge (0.08 against 0.10 of the
        // size), so the body covers the shackle's ends.
        ScreenIcons.Arc(holder.Transform, new Vector2(0f, size * 0.08f), size * 0.24f, size * 0.1f, 0f, 180f, ScreenStyle.Paper);
        var body = UiObject.Create<Image>("Body", holder.Transform);
        ScreenStyle.Place(body.RectTransform, new Vector2(0.5f), new Vector2(0f, -size * 0.14f), new Vector2(size * 0.66f, size * 0.48f));
        body.Color = ScreenStyle.Paper;
        body.CornerRadius = size * 0.1f;
        // The lock lies on the button's face, so it must not take the pointer from the button.
        body.RaycastTarget = false;
        var hole = ScreenIcons.Disc(body.Transform, size * 0.14f, ScreenStyle.SlateLip);
        hole.RaycastTarget = false;
        return holder;
    }
}
