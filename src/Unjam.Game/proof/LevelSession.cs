using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One level loaded in the real game without a window, at the moment play begins: swipes go through the touch
/// path, frames are stepped at a fixed 60 Hz, and the play can be put back to any snapshot taken after a swipe
/// settled. Time is the level's age (seconds since it was created), which is what the stored solutions count in.
/// </summary>
internal sealed class LevelSession : IDisposable
{
    /// <summary>A swipe that has not settled after this long is stuck (a car held at the edge for good).</summary>
    private const int SettleFrames = 60 * 30;

    /// <summary>How far ahead a swiped car's way is looked along for what it will crash into: beyond any lot.</summary>
    private const float CrashLookAhead = 200f;

    /// <summary>The steps at which a swiped car's way to a crash is checked to lie inside the puzzle.</summary>
    private const float ZoneSampleStep = 0.1f;

    private readonly HeadlessGame game;
    private readonly LevelParts parts;
    private readonly int startFrame;
    /// <summary>What <see cref="SkipLooks"/> switched off outside the level, which a reload does not rebuild.</summary>
    private readonly List<Component> switchedOff = new();
    private int frame;

    private LevelSession(HeadlessGame game, LevelParts parts)
    {
        this.game = game;
        this.parts = parts;
        // Ages are counted in whole frames from here, so they do not drift with the float game clock.
        startFrame = (int)Math.Round(game.Level.Age / HeadlessGame.Frame);
        frame = startFrame;
    }

    public Level Level => parts.Level;

    public IReadOnlyList<Car> Cars => parts.Cars;

    internal LevelParts Parts => parts;

    public HeadlessGame Game => game;

    /// <summary>The level's age now, in seconds.</summary>
    public double Now => frame * (double)HeadlessGame.Frame;

    public int Frame => frame;

    public int StartFrame => startFrame;

    /// <summary>
    /// Loads <paramref name="template"/> at level index <paramref name="levelIndex"/> (its environment and prop turns follow the index) and steps to play (Gameplay,
    /// every car wearing its look, the controls on). Null with <paramref name="error"/> when the level never gets there.
    /// </summary>
    public static LevelSession? Open(string contentRoot, string template, int levelIndex, out string? error) =>
        Open(contentRoot, template, levelIndex, null, out error);

