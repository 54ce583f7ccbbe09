using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Undo: the play as it stood before each swipe of this attempt, back to the level's start. An undo puts the
/// last of them back whole (cars, health, damage looks, obstacles, ducks, the crash tally, a wreck) and ends
/// the effects the swipe spawned. It is refused while a car in the puzzle is still under way (driving, held at
/// the edge, knocked back, in a crash's cooldown) or a road car is in a crash, after the level is won, and
/// while the game restarts; a level lost to a wreck can be taken back from the game-over card.
/// A swipe made while a crash is still under way elsewhere cannot be caught apart from it: it joins the step
/// before, so one undo takes both back.
/// </summary>
public sealed class PlayHistory : Component
{
    [RuntimeOnly] private readonly List<PlaySnapshot> steps = new();
    [RuntimeOnly] private LevelParts? parts;

    public static PlayHistory? I { get; private set; }

    /// <summary>How many swipes of the level in play can be taken back, one undo each.</summary>
    public int Steps => parts is not null && parts.Level == LevelManager.I?.currentLevel ? steps.Count : 0;

    /// <summary>An undo of this attempt took back a crash (the stars count it as help).</summary>
    [field: RuntimeOnly]
    public bool UndidCrash { get; private set; }

    /// <summary>Off where play is searched rather than played (the level checker keeps its own snapshots).</summary>
    [RuntimeOnly] public bool recording = true;

    protected override void Awake()
    {
        if (SingleInstance.Claim(this, I)) I = this;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;

    /// <summary>A car is about to take a swipe: the play as it stands is the step an undo goes back to.</summary>
    internal void BeforeSwipe()
    {
        if (!recording || LevelManager.I?.currentLevel is not { } level) return;
        if (parts is null || parts.Level != level)
        {
            parts = new LevelParts(level);
            steps.Clear();
        }
        if (PlaySnapshot.CanCapture(parts)) steps.Add(PlaySnapshot.Capture(parts));
    }

    /// <summary>Whether an undo can be made now; asked every frame by the undo button, so it allocates nothing.</summary>
    public bool CanUndo => Steps > 0 && StateRefusal() is null && MovingCar() is null;

    /// <summary>Why an undo cannot be made now, or null when it can.</summary>
    public string? Refusal()
    {
        if (Steps == 0) return "nothing to take back";
        if (StateRefusal() is { } state) return state;
        return MovingCar() is { } car ? $"'{car.Name}' is still moving" : null;
    }

    private static string? StateRefusal()
    {
        var game = GameManager.I;
        if (game is null || game.Restarting) return "the level is restarting";
        if (game.currentGameState == GameState.LevelComplete) return "the level is won";
        if (game.currentGameState is not (GameState.Gameplay or GameState.GameOver)) return "the level is not in play";
        return game.Paused ? "the game is paused" : null;
    }

    private Car? MovingCar()
    {
        foreach (var car in parts!.Cars)
            if (StillUnderWay(car)) return car;
        return null;
    }

    /// <summary>Takes back the last swipe; false (and nothing changed) when an undo is refused now.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        var step = steps[^1];
        steps.RemoveAt(steps.Count - 1);
        var levels = LevelManager.I!;
        if (levels.LevelCarHitCount > step.HitCount)
        {
            UndidCrash = true;
            // Taking back a crash is help: the level's stars count it.
            levels.Play.UndidCrash = true;
        }
        EffectManager.EndAll();
        step.Restore(parts!);
        var game = GameManager.I!;
        if (game.currentGameState == GameState.GameOver) game.TakeBackGameOver();
        else ControlsManager.I?.Toggle(true);
        return true;
    }

    private static bool StillUnderWay(Car car)
    {
        if (car.Physics is not { } physics) return false;
        if (physics.Crashed) return true;
        if (car.CurrentState != CarState.Puzzle) return false;
        return physics.DirectionMultiplier != 0 || Tweens.IsTweening(car.Transform);
    }
}
