using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Shows a tip the first time a mechanic turns up in play, once ever: reversing out, barriers with health, ducks,
/// gates and the last-car timer when a level that has them is in play, waiting for road cars when a car first
/// waits at the edge. One card at a time, after the tutorial hand, never over the paused or finished game; a tip
/// counts as seen (in the progress file) the moment its card shows.
/// </summary>
public sealed class MechanicTips : Component
{
    public const float ShowSeconds = 4.5f;

    /// <summary>Seconds of play before the first tip of a level, and between one tip and the next.</summary>
    public const float Pause = 0.6f;

    private static readonly int TipCount = Enum.GetValues<MechanicTip>().Length;

    public TipCard? card;

    [RuntimeOnly] private readonly List<LevelMechanics.Sighting> pending = new();
    [RuntimeOnly] private readonly List<Vector2> subjects = new();
    [RuntimeOnly] private readonly List<ShownTip> shown = new();
    [RuntimeOnly] private Level? level;
    [RuntimeOnly] private bool watchingRoad;
    [RuntimeOnly] private float wait;

    /// <summary>A tip as it was shown: the card's height on the canvas and where what it is about stood.</summary>
    public readonly record struct ShownTip(MechanicTip Tip, float Y, Vector2[] Subjects);

    /// <summary>The tips shown in this attempt, in order.</summary>
    public IReadOnlyList<ShownTip> Shown => shown;

    /// <summary>The text key of the tip's line.</summary>
    public static string KeyFor(MechanicTip tip) => tip switch
    {
        MechanicTip.ReversingOut => TextKeys.TipReversingOut,
        MechanicTip.BarrierHealth => TextKeys.TipBarrierHealth,
        MechanicTip.RoadCars => TextKeys.TipRoadCars,
        MechanicTip.Ducks => TextKeys.TipDucks,
        MechanicTip.Gate => TextKeys.TipGate,
        MechanicTip.LastCarTimer => TextKeys.TipLastCarTimer,
        _ => throw new ArgumentOutOfRangeException(nameof(tip), tip, "A tip with no line."),
    };

    protected override void Update()
    {
        if (card is null) return;
        if (!InPlay(out var current))
        {
            card.Hide(atOnce: true);
            return;
        }
        if (current != level) Begin(current);
        if (watchingRoad) WatchForWaitingCar(current);
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        if (card.Showing)
        {
            card.Hide();
            wait = Pause;
            return;
        }
        if (pending.Count > 0 && !TutorialRunning()) ShowNext();
    }

    private static bool InPlay(out Level current)
    {
        current = null!;
        if (GameManager.I is not { currentGameState: GameState.Gameplay, Paused: false }) return false;
        if (ControlsManager.I is not { Enabled: true } || GameUI.I?.CurrentGameScreen is not GameplayScreen) return false;
        if (LevelManager.I?.CurrentLevel is not { } playing) return false;
        current = playing;
        return true;
    }

    private static bool TutorialRunning() => GameUI.I?.CurrentGameScreen is GameplayScreen { TutorialRunning: true };

    private void Begin(Level current)
    {
        level = current;
        pending.Clear();
        var progress = Save.ProgressData;
        // Once every tip has been seen, a level is not looked over at all.
        if (progress.tipsSeen.Count < TipCount)
        {
            foreach (var sighting in LevelMechanics.Find(current))
                if (!progress.TipSeen(sighting.Tip)) pending.Add(sighting);
        }

        watchingRoad = !progress.TipSeen(MechanicTip.RoadCars);
        wait = Pause;
    }

    private void WatchForWaitingCar(Level current)
    {
        foreach (var car in current.LevelCars)
        {
            if (!EngineObject.Exists(car) || car.CurrentState != CarState.Puzzle || car.Physics is not { Waiting: true }) continue;
            watchingRoad = false;
            var about = new List<Vector3> { car.Transform.Position };
            if (LevelManager.I is { } levels)
            {
                foreach (var roadCar in levels.carsOnRoad)
                    if (EngineObject.Exists(roadCar)) about.Add(roadCar.Transform.Position);
            }
            // The car is waiting now: its tip comes before any still queued.
            pending.Insert(0, new LevelMechanics.Sighting(MechanicTip.RoadCars, about.ToArray()));
            if (!card!.Showing) wait = MathF.Min(wait, 0f);
            return;
        }
    }

    private void ShowNext()
    {
        var sighting = pending[0];
        pending.RemoveAt(0);
        var progress = Save.ProgressData;
        if (progress.TipSeen(sighting.Tip)) return;
        var canvas = GameUI.I?.canvasRectTransform;
        var camera = CameraManager.I?.worldCamera?.Camera;
        subjects.Clear();
        if (canvas is not null && camera is not null)
        {
            foreach (var point in sighting.Subjects)
                subjects.Add(CanvasExt.WorldToCanvas(point, camera, canvas, null, clampInView: false));
        }

        var size = canvas?.LocalRect.Size ?? GameScene.CanvasSize;
        var y = TipCard.ChoosePlace(subjects, size);
        card!.Show(sighting.Tip, KeyFor(sighting.Tip), y, size.X);
        shown.Add(new ShownTip(sighting.Tip, y, subjects.ToArray()));
        progress.MarkTipSeen(sighting.Tip);
        wait = ShowSeconds;
    }
}