    /// <summary>
    /// As <see cref="Open(string, string, int, out string?)"/>; with <paramref name="levelText"/> the template is
    /// that level file's text instead of the content folder's file, so a level made in memory plays without being
    /// written anywhere.
    /// </summary>
    public static LevelSession? Open(string contentRoot, string template, int levelIndex, string? levelText, out string? error)
    {
        error = null;
        var game = new HeadlessGame(contentRoot, levelIndex);
        try
        {
            if (levelText is not null)
            {
                game.Engine.Catalogue.RegisterFactory(template + LevelManager.LevelAddressSuffix,
                    () => LevelImporter.Import(template + ".json", levelText)!);
            }

            game.Boot();
            // The developer's override picks the template, whatever the level lists put at this number.
            if (!game.TryStepUntil(() => DebugManager.I is not null, 600))
            {
                error = "the game scene did not load";
                game.Dispose();
                return null;
            }
            DebugManager.I!.Profile.levelString = template;
            if (!game.TryPlay() || !game.TryStepUntil(PlayReadiness.Ready, 600))
            {
                var logged = string.Join(" | ", game.Errors.Select(e => e.Message).Distinct().Take(3));
                error = "the level never reached play" + (logged.Length > 0 ? ": " + logged : "");
                game.Dispose();
                return null;
            }
            // The session's own snapshots stand in for the player's undo steps.
            if (PlayHistory.I is { } history) history.recording = false;
            return new LevelSession(game, new LevelParts(game.Level));
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Switches off what only decides how the level is drawn: the merged car meshes' redraw choice, the cars' body
    /// and wheel motion, the ducks' waddle and the pictures turned to the camera. The play reads none of them (the
    /// hitboxes and the picking sit on the cars and ducks themselves), and each costs every frame.
    /// </summary>
    public void SkipDrawing()
    {
        foreach (var merged in parts.Level.GetComponentsInChildren<MergedParts>(includeInactive: true)) merged.Enabled = false;
        foreach (var motion in parts.Level.GetComponentsInChildren<CarMotion>(includeInactive: true)) motion.Enabled = false;
        foreach (var waddle in parts.Level.GetComponentsInChildren<DuckMotion>(includeInactive: true)) waddle.Enabled = false;
        foreach (var billboard in parts.Level.GetComponentsInChildren<Billboard>(includeInactive: true)) billboard.Enabled = false;
    }

    /// <summary>
    /// As <see cref="SkipDrawing"/>, and the keyboard's selection and hover cursor and the mechanic tips' cards off too.
    /// A search swipes thousands of frames through the game; its way out is played again from a fresh load of the
    /// level (<see cref="Reload"/> switches these back on) with all of the game that could meet a player's swipe, which is the proof.
    /// </summary>
    public void SkipLooks()
    {
        SkipDrawing();
        if (KeyboardNavigator.I is { Enabled: true } keyboard) SwitchOff(keyboard);
        if (GameUI.I is null) return;
        foreach (var tips in GameUI.I.GetComponentsInChildren<MechanicTips>())
            if (tips.Enabled) SwitchOff(tips);
    }

    private void SwitchOff(Component component)
    {
        component.Enabled = false;
        switchedOff.Add(component);
    }

    /// <summary>
    /// Loads the level again from its file in this same game, as the restart button does: the game scene and every
    /// part of the level built anew and play begun from its start, with the looks <see cref="SkipLooks"/> switched off
    /// on again. This session's game then belongs to the new one (dispose either). Null with <paramref name="error"/>
    /// when it never gets back to play.
    /// </summary>
    public LevelSession? Reload(out string? error)
    {
        error = null;
        // What the search switched off outlives the restart where it is not part of the level.
        foreach (var component in switchedOff)
            if (!component.IsDestroyed) component.Enabled = true;
        switchedOff.Clear();
        var before = DebugManager.I;
        var template = before?.Profile.levelString;
        GameManager.I!.RestartScene(null);
        // The restart builds the game scene anew; its new debug manager must name the level before one is chosen.
        if (!game.TryStepUntil(() => DebugManager.I is not null && DebugManager.I != before, 600))
        {
            error = "the game scene did not load again";
            return null;
        }
        if (!string.IsNullOrEmpty(template)) DebugManager.I!.Profile.levelString = template;
        if (!game.TryPlay() || !game.TryStepUntil(PlayReadiness.Ready, 600))
        {
            error = "the level never reached play again";
            return null;
        }
        if (PlayHistory.I is { } history) history.recording = false;
        return new LevelSession(game, new LevelParts(game.Level));
    }

    /// <summary>A session on a game already in play, however it chose its level; null when no level is in play.</summary>
    public static LevelSession? Attach(HeadlessGame game)
    {
        if (LevelManager.I?.CurrentLevel is not { } level || !PlayReadiness.Ready()) return null;
        if (PlayHistory.I is { } history) history.recording = false;
        return new LevelSession(game, new LevelParts(level));
    }

    /// <summary>With <paramref name="on"/>, health running out marks a car instead of wrecking it, so a try can be undone.</summary>
    public void DeferWrecks(bool on)
    {
        foreach (var car in parts.Cars)
            if (car.Health is { } health) health.deferWreck = on;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            frame++;
        }
    }

    public bool CanCapture => PlaySnapshot.CanCapture(parts);

    public Moment Capture() => new(PlaySnapshot.Capture(parts), frame);

    public void Restore(Moment moment)
    {
        moment.Snapshot.Restore(parts);
        frame = moment.Frame;
    }

    /// <summary>The level's age at <paramref name="frame"/>, rounded as the solutions file keeps it.</summary>
    public static double AgeAt(int frame) => Math.Round(frame * (double)HeadlessGame.Frame, 4);

    /// <summary>
    /// Swipes car <paramref name="index"/> from the world as it stands and steps until the swipe has settled.
    /// The result says what became of it; with wrecks deferred a wrecked or duck-struck car shows as dead.
    /// </summary>
    public SwipeOutcome Swipe(int index, Direction4 direction) => Swipe(index, direction, false);

    /// <summary>
    /// As <see cref="Swipe(int, Direction4)"/>; with <paramref name="leaveAtCrash"/> a swipe whose car crashes into
    /// one thing standing still (a puzzle car, an obstacle, the lot's scenery), and nothing else, is left at that
    /// frame: it will not get out, and the search that asks needs no more. Put a snapshot back after it.
    /// </summary>
    public SwipeOutcome Swipe(int index, Direction4 direction, bool leaveAtCrash)
    {
        var car = parts.Cars[index];
        var levels = LevelManager.I!;
        var hitsBefore = levels.LevelCarHitCount;
        Span<float> healthBefore = stackalloc float[parts.Cars.Length];
        Span<bool> onRoadBefore = stackalloc bool[parts.Cars.Length];
        for (var i = 0; i < parts.Cars.Length; i++)
        {
            healthBefore[i] = parts.Cars[i].Health?.CurrentHealth ?? 0f;
            onRoadBefore[i] = parts.Cars[i].CurrentState != CarState.Puzzle;
        }
        var birdHealthBefore = 0;
        foreach (var bird in parts.Birds) birdHealthBefore += bird.currentHealth;
        var positionBefore = car.Transform.Position;
        var tallyBefore = car.Physics?.CrashTally ?? 0;
        var at = frame;

        var camera = CameraManager.I?.worldCamera?.Camera
            ?? throw new InvalidOperationException("The game has no world camera to swipe through.");
        var gesture = SwipeGesture.On(car, direction, camera, game.Engine.Display.ScreenWidth);
        for (var f = 0; f < SwipeGesture.Frames; f++)
        {
            var (down, position) = gesture.At(f);
            game.Engine.Input.ReportFinger(0, down, position);
            Step();
        }
        var settled = false;
        // Set off towards something standing in its way inside the puzzle, the car crashes into it: nothing else
        // can move into the lot's rows but a duck, and a duck is struck as surely.
        var blocker = leaveAtCrash ? CrashAhead(car, onRoadBefore) : null;
        for (var f = 0; f < SettleFrames && blocker is null; f++)
        {
            if (SwipeSettle.IsSettled(car, parts.Cars)) { settled = true; break; }
            if (leaveAtCrash && car.Physics is { } crashing && crashing.CrashTally != tallyBefore)
            {
                leaveAtCrash = false;
                blocker = CrashAgainstStanding(crashing, tallyBefore, hitsBefore, healthBefore, onRoadBefore, birdHealthBefore);
                if (blocker is not null) break;
            }
            Step();
        }

        var outcome = new SwipeOutcome
        {
            Car = index,
            Direction = direction,
            AtFrame = at,
            EndFrame = frame,
            Crashes = levels.LevelCarHitCount - hitsBefore,
            Left = car.CurrentState != CarState.Puzzle,
            Settled = settled,
            LeftAtCrash = blocker is not null,
            Blocker = blocker,
        };
        var birdHealthAfter = 0;
        foreach (var bird in parts.Birds) birdHealthAfter += bird.currentHealth;
        var duckHit = birdHealthAfter < birdHealthBefore;
        for (var i = 0; i < parts.Cars.Length; i++)
        {
            var other = parts.Cars[i];
            var health = other.Health?.CurrentHealth ?? 0f;
            if (other.Health is { WreckDeferred: true } || other.CurrentState == CarState.Destroyed)
                outcome.Death ??= duckHit && i == index ? $"{Name(index)} hits a duck" : $"{Name(i)} would be wrecked";
            // A road car struck, or one that crashed into the swiped car: the road's timing had a hand in it.
            if (i != index && onRoadBefore[i] && health < healthBefore[i]) outcome.TrafficInvolved = true;
        }
        if (duckHit)
        {
            outcome.TrafficInvolved = true;
            outcome.Death ??= $"{Name(index)} hits a duck";
        }
        outcome.Taken = outcome.LeftAtCrash || outcome.Left || outcome.Crashes > 0 || outcome.Death is not null
            || System.Numerics.Vector3.Distance(positionBefore, car.Transform.Position) > 0.01f;
        if (outcome.LeftAtCrash) return outcome;
        if (!settled) outcome.Death ??= $"{Name(index)} never settles (held at the edge or stuck)";
        else if (!outcome.Left && !outcome.TrafficInvolved && outcome.Crashes == 1 && car.Physics is { } physics && physics.CrashTally == tallyBefore + 1)
            outcome.Blocker = BlockerOf(physics.LastCrash, onRoadBefore);
        if (outcome.Death is null && outcome.Taken && CanCapture) outcome.After = Capture();
        return outcome;
    }

    /// <summary>
    /// What the swiped car's first crash struck, when that crash is all that happened so far: the car's only crash,
    /// the level's only one, no road car or duck touched, and the thing struck stands still. Null otherwise.
    /// </summary>
    private SwipeBlocker? CrashAgainstStanding(CarPhysics swiped, int tallyBefore, int hitsBefore, ReadOnlySpan<float> healthBefore, ReadOnlySpan<bool> onRoadBefore, int birdHealthBefore)
    {
        if (swiped.CrashTally != tallyBefore + 1 || LevelManager.I!.LevelCarHitCount != hitsBefore + 1) return null;
        var birdHealth = 0;
        foreach (var bird in parts.Birds) birdHealth += bird.currentHealth;
        if (birdHealth != birdHealthBefore) return null;
        for (var i = 0; i < parts.Cars.Length; i++)
            if (onRoadBefore[i] && (parts.Cars[i].Health?.CurrentHealth ?? 0f) < healthBefore[i]) return null;
        return BlockerOf(swiped.LastCrash, onRoadBefore);
    }

    /// <summary>
    /// What car <paramref name="car"/>, set off by a swipe, will crash into: the nearest thing ahead, when it stands
    /// still between swipes and the car stays inside the puzzle all the way to it. Null when that is not sure.
    /// </summary>
    private SwipeBlocker? CrashAhead(Car car, ReadOnlySpan<bool> onRoadBefore)
    {
        if (car.CurrentState != CarState.Puzzle || car.Physics is not { DirectionMultiplier: not 0, Crashed: false } physics) return null;
        if (!physics.NearestAhead(CrashLookAhead, out var hit)) return null;
        // The crash check reaches half a car length ahead of the pivot; the car stays in the puzzle up to there.
        var travel = MathF.Max(0f, hit.Distance - physics.carLength * 0.5f);
        var start = car.Transform.Position;
        var heading = physics.Heading;
        for (var t = 0f; ; t = MathF.Min(travel, t + ZoneSampleStep))
        {
            if (!InsidePuzzle(start + heading * t)) return null;
            if (t >= travel) break;
        }
        return BlockerOf(hit, onRoadBefore);
    }

    private bool InsidePuzzle(System.Numerics.Vector3 point)
    {
        foreach (var zone in parts.Level.puzzleZones)
            if (zone is not null && zone.Contains(point)) return true;
        return false;
    }

    /// <summary>What a crash struck, when it is something that stands still between swipes; null otherwise.</summary>
    private SwipeBlocker? BlockerOf(RaycastHit hit, ReadOnlySpan<bool> onRoadBefore)
    {
        if (hit.Collider is not { } collider) return null;
        if (collider.GetComponentInParent<Car>() is { } struck)
        {
            var i = Array.IndexOf(parts.Cars, struck);
            return i >= 0 && !onRoadBefore[i] && hit.Rigidbody?.SceneObject == struck.SceneObject ? new SwipeBlocker(SwipeBlockerKind.PuzzleCar, i) : null;
        }
        if (collider.GetComponentInParent<Obstacle>() is { } obstacle)
        {
            var i = Array.IndexOf(parts.Obstacles, obstacle);
            return i >= 0 && obstacle is not (Duck or Duckling) ? new SwipeBlocker(SwipeBlockerKind.Obstacle, i) : null;
        }
        return hit.Rigidbody is null ? new SwipeBlocker(SwipeBlockerKind.Fixed, -1) : null;
    }

    /// <summary>How the report names a car: its index in the level file's list.</summary>
    public static string Name(int index) => $"cars[{index}]";

    /// <summary>True while anything that moves with time could still meet a puzzle car: a car on its road, a walking duck.</summary>
    public bool TimeMatters()
    {
        foreach (var car in parts.Cars)
            if (car.CurrentState == CarState.Spline) return true;
        foreach (var bird in parts.Birds)
            if (bird is Duck { splineFollower.Follow: true }) return true;
        return false;
    }

    /// <summary>
    /// Plays <paramref name="steps"/> from here as a player would, each swipe at its stored moment (or as soon as the
    /// one before has settled), then waits for the level to complete. Wrecks are real here.
    /// </summary>
    public ReplayResult Replay(IReadOnlyList<SolutionStep> steps)
    {
        DeferWrecks(false);
        var levels = LevelManager.I!;
        var hitsBefore = levels.LevelCarHitCount;
        var late = 0;
        for (var k = 0; k < steps.Count; k++)
        {
            var step = steps[k];
            if (step.Car < 0 || step.Car >= parts.Cars.Length)
                return ReplayResult.Failed($"step {k + 1} swipes {Name(step.Car)}, which the level does not have");
            if (step.Swipe is not (Direction4.Up or Direction4.Down))
                return ReplayResult.Failed($"step {k + 1} swipes {step.Swipe}; a solution swipes Up or Down");
            var target = (int)Math.Round(step.At / HeadlessGame.Frame);
            if (frame < target) Step(target - frame);
            else late = Math.Max(late, frame - target);
            var car = parts.Cars[step.Car];
            if (car.CurrentState != CarState.Puzzle)
                return ReplayResult.Failed($"step {k + 1}: {Name(step.Car)} is no longer in the puzzle");
            var outcome = Swipe(step.Car, step.Swipe);
            if (!outcome.Taken) return ReplayResult.Failed($"step {k + 1}: {Name(step.Car)} does not take the swipe");
            if (outcome.Death is { } death) return ReplayResult.Failed($"step {k + 1} ({Name(step.Car)} {step.Swipe}): {death}");
        }
        var remaining = parts.Cars.Where(c => c.CurrentState == CarState.Puzzle).Select(c => Name(Array.IndexOf(parts.Cars, c))).ToList();
        if (remaining.Count > 0) return ReplayResult.Failed($"after the last swipe {string.Join(", ", remaining)} still stand{(remaining.Count == 1 ? "s" : "")} in the puzzle");
        var game = GameManager.I!;
        for (var f = 0; f < 60 * 90 && game.currentGameState == GameState.Gameplay; f++) Step();
        var crashes = levels.LevelCarHitCount - hitsBefore;
        if (game.currentGameState != GameState.LevelComplete)
        {
            var wrecked = parts.Cars.Where(c => c.CurrentState == CarState.Destroyed).Select(c => Name(Array.IndexOf(parts.Cars, c))).ToList();
            var onRoad = parts.Cars.Where(c => c.CurrentState == CarState.Spline).Select(c => Name(Array.IndexOf(parts.Cars, c))).ToList();
            return ReplayResult.Failed(wrecked.Count > 0 ? $"{string.Join(", ", wrecked)} wrecked on the road"
                : onRoad.Count > 0 ? $"the level does not complete: {string.Join(", ", onRoad)} never reach{(onRoad.Count == 1 ? "es" : "")} the end of the road"
                : $"the level does not complete ({game.currentGameState})");
        }
        return new ReplayResult(true, crashes, late, null);
    }

    public void Dispose() => game.Dispose();
}
