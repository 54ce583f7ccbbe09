using System.Globalization;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Plays the game by itself from the current level on, with the solutions the level checker stored: each swipe
/// goes through the touch path a finger uses (down on the car where the camera shows it, a slide along its axis),
/// at the stored moment of the level's age once the swipe before has settled. A completed level leads on to the
/// next by a restart of the game scene; a lost one is tried again. It lives across scene loads.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>The autoplayer's finger; the mouse is finger 0, so a hand on it does not cut a swipe short.</summary>
    public const int FingerId = 1;

    /// <summary>Seconds a finished or lost level stays on screen before the next attempt loads.</summary>
    public const float PauseBetweenLevels = 1.5f;

    public const string NoSolutionMessage = "Autoplay: no stored solution for level {0} ('{1}'); it waits for a hand.";

    [RuntimeOnly] private LevelSolutions? solutions;
    [RuntimeOnly] private Level? level;
    [RuntimeOnly] private LevelSolution? solution;
    [RuntimeOnly] private int step;
    [RuntimeOnly] private int gestureFrame = -1;
    [RuntimeOnly] private SwipeGesture gesture;
    [RuntimeOnly] private Car? swiped;
    [RuntimeOnly] private float endedAt = -1f;

    public static AutoPlayer? I { get; private set; }

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;

    /// <summary>The swipes of the current level's solution played so far.</summary>
    public int StepsPlayed => step;

    /// <summary>Switches autoplay on with the solutions the content folder ships (levels/solutions.json).</summary>
    public static AutoPlayer SwitchOn()
    {
        var root = GameEngine.Current.Catalogue.ContentRoot;
        if (root is null) Log.Error("Autoplay: the catalogue has no content folder to read the level solutions from.");
        return SwitchOn(root is null ? LevelSolutions.FileName : LevelSolutions.PathIn(root));
    }

    /// <summary>Switches autoplay on with the solutions in <paramref name="solutionsPath"/>; a missing or broken file is logged and nothing plays.</summary>
    public static AutoPlayer SwitchOn(string solutionsPath)
    {
        var holder = new SceneObject(nameof(AutoPlayer));
        holder.SurviveSceneLoads();
        var player = holder.AddComponent<AutoPlayer>();
        player.solutions = LevelSolutions.Load(solutionsPath);
        return player;
    }

    protected override void Awake()
    {
        if (SingleInstance.Claim(this, I)) I = this;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    // After the frame's updates and tweens, as the checker looks at the game between frames.
    protected override void LateUpdate()
    {
        if (solutions is null || LevelManager.I?.CurrentLevel is not { } current || GameManager.I is not { } game) return;
        if (current != level) Begin(current);
        if (game.currentGameState is GameState.LevelComplete or GameState.GameOver)
        {
            NextAttemptWhenShown(game);
            return;
        }
        if (solution is null) return;
        if (gestureFrame >= 0)
        {
            Slide();
            return;
        }
        if (swiped is not null)
        {
            if (!SwipeSettle.IsSettled(swiped, current.LevelCars)) return;
            swiped = null;
            step++;
        }
        if (step >= solution.Solution.Count || !PlayReadiness.Ready()) return;
        var next = solution.Solution[step];
        // Half a frame early counts as on time: the stored moments are whole frames of a 60 Hz clock.
        if (current.Age < next.At - HeadlessGame.Frame * 0.5) return;
        if (next.Car < 0 || next.Car >= current.LevelCars.Length || CameraManager.I?.worldCamera?.Camera is not { } camera)
        {
            Log.Error($"Autoplay: step {step + 1} of level '{solution.Level}' swipes car {next.Car}, which cannot be swiped; autoplay stops here.", this);
            solution = null;
            return;
        }
        swiped = current.LevelCars[next.Car];
        gesture = SwipeGesture.On(swiped, next.Swipe, camera, Screen.Width);
        gestureFrame = 0;
        Report();
    }

    private void Begin(Level current)
    {
        level = current;
        step = 0;
        gestureFrame = -1;
        swiped = null;
        endedAt = -1f;
        var template = current.Data?.TemplateName ?? "";
        solution = solutions!.Find(template);
        if (solution is null) Log.Warning(string.Format(CultureInfo.InvariantCulture, NoSolutionMessage, current.Index + 1, template), this);
    }

    private void Slide()
    {
        gestureFrame++;
        Report();
        if (gestureFrame >= SwipeGesture.Frames - 1) gestureFrame = -1;
    }

    private void Report()
    {
        var (down, position) = gesture.At(gestureFrame);
        GameEngine.Current.Input.ReportFinger(FingerId, down, position);
    }

    /// <summary>Once the level-complete or game-over screen shows, a pause, then the game scene again (the next level, or the same).</summary>
    private void NextAttemptWhenShown(GameManager game)
    {
        if (gestureFrame >= 0) Slide();
        if (game.Restarting) return;
        // Completion advances the saved level only once its sequence has run to the screen.
        if (game.currentGameState == GameState.LevelComplete && Save.GameData.currentLevel <= level!.Index) return;
        if (endedAt < 0f)
        {
            endedAt = Time.UnscaledTime;
            if (game.currentGameState == GameState.GameOver)
                Log.Warning($"Autoplay: level {level!.Index + 1} was lost; it is played again.", this);
            return;
        }
        if (Time.UnscaledTime - endedAt < PauseBetweenLevels) return;
        endedAt = float.MaxValue;
        game.RestartScene("");
    }
}
