using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Everything that decides how a level plays on from a moment between two frames: each car (where it stands,
/// its state, body, health, movement and road point), each obstacle's health and reactions fired, the ducks
/// on their paths, the level's and the level manager's tallies and the random generator. Of the looks, only
/// the damage stages follow, with the parts they hid or threw off and a wreck's burst taken back; emoji and
/// sparks are the effects' to end (<see cref="EffectManager.EndAll"/>), and blinkers stop. The level checker
/// takes one after a swipe has settled and puts it back to try another swipe from the same moment, instead of
/// loading the level again; an undo puts back the one taken before the swipe.
/// </summary>
internal sealed class PlaySnapshot
{
    private readonly CarRecord[] cars;
    private readonly ObstacleRecord[] obstacles;
    private readonly BirdRecord[] birds;
    private readonly Car[] carsOnRoad;
    private readonly int hitCount;
    private readonly bool lastCarOut;
    private readonly float lastCarTimer;
    private readonly RandomGenerator.State random;

    private PlaySnapshot(LevelParts parts)
    {
        cars = new CarRecord[parts.Cars.Length];
        for (var i = 0; i < cars.Length; i++) cars[i] = CarRecord.Of(parts.Cars[i]);
        obstacles = new ObstacleRecord[parts.Obstacles.Length];
        for (var i = 0; i < obstacles.Length; i++) obstacles[i] = ObstacleRecord.Of(parts.Obstacles[i], parts.ObstacleColliders[i], parts.ObstacleLooks[i], parts.ObstacleCracks[i]);
        birds = new BirdRecord[parts.Birds.Length];
        for (var i = 0; i < birds.Length; i++) birds[i] = BirdRecord.Of(parts.Birds[i]);
        var levels = LevelManager.I;
        carsOnRoad = levels is null ? Array.Empty<Car>() : levels.carsOnRoad.ToArray();
        hitCount = levels?.LevelCarHitCount ?? 0;
        lastCarOut = parts.Level.lastCarOut;
        lastCarTimer = parts.Level.lastCarTimer;
        random = Rng.State;
    }

    /// <summary>
    /// True when nothing timed is under way that a snapshot cannot carry: no crash cooldown or road-car pause,
    /// no car being knocked back, no duck reacting to a hit.
    /// </summary>
    public static bool CanCapture(LevelParts parts)
    {
        foreach (var car in parts.Cars)
        {
            if (car.Physics is { Crashed: true }) return false;
            if (Tweens.IsTweening(car.Transform)) return false;
        }
        foreach (var bird in parts.Birds)
            if (bird is Duck { hitSequence: not null }) return false;
        return true;
    }

    public static PlaySnapshot Capture(LevelParts parts)
    {
        if (!CanCapture(parts))
            throw new InvalidOperationException("A snapshot is taken only while no crash, knock-back or duck hit is under way.");
        return new PlaySnapshot(parts);
    }

    /// <summary>The state of car <paramref name="index"/> (in the level's car order) when the snapshot was taken.</summary>
    public CarState CarStateOf(int index) => cars[index].State;

    public Vector3 CarPositionOf(int index) => cars[index].Position;

    public float CarHealthOf(int index) => cars[index].Health;

    /// <summary>The level's crash tally when the snapshot was taken.</summary>
    public int HitCount => hitCount;

    public int ObstacleCount => obstacles.Length;

    /// <summary>The remaining health of obstacle <paramref name="index"/> (in <see cref="LevelParts.Obstacles"/> order).</summary>
    public int ObstacleHealthOf(int index) => obstacles[index].Health;

    /// <summary>
    /// Everything the snapshot holds, as text: two moments of play that describe alike play on alike. Positions are
    /// written to a ten-thousandth of a unit, so a state put back and a state reached again by play compare.
    /// </summary>
    internal string Describe()
    {
        var text = new System.Text.StringBuilder();
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var car in cars)
        {
            var run = car.Run;
            text.Append(invariant, $"car {car.State} at {car.Position.X:F4},{car.Position.Y:F4},{car.Position.Z:F4} turned {car.Rotation.X:F4},{car.Rotation.Y:F4},{car.Rotation.Z:F4},{car.Rotation.W:F4}")
                .Append(invariant, $" layer {car.Layer} kinematic {car.Kinematic} gravity {car.Gravity} {car.Constraints} velocity {car.Velocity.X:F4},{car.Velocity.Z:F4}")
                .Append(invariant, $" health {car.Health} sides {car.SideHealth:X} deferred {car.WreckDeferred}")
                .Append(invariant, $" drive {run.DirectionMultiplier} crashed {run.Crashed} speed {run.CurrentSpeed:F4} wait {run.Waiting} move {run.CanMove} hitbox {run.HitboxEnabled}")
                .Append(invariant, $" road {car.Road?.Name ?? "-"}@{car.RoadPosition:F4}")
                .Append('\n');
        }
        foreach (var obstacle in obstacles)
            text.Append(invariant, $"obstacle health {obstacle.Health} fired {string.Join("", obstacle.Fired.Select(f => f ? '1' : '0'))} colliders {string.Join("", obstacle.CollidersOn.Select(f => f ? '1' : '0'))}\n");
        foreach (var bird in birds)
            text.Append(invariant, $"bird at {bird.Percent:F4} returning {bird.Returning} walking {bird.Follow}\n");
        text.Append(invariant, $"on the road {carsOnRoad.Length}, crashes {hitCount}, last car out {lastCarOut} {lastCarTimer:F4}, random {random}");
        return text.ToString();
    }

    public void Restore(LevelParts parts)
    {
        // A crash may still be under way (the search leaves a swipe at its crash): its wobble of what was struck
        // comes to rest before the cars and obstacles are put back.
        foreach (var car in parts.Cars) car.EndWobble();
        for (var i = 0; i < cars.Length; i++) cars[i].Restore(parts.Cars[i]);
        for (var i = 0; i < obstacles.Length; i++) obstacles[i].Restore(parts.Obstacles[i], parts.ObstacleColliders[i], parts.ObstacleLooks[i], parts.ObstacleCracks[i]);
        for (var i = 0; i < birds.Length; i++) birds[i].Restore(parts.Birds[i]);
        if (LevelManager.I is { } levels)
        {
            levels.carsOnRoad.Clear();
            levels.carsOnRoad.AddRange(carsOnRoad);
            levels.LevelCarHitCount = hitCount;
        }
        parts.Level.lastCarOut = lastCarOut;
        parts.Level.lastCarTimer = lastCarTimer;
        Rng.State = random;

        // The physics still holds the trigger contacts of where the cars stood before: the leaves and entries it
        // reports at its next step are not real, so puzzle cars do not hear them (a finish gate would send a
        // car to the road).
        var muted = false;
        for (var i = 0; i < parts.Cars.Length; i++)
        {
            if (parts.Cars[i].CurrentState != CarState.Puzzle || parts.Detectors[i] is not { } detector) continue;
            detector.Enabled = false;
            muted = true;
        }
        if (muted) parts.Level.StartSequence(HearTriggersAfterNextStep(parts));
    }

    private static IEnumerator HearTriggersAfterNextStep(LevelParts parts)
    {
        yield return new WaitForFixedUpdate();
        foreach (var detector in parts.Detectors)
            if (detector is not null && !detector.IsDestroyed) detector.Enabled = true;
    }

    private readonly record struct CarRecord(
        CarState State, Vector3 Position, Quaternion Rotation, int Layer, bool Kinematic, bool Gravity,
        RigidbodyConstraints Constraints, bool Continuous, Vector3 Velocity, Vector3 AngularVelocity, float Health,
        long SideHealth, bool WreckDeferred, CarPhysics.RunState Run, SplinePath? Road, double RoadPosition)
    {
        public static CarRecord Of(Car car)
        {
            var body = car.Physics?.Rigidbody;
            var positioner = car.RoadPositioner;
            return new CarRecord(car.CurrentState, car.Transform.Position, car.Transform.Rotation, car.SceneObject.Layer,
                body?.IsKinematic ?? true, body?.UseGravity ?? false, body?.Constraints ?? default,
                body?.CollisionDetectionContinuous ?? false, body?.Velocity ?? default, body?.AngularVelocity ?? default,
                car.Health?.CurrentHealth ?? 0f, car.Graphics?.PackSideHealth() ?? 0, car.Health?.WreckDeferred ?? false, car.Physics?.CaptureRunState() ?? default,
                positioner?.Spline, positioner?.Position ?? 0);
        }

        public void Restore(Car car)
        {
            Tweens.Kill(car.Transform);
            car.RestoreState(State);
            car.SceneObject.Layer = Layer;
            car.Transform.SetPositionAndRotation(Position, Rotation);
            if (car.Physics?.Rigidbody is { } body)
            {
                body.IsKinematic = Kinematic;
                body.UseGravity = Gravity;
                body.Constraints = Constraints;
                body.CollisionDetectionContinuous = Continuous;
                body.Velocity = Velocity;
                body.AngularVelocity = AngularVelocity;
            }
            if (car.Health is { } health)
            {
                if (health.CurrentHealth != Health || car.Graphics?.PackSideHealth() != SideHealth) car.Graphics?.ShowDamageAs(Health, SideHealth);
                health.CurrentHealth = Health;
                health.WreckDeferred = WreckDeferred;
            }
            car.Graphics?.StopBlinkers();
            car.Physics?.RestoreRunState(Run);
            if (car.RoadPositioner is { IsDestroyed: false } positioner)
            {
                if (positioner.Spline != Road) positioner.Spline = Road;
                positioner.Position = RoadPosition;
            }
        }
    }

    /// <summary>An obstacle's health and reactions, and its look: cracks shown, the model's lean, burst or whole.</summary>
    private readonly record struct ObstacleRecord(int Health, bool[] Fired, bool[] CollidersOn, bool Cracked, Quaternion Lean, bool Broken)
    {
        public static ObstacleRecord Of(Obstacle obstacle, Collider[] colliders, Transform? look, SceneObject? cracks)
        {
            var fired = new bool[obstacle.healthEvents.Length];
            for (var i = 0; i < fired.Length; i++) fired[i] = obstacle.healthEvents[i].Activated;
            var on = new bool[colliders.Length];
            for (var i = 0; i < on.Length; i++) on[i] = colliders[i].Enabled;
            var cracked = cracks?.ActiveSelf ?? false;
            var broken = look?.SceneObject.GetComponent<GibPieces>() is { Broken: true };
            return new ObstacleRecord(obstacle.currentHealth, fired, on, cracked, look?.LocalRotation ?? Quaternion.Identity, broken);
        }

        public void Restore(Obstacle obstacle, Collider[] colliders, Transform? look, SceneObject? cracks)
        {
            obstacle.currentHealth = Health;
            for (var i = 0; i < Fired.Length && i < obstacle.healthEvents.Length; i++) obstacle.healthEvents[i].RestoreActivated(Fired[i]);
            for (var i = 0; i < CollidersOn.Length; i++) colliders[i].Enabled = CollidersOn[i];
            if (look is null) return;
            if (!Broken) look.SceneObject.GetComponent<GibPieces>()?.Mend();
            Tweens.Kill(look);
            look.LocalRotation = Lean;
            cracks?.SetActive(Cracked);
        }
    }

    private readonly record struct BirdRecord(double Percent, bool Returning, bool Follow)
    {
        public static BirdRecord Of(Obstacle bird)
        {
            var follower = Follower(bird);
            return follower is null ? default : new BirdRecord(follower.Percent, follower.Returning, follower.Follow);
        }

        public void Restore(Obstacle bird)
        {
            if (bird is Duck duck && duck.hitSequence is { } hit)
            {
                duck.StopSequence(hit);
                duck.hitSequence = null;
                Tweens.Kill(duck.Transform);
                duck.kwackFxParent?.SetActive(false);
                duck.eyebrows?.SetActive(false);
                duck.animator?.SetTrigger(Duck.WALK);
            }
            if (Follower(bird) is not { } follower) return;
            follower.Follow = Follow;
            follower.Returning = Returning;
            follower.Percent = Percent;
        }

        private static SplineFollower? Follower(Obstacle bird) => bird switch
        {
            Duck duck => duck.splineFollower,
            Duckling duckling => duckling.splineFollower,
            _ => null,
        };
    }
}

