using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The lot as the hint sees it, for a swipe made now. Each car still standing in the puzzle has two lanes,
/// ahead and behind: its obstacle rays cast along its axis from where it stands out to the road, through the
/// live physics world, so the lane meets exactly what the car's rays would. What a lane meets is sorted once:
/// parked cars (they can leave first), things that never leave without a crash (obstacles, blocking props, a
/// wreck) and traffic (road cars near where the car would join the road, ducks whose walk crosses its way
/// while it drives). Then the parked cars are taken out round by round, as the level checker clears the cars
/// that leave without a crash, to learn whether the whole lot can still be cleared. The car hinted at has a
/// lane with nothing in it now; of those, the one that frees the most other lanes.
///
/// Traffic is judged with room to spare: a car is hinted only when no road car could reach its way onto
/// the road while it gets there, and no duck could reach its lane within a second of the hint.
/// </summary>
public sealed class LotModel
{
    /// <summary>How long a player may take from seeing the hint to swiping: the ducks must stay clear that long too.</summary>
    public const float ReactionSeconds = 1f;

    /// <summary>More parked cars than this in one lane and it counts as shut: no lane of a real lot holds so many.</summary>
    private const int MaxBlockers = 24;

    /// <summary>A car drives one physics step past the zone's edge before it knows it has left.</summary>
    private const float ExitStep = 0.2f;

    /// <summary>Seconds from the finger going down to the car moving: the slide a swipe needs and a physics step.</summary>
    private const float SwipeLatency = (SwipeGesture.Frames + 1) * HeadlessGame.Frame;

    /// <summary>How near a road car may be to a lane (or where it meets the road) before the car should wait.</summary>
    private const float RoadCarClearance = 3f;

    /// <summary>Extra seconds a road car is counted as arriving early or late at the joining point.</summary>
    private const float RoadTimeMargin = 1.2f;

    /// <summary>How far a duck or duckling keeps from a car's nose and sides, over its own size.</summary>
    private const float BirdClearance = 0.8f;

    private const float TimeStep = 1f / 30f;
    private const float DelayStep = 0.25f;

    // Shared scratch: the hint runs on the main thread, and no caller keeps the hits.
    private static readonly RaycastHit[] Hits = new RaycastHit[64];

    private Level? level;
    private Car[] cars = Array.Empty<Car>();
    private Obstacle[] birds = Array.Empty<Obstacle>();
    private Lane[] lanes = Array.Empty<Lane>();
    private int[] blockers = Array.Empty<int>();
    private bool[] cleared = Array.Empty<bool>();
    private int[] frees = Array.Empty<int>();

    /// <summary>Whether the whole lot could be cleared without a crash when the model last looked.</summary>
    public bool WayOut { get; private set; }

    /// <summary>The hint for <paramref name="current"/> as it stands this moment.</summary>
    public Hint Find(Level current)
    {
        if (GameManager.I is not { currentGameState: GameState.Gameplay }) return Hint.Nothing;
        Prepare(current);
        // Nothing is hinted until this look says so, whatever the last one found.
        for (var lane = 0; lane < lanes.Length; lane++) lanes[lane].Open = false;
        var any = false;
        for (var i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (!InPuzzle(car)) continue;
            any = true;
            if (car.Physics is not { } physics || physics.DirectionMultiplier != 0 || physics.Crashed || Tweens.IsTweening(car.Transform)
                || !OnAnAxis(car.Transform))
            {
                return Hint.Busy;
            }
        }
        if (!any) return Hint.Nothing;

        for (var i = 0; i < cars.Length; i++)
        {
            if (!InPuzzle(cars[i])) continue;
            Measure(i, 0);
            Measure(i, 1);
        }
        WayOut = ClearsWholeLot();
        if (!WayOut) return Hint.Boxed;

        // Traffic is judged once, for this moment: road cars and ducks move on while the answer is read.
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            lanes[lane].Open = IsOpen(lane);
            lanes[lane].Traffic = lanes[lane].Open && InTraffic(lane);
        }

