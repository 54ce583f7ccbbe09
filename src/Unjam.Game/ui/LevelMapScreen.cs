using System.Numerics;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The level map: the designed levels top to bottom in their environments, each with its best stars, then the
/// endless road. Won levels replay without touching the player's progress, the next level plays on, locked ones
/// wait. It scrolls by the wheel, a drag anywhere on it, and the keys (arrows and Tab between the levels that can
/// be played, Page Up and Page Down, Home and End, Enter to play); Esc goes back to the pause card or the title.
/// </summary>
public sealed class LevelMapScreen : GameScreen, IBeginDragHandler, IDragHandler
{
    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public const float WheelStep = 120f;

    /// <summary>How quickly the view glides to where it is sent (per second); a drag moves it at once.</summary>
    public const float Glide = 14f;

    public RectTransform? viewport;
    public RectTransform? content;

    /// <summary>The bobbing arrow over the next level.</summary>
    public RectTransform? nextMarker;

    [RuntimeOnly] public List<LevelMapTile> tiles = new();
    [RuntimeOnly] private LevelMap? map;
    [RuntimeOnly] private int selected = -1;
    [RuntimeOnly] private float target;
    [RuntimeOnly] private float shown;
    [RuntimeOnly] private float bob;
    [RuntimeOnly] private Vector2 markerPlace;
    [RuntimeOnly] private float viewportBottom = float.NaN;
    [RuntimeOnly] private bool leaving;
    [RuntimeOnly] private GameScreenType? openedFrom;

    public LevelMapScreen() => type = GameScreenType.LevelMap;

    /// <summary>What the map shows since it last opened.</summary>
    public LevelMap? Map => map;

    /// <summary>The stop the keys are on, or null.</summary>
    public LevelMapTile? Selected => selected >= 0 && selected < tiles.Count ? tiles[selected] : null;

    /// <summary>How far the list is scrolled down from its top, in canvas units, once the glide has arrived.</summary>
    public float Scroll => target;

    public float MaxScroll => content is null || viewport is null ? 0f : MathF.Max(0f, content.SizeDelta.Y - viewport.Rect.Height);

    public override void Open()
    {
        var wasOpen = Opened;
        if (!wasOpen) openedFrom = ScreenReturn.OpeningFrom(this);
        base.Open();
        if (wasOpen) return;
        leaving = false;
        map = LevelMap.Read();
        if (tiles.Count != map.Levels.Count + 1) LevelMapScreenBuilder.BuildStops(this, map);
        for (var i = 0; i < map.Levels.Count; i++) tiles[i].Show(map.Levels[i].State, map.Levels[i].Stars);
        var road = tiles[^1];
        road.levelIndex = Math.Max(map.CurrentLevel, map.Levels.Count);
        road.Show(map.Endless, 0);
        FitViewport();
        selected = NextStop();
        CentreOn(Selected, glide: false);
        PlaceMarker();
    }

    /// <summary>Back to where the map was opened from: the title screen (even one opened from the pause card) or the pause card.</summary>
    public void BackButton() => GameUI.I?.OpenScreen(ScreenReturn.From(openedFrom), false, false);

    /// <summary>
    /// Plays a stop: a won level is replayed in a fresh scene, the next level is played on (from pause it resumes,
    /// out of a replay or the daily puzzle the player's own level loads). A locked stop does nothing.
    /// </summary>
    public void Play(LevelMapTile tile)
    {
        if (leaving || !tile.Playable || GameManager.I is not { Restarting: false } game) return;
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        if (tile.State == LevelMapState.Won)
        {
            if (!LevelReplay.Begin(tile.levelIndex)) return;
            DailyPuzzle.Leave();
            leaving = true;
            game.RestartScene("", null);
        }
        else if (LevelReplay.Replaying || DailyPuzzle.Active is not null)
        {
            // Out of a replay or the daily puzzle, the player's own level loads.
            LevelReplay.End(returnToMap: false);
            DailyPuzzle.Leave();
            leaving = true;
            game.RestartScene("", null);
        }
        else
        {
            // The player's own level is the one loaded: play it, or go back into it.
            game.StartGame(0);
        }
    }

    /// <summary>This frame's keys, while the map is up; true when it used them.</summary>
    public bool Navigate(NavigationInput keys)
    {
        if (!Opened || tiles.Count == 0) return false;
        if (keys.Submit)
        {
            if (Selected is { } tile) Play(tile);
            return true;
        }
        var mirrored = VantrelSpace.VantrelLocalizationTables.ReadsRightToLeft(VantrelSpace.VantrelLocalization.currentLanguage);
        var step = keys.Direction switch
        {
            Direction4.Up => -1,
            Direction4.Down => 1,
            Direction4.Left => mirrored ? 1 : -1,
            Direction4.Right => mirrored ? -1 : 1,
            _ => 0,
        };
        if (keys.Next) step = keys.Backwards ? -1 : 1;
        if (step != 0)
        {
            Select(StepFrom(selected, step));
            return true;
        }
        if (keys.Page != 0)
        {
            ScrollTo(target + keys.Page * PageHeight());
            Select(NearestPlayable(target + (viewport?.Rect.Height ?? 0f) * 0.5f), centre: false);
            return true;
        }
        if (keys.First || keys.Last)
        {
            ScrollTo(keys.First ? 0f : MaxScroll);
            Select(keys.First ? StepFrom(-1, 1) : StepFrom(tiles.Count, -1), centre: false);
            return true;
        }
        return false;
    }