/// <summary>The parts of a level in play that a <see cref="PlaySnapshot"/> covers, found once.</summary>
internal sealed class LevelParts
{
    public LevelParts(Level level)
    {
        Level = level;
        Cars = level.LevelCars;
        Detectors = new TriggerDetector?[Cars.Length];
        for (var i = 0; i < Cars.Length; i++) Detectors[i] = Cars[i].GetComponent<TriggerDetector>();
        var obstacles = level.GetComponentsInChildren<Obstacle>(includeInactive: true);
        Obstacles = obstacles;
        ObstacleColliders = new Collider[obstacles.Length][];
        for (var i = 0; i < obstacles.Length; i++) ObstacleColliders[i] = obstacles[i].SceneObject.GetComponents<Collider>();
        Birds = obstacles.Where(o => o is Duck or Duckling).ToArray();
        ObstacleLooks = new Transform?[obstacles.Length];
        ObstacleCracks = new SceneObject?[obstacles.Length];
        for (var i = 0; i < obstacles.Length; i++)
        {
            ObstacleLooks[i] = ObstacleModels.LookOf(obstacles[i]);
            ObstacleCracks[i] = ObstacleLooks[i]?.Find(ObstacleModels.CracksName)?.SceneObject;
        }
    }

    public Level Level { get; }

    public Car[] Cars { get; }

    public TriggerDetector?[] Detectors { get; }

    /// <summary>Every obstacle of the level, ducks and ducklings among them.</summary>
    public Obstacle[] Obstacles { get; }

    public Collider[][] ObstacleColliders { get; }

    /// <summary>Each obstacle's built look (with its cracks and pieces), or null for one without (ducks, a designer's own).</summary>
    public Transform?[] ObstacleLooks { get; }

    public SceneObject?[] ObstacleCracks { get; }

    public Obstacle[] Birds { get; }
}