        var best = -1;
        var waiting = -1;
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            if (!lanes[lane].Open) continue;
            // Forwards before reversing for the same car: the lanes come in that order.
            if (lane % 2 == 1 && lanes[lane - 1].Open) continue;
            if (lanes[lane].Traffic)
            {
                if (waiting < 0 || Better(lane, waiting)) waiting = lane;
                continue;
            }
            if (best < 0 || Better(lane, best)) best = lane;
        }
        if (best >= 0) return new Hint(HintKind.Move, cars[best / 2], SwipeOf(best));
        if (waiting >= 0) return new Hint(HintKind.Wait, cars[waiting / 2], SwipeOf(waiting));
        // Every open lane counted as shut by one thing or another: nothing to say for sure.
        return Hint.Boxed;
    }

    /// <summary>
    /// After <see cref="Find"/>: whether car <paramref name="index"/> (in the level's order) could have been hinted
    /// with <paramref name="swipe"/> at that moment: nothing in its lane and no traffic near. For tests that hold the
    /// model to the game; what was open then stays the answer however the play has moved on since.
    /// </summary>
    internal bool WouldHint(int index, Direction4 swipe)
    {
        var lane = index * 2 + (swipe == Direction4.Up ? 0 : 1);
        return lane < lanes.Length && lanes[lane].Open && !lanes[lane].Traffic;
    }

    private static Direction4 SwipeOf(int lane) => lane % 2 == 0 ? Direction4.Up : Direction4.Down;

    private bool Better(int lane, int than) => frees[lane / 2] > frees[than / 2];

    /// <summary>Facing along a world axis: a struck car's wobble is over, so its lanes run where it will drive.</summary>
    private static bool OnAnAxis(Transform transform)
    {
        var forward = transform.Forward;
        return MathF.Max(MathF.Abs(forward.X), MathF.Abs(forward.Z)) > 0.9999f;
    }

    private static bool InPuzzle(Car car) => EngineObject.Exists(car) && car.CurrentState == CarState.Puzzle;

    /// <summary>Sizes the scratch to the level once; a new level (a restart) brings new cars and ducks.</summary>
    private void Prepare(Level current)
    {
        if (current == level && cars == current.LevelCars) return;
        level = current;
        cars = current.LevelCars;
        var found = new List<Obstacle>();
        foreach (var obstacle in current.GetComponentsInChildren<Obstacle>())
            if (obstacle is Duck or Duckling) found.Add(obstacle);
        birds = found.ToArray();
        lanes = new Lane[cars.Length * 2];
        blockers = new int[lanes.Length * MaxBlockers];
        cleared = new bool[cars.Length];
        frees = new int[cars.Length];
    }

    /// <summary>Casts lane <paramref name="side"/> (0 ahead, 1 behind) of car <paramref name="index"/> and sorts what it meets.</summary>
    private void Measure(int index, int side)
    {
        var car = cars[index];
        var physics = car.Physics!;
        var transform = car.Transform;
        var position = transform.Position;
        var travel = side == 0 ? transform.Forward : -transform.Forward;
        var exit = ExitDistance(position, travel);
        var leaves = position + travel * exit;
        var road = ClosestRoad(leaves);
        var entry = road?.Project(leaves) ?? new SplineSample(leaves, travel, 0);
        var toRoad = Vector3.Distance(leaves, entry.Position);
        var length = exit + ExitStep + toRoad + physics.carLength * 0.5f;

        ref var lane = ref lanes[index * 2 + side];
        lane = new Lane
        {
            Travel = travel,
            Exit = exit,
            Road = road,
            Entry = entry,
            Speed = Math.Max(0.01f, car.Settings?.speed ?? 1f),
        };
        var centre = position + transform.Forward * physics.pivotOffset;
        var across = transform.Right * physics.obstacleDetectionWidth;
        Cast(ref lane, index * 2 + side, car, centre + across, travel, length);
        Cast(ref lane, index * 2 + side, car, centre - across, travel, length);
    }

    private void Cast(ref Lane lane, int laneIndex, Car car, Vector3 origin, Vector3 travel, float length)
    {
        var mask = AssetManager.I is { } assets ? assets.Assets.Layers.obstacles : GameLayers.Masks.obstacles;
        var count = Physics.RaycastAll(origin, travel, Hits, length, mask);
        for (var h = 0; h < count; h++)
        {
            var hit = Hits[h];
            if (hit.Collider is not { } collider || collider.Transform.IsChildOf(car.Transform)) continue;
            if (HitInfo.GetCarFromRayHit(hit) is { } other)
            {
                if (other.CurrentState == CarState.Puzzle) AddBlocker(ref lane, laneIndex, Array.IndexOf(cars, other));
                else if (other.CurrentState == CarState.Spline) lane.RoadCarInLane = true;
                else lane.Shut = true;
                continue;
            }
            var obstacle = HitInfo.GetObstacleFromRayHit(hit) ?? collider.SceneObject.GetComponent<Obstacle>();
            // Ducks walk on: when they cross is the traffic's question.
            if (obstacle is Duck or Duckling) continue;
            lane.Shut = true;
        }
        Array.Clear(Hits, 0, count);
    }

    private void AddBlocker(ref Lane lane, int laneIndex, int blocker)
    {
        if (blocker < 0)
        {
            lane.Shut = true;
            return;
        }
        var start = laneIndex * MaxBlockers;
        for (var i = 0; i < lane.Blockers; i++)
            if (blockers[start + i] == blocker) return;
        if (lane.Blockers == MaxBlockers)
        {
            lane.Shut = true;
            return;
        }
        blockers[start + lane.Blockers++] = blocker;
    }

    private bool IsOpen(int lane) => InPuzzle(cars[lane / 2]) && !lanes[lane].Shut && lanes[lane].Blockers == 0;

    /// <summary>
    /// Takes out, round after round, every car with a lane that holds only cars already taken out; true when
    /// none is left. Leaving never shuts another car's lane, so the order within a round does not matter.
    /// </summary>
    private bool ClearsWholeLot()
    {
        Array.Fill(frees, 0);
        var left = 0;
        for (var i = 0; i < cars.Length; i++)
        {
            cleared[i] = !InPuzzle(cars[i]);
            if (!cleared[i]) left++;
        }
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            if (cleared[lane / 2]) continue;
            var start = lane * MaxBlockers;
            for (var b = 0; b < lanes[lane].Blockers; b++) frees[blockers[start + b]]++;
        }
        for (var progress = true; progress && left > 0;)
        {
            progress = false;
            for (var i = 0; i < cars.Length; i++)
            {
                if (cleared[i] || !(CanGo(i * 2) || CanGo(i * 2 + 1))) continue;
                cleared[i] = true;
                left--;
                progress = true;
            }
        }
        return left == 0;
    }

    private bool CanGo(int lane)
    {
        if (lanes[lane].Shut) return false;
        var start = lane * MaxBlockers;
        for (var b = 0; b < lanes[lane].Blockers; b++)
            if (!cleared[blockers[start + b]]) return false;
        return true;
    }

    /// <summary>How far along <paramref name="travel"/> the car's position stays inside the puzzle zones.</summary>
    private float ExitDistance(Vector3 position, Vector3 travel)
    {
        var zones = level!.PuzzleZones;
        var reached = 0f;
        for (var grown = true; grown;)
        {
            grown = false;
            foreach (var zone in zones)
            {
                if (zone?.collider is not { IsDestroyed: false } collider) continue;
                if (!Span(collider.Bounds, position, travel, out var from, out var to)) continue;
                if (from > reached + 1e-3f || to <= reached) continue;
                reached = to;
                grown = true;
            }
        }
        return reached;
    }

    /// <summary>Where the ray from <paramref name="origin"/> is inside <paramref name="box"/> on the ground (x and z).</summary>
    private static bool Span(Bounds box, Vector3 origin, Vector3 travel, out float from, out float to)
    {
        from = 0f;
        to = float.PositiveInfinity;
        var min = box.Min;
        var max = box.Max;
        return Slab(origin.X, travel.X, min.X, max.X, ref from, ref to) && Slab(origin.Z, travel.Z, min.Z, max.Z, ref from, ref to);
    }

    private static bool Slab(float origin, float travel, float min, float max, ref float from, ref float to)
    {
        if (MathF.Abs(travel) < 1e-6f) return origin >= min && origin <= max;
        var a = (min - origin) / travel;
        var b = (max - origin) / travel;
        if (a > b) (a, b) = (b, a);
        from = MathF.Max(from, a);
        to = MathF.Min(to, b);
        return from <= to;
    }

    /// <summary>The road a car leaving at <paramref name="point"/> joins, as the car chooses it.</summary>
    private SplinePath? ClosestRoad(Vector3 point)
    {
        SplinePath? closest = null;
        var best = float.PositiveInfinity;
        foreach (var road in level!.LevelRoadSplines)
        {
            if (road is null || road.IsDestroyed) continue;
            var distance = Vector3.Distance(point, road.Project(point).Position);
            if (distance > best) continue;
            best = distance;
            closest = road;
        }
        return closest;
    }

    /// <summary>A road car near the lane or its way onto the road, or a duck crossing it while the car drives.</summary>
    private bool InTraffic(int laneIndex)
    {
        ref var lane = ref lanes[laneIndex];
        return lane.RoadCarInLane || RoadCarNear(ref lane, cars[laneIndex / 2]) || BirdCrosses(ref lane, cars[laneIndex / 2]);
    }

    private static bool RoadCarNear(ref Lane lane, Car car)
    {
        if (LevelManager.I is not { } levels) return false;
        var position = car.Transform.Position;
        var reach = SwipeLatency + lane.Exit / lane.Speed;
        foreach (var other in levels.carsOnRoad)
        {
            if (!EngineObject.Exists(other) || other.CurrentState != CarState.Spline) continue;
            var at = other.Transform.Position;
            if (DistanceToSegment(at, position, lane.Entry.Position) < RoadCarClearance) return true;
            if (lane.Road is not { } road || other.RoadPositioner is not { } positioner || positioner.Spline != road) continue;
            // Path distance from the road car up to the joining point: ahead of it is positive.
            var roadLength = road.Length;
            var gap = (float)(lane.Entry.Percent - road.Project(at).Percent) * roadLength;
            var roadSpeed = (other.Settings?.splinePositionerSpeed ?? 0.25f) * roadLength;
            if (gap > -RoadCarClearance && gap < roadSpeed * (reach + RoadTimeMargin) + RoadCarClearance) return true;
        }
        return false;
    }

    /// <summary>
    /// Steps the car along its lane and each walking bird along its path, for swipes made now and up to
    /// <see cref="ReactionSeconds"/> later; true when a bird would come within reach of the car's nose.
    /// </summary>
    private bool BirdCrosses(ref Lane lane, Car car)
    {
        if (birds.Length == 0) return false;
        var physics = car.Physics!;
        var transform = car.Transform;
        var start = transform.Position;
        var right = transform.Right;
        var half = physics.carLength * 0.5f;
        var width = physics.obstacleDetectionWidth + BirdClearance;
        var driving = lane.Exit / lane.Speed;
        foreach (var bird in birds)
        {
            if (!EngineObject.Exists(bird) || !bird.SceneObject.ActiveInHierarchy) continue;
            var follower = bird switch { Duck duck => duck.splineFollower, Duckling duckling => duckling.splineFollower, _ => null };
            if (follower is not { Follow: true, Spline: { } path }) continue;
            for (var delay = 0f; delay <= ReactionSeconds + 1e-3f; delay += DelayStep)
            {
                for (var t = 0f; t <= driving + TimeStep; t += TimeStep)
                {
                    var carAt = start + lane.Travel * MathF.Min(lane.Exit, t * lane.Speed);
                    var birdAt = path.EvaluatePosition(PercentAfter(follower, path, delay + SwipeLatency + t));
                    var offset = birdAt - carAt;
                    var along = Vector3.Dot(offset, lane.Travel);
                    if (along < -half || along > half + BirdClearance + physics.pivotOffset) continue;
                    if (MathF.Abs(Vector3.Dot(offset, right)) < width) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Where a walking bird's follower will be <paramref name="seconds"/> from now.</summary>
    private static double PercentAfter(SplineFollower follower, SplinePath path, float seconds)
    {
        var length = path.Length;
        if (length <= 0f) return follower.Percent;
        var distance = follower.Percent * length + (follower.Returning ? -1 : 1) * follower.FollowSpeed * seconds;
        switch (follower.Wrap)
        {
            case SplineWrapMode.PingPong:
                var folded = distance % (2.0 * length);
                if (folded < 0) folded += 2.0 * length;
                return (folded > length ? 2.0 * length - folded : folded) / length;
            case SplineWrapMode.Loop:
                var looped = distance % length;
                return (looped < 0 ? looped + length : looped) / length;
            default:
                return Math.Clamp(distance / length, 0, 1);
        }
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        ab.Y = 0f;
        var ap = point - a;
        ap.Y = 0f;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(ap, ab) / lengthSquared, 0f, 1f);
        return Vector3.Distance(ap, ab * t);
    }

    private struct Lane
    {
        public Vector3 Travel;
        /// <summary>Distance along the lane to where the car leaves the puzzle zones.</summary>
        public float Exit;
        public SplinePath? Road;
        public SplineSample Entry;
        public float Speed;
        public int Blockers;
        /// <summary>Something that never leaves without a crash stands in the lane.</summary>
        public bool Shut;
        public bool RoadCarInLane;
        /// <summary>Open at the last look: nothing in the lane and its car still in the puzzle.</summary>
        public bool Open;
        /// <summary>A road car or duck near the lane at the last look.</summary>
        public bool Traffic;
    }
}