    public void OnBeginDrag(PointerEventData pointer)
    {
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (content?.Canvas is not { } canvas) return;
        // The list follows the finger: up the screen scrolls on down the list.
        ScrollTo(target + pointer.Delta.Y / MathF.Max(1e-4f, canvas.ScaleFactor));
        shown = target;
        Apply();
    }

    protected override void Update()
    {
        if (content is null) return;
        var wheel = Input.ScrollWheel;
        if (wheel != 0f && Opened) ScrollTo(target - wheel * WheelStep);
        FitViewport();
        if (shown != target)
        {
            shown = MathEx.Lerp(shown, target, 1f - MathF.Exp(-Glide * Time.UnscaledDeltaTime));
            if (MathF.Abs(shown - target) < 0.5f) shown = target;
            Apply();
        }
        if (nextMarker is { } marker && marker.SceneObject.ActiveSelf)
        {
            bob = MathEx.Repeat(bob + Time.UnscaledDeltaTime * 3f, MathF.PI * 2f);
            marker.AnchoredPosition = markerPlace + new Vector2(0f, MathF.Sin(bob) * 6f);
        }
    }

    /// <summary>Sends the view to <paramref name="scroll"/> units below the top, kept inside the list.</summary>
    public void ScrollTo(float scroll) => target = Math.Clamp(scroll, 0f, MaxScroll);

    private void Apply()
    {
        if (content is not null) content.AnchoredPosition = new Vector2(0f, shown);
    }

    private void Select(int index, bool centre = true)
    {
        if (index < 0 || index >= tiles.Count) return;
        selected = index;
        var tile = tiles[index];
        if (centre && !InView(tile)) CentreOn(tile, glide: true);
        // The ring is drawn once the tile is in view at its resting place.
        shown = target;
        Apply();
        GameEngine.Current.Ui.Focus.Set(tile.button);
    }

    private void CentreOn(LevelMapTile? tile, bool glide)
    {
        if (tile is null || viewport is null) return;
        ScrollTo(-TileY(tile) - viewport.Rect.Height * 0.5f);
        if (glide) return;
        shown = target;
        Apply();
    }

    private bool InView(LevelMapTile tile)
    {
        if (viewport is null) return false;
        var y = -TileY(tile) - target;
        const float margin = 80f;
        return y > margin && y < viewport.Rect.Height - margin;
    }

    // Tiles hang from the top of the list: their y is zero or below.
    private static float TileY(LevelMapTile tile) => tile.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    private float PageHeight() => MathF.Max(100f, (viewport?.Rect.Height ?? 0f) * 0.8f);

    private int NextStop()
    {
        for (var i = 0; i < tiles.Count; i++)
            if (tiles[i].State == LevelMapState.Next) return i;
        return tiles.Count - 1;
    }

    /// <summary>The playable stop <paramref name="step"/> places on from <paramref name="from"/>, skipping locked ones; the same stop when there is none.</summary>
    private int StepFrom(int from, int step)
    {
        for (var i = from + step; i >= 0 && i < tiles.Count; i += step)
            if (tiles[i].Playable) return i;
        return selected;
    }

    private int NearestPlayable(float depth)
    {
        var best = selected;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Playable) continue;
            var distance = MathF.Abs(-TileY(tiles[i]) - depth);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = i;
        }
        return best;
    }

    // The marker rides on the next level's stop, so it scrolls and mirrors with it.
    private void PlaceMarker()
    {
        if (nextMarker is null) return;
        var next = NextStop();
        var tile = next >= 0 && next < tiles.Count - 1 && tiles[next].State == LevelMapState.Next ? tiles[next] : null;
        nextMarker.SceneObject.SetActive(tile is not null);
        if (tile is null) return;
        nextMarker.Transform.SetParent(tile.Transform, worldPositionStays: false);
        markerPlace = new Vector2(0f, LevelMapScreenBuilder.MarkerHeight);
        nextMarker.AnchoredPosition = markerPlace;
    }

    // The list stops above the advert banner, which takes the touches along the bottom edge.
    private void FitViewport()
    {
        if (viewport?.Canvas is not { } canvas) return;
        var bottom = InterfaceScaler.BannerReserve(canvas) + InterfaceScaler.EdgeMargin;
        if (bottom == viewportBottom) return;
        viewportBottom = bottom;
        viewport.OffsetMin = new Vector2(viewport.OffsetMin.X, bottom);
        ScrollTo(target);
    }
}
