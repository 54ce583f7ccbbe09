using System.Globalization;
using System.Text;

namespace Unjam.Game;

/// <summary>
/// Searches the states a level reaches after each settled swipe for a way to clear it with the fewest crashes.
/// A state is where the cars still in the puzzle stand (rounded to a tenth of a unit), their health and the
/// obstacles' health; states already reached are not explored again.
///
/// Crash-free swipes cost nothing and crashes one each, and the cheapest states are explored first. From each
/// state, every car still in the puzzle is first tried both ways: the cars that leave without a crash go (a car
/// that can leave still can once others have left, so taking them first loses no crash-free way out), round
/// after round, until none can; then each swipe that crashes from there is a state one crash dearer. The rounds give the
/// level's chain depth. Where a crash involved a road car or a duck, the swipe is tried again a little later,
/// and again, while anything is still moving: the simulation decides when the way is clear.
/// </summary>
internal sealed class SolutionSearch
{
    public const int DefaultStateLimit = 10_000;

    /// <summary>How much later each new try of a swipe a road car or duck spoiled comes.</summary>
    private const int WaitStepFrames = 10;

    private const int MaxWaitFrames = 60 * 15;

    private static readonly Direction4[] Directions = [Direction4.Up, Direction4.Down];

    private readonly LevelSession session;
    private readonly int stateLimit;
    /// <summary>Every state reached, with the fewest crashes it was reached with.</summary>
    private readonly Dictionary<string, int> best = new(StringComparer.Ordinal);
    private readonly bool[] everLeft;
    private readonly string?[] lastTrouble;
    private readonly bool crashFree;
    /// <summary>Per car and way, what alone stopped its last try and the play it was tried from.</summary>
    private readonly BlockedTry?[] blocked;
    /// <summary>This round's tries per car and way; null where one was not made.</summary>
    private readonly SwipeOutcome?[] tried;
    private int freeAtStart = -1;

    /// <summary>With <paramref name="crashFree"/> the search gives up at the first state whose only ways on crash.</summary>
    public SolutionSearch(LevelSession session, int stateLimit, bool crashFree = false)
    {
        this.session = session;
        this.stateLimit = stateLimit;
        this.crashFree = crashFree;
        everLeft = new bool[session.Cars.Count];
        lastTrouble = new string?[session.Cars.Count];
        blocked = new BlockedTry?[session.Cars.Count * Directions.Length];
        tried = new SwipeOutcome?[session.Cars.Count * Directions.Length];
    }

    /// <summary>
    /// Plays every try out to its settling, with no try passed over as still blocked and none left at its crash:
    /// the slow way the shortcuts are checked against.
    /// </summary>
    public bool PlayEveryTry { get; init; }

    public SearchResult Run()
    {
        session.DeferWrecks(true);
        var start = session.Capture();
        var root = new Node(start, Key(start.Snapshot), 0, null, 0);
        best[root.Key] = 0;
        var queue = new PriorityQueue<Node, (int Cost, long Order)>();
        long order = 0;
        queue.Enqueue(root, (0, order++));
        while (queue.TryDequeue(out var node, out _))
        {
            // Reached again with fewer crashes after it was queued: that visit explores it.
            if (best[node.Key] < node.Cost) continue;
            var expansion = Expand(node);
            if (expansion.Goal is { } goal) return Solved(goal);
            if (expansion.Stuck is { } stuck)
            {
                return new SearchResult(SearchVerdict.NotProven, best.Count, FreeAtStart)
                {
                    Reason = $"no crash-free way out: {string.Join(", ", stuck.Select(LevelSession.Name))} cannot leave without a crash after {expansion.StuckRounds} round{(expansion.StuckRounds == 1 ? "" : "s")}",
                };
            }

            foreach (var next in expansion.Next)
            {
                if (best.TryGetValue(next.Key, out var known) && known <= next.Cost) continue;
                best[next.Key] = next.Cost;
                queue.Enqueue(next, (next.Cost, order++));
            }
            if (best.Count >= stateLimit)
            {
                return new SearchResult(SearchVerdict.NotProven, best.Count, FreeAtStart)
                {
                    Reason = $"not proven: the search stopped at its limit of {stateLimit} states",
                };
            }
        }
        return new SearchResult(SearchVerdict.Unsolvable, best.Count, FreeAtStart) { Reason = UnsolvableReason() };
    }

    private int FreeAtStart => Math.Max(0, freeAtStart);

    private SearchResult Solved(Node goal)
    {
        var steps = new List<SolutionStep>();
        for (var step = goal.Path; step is not null; step = step.Previous)
            steps.Add(new SolutionStep { Car = step.Car, Swipe = step.Direction, At = LevelSession.AgeAt(step.AtFrame) });
        steps.Reverse();
        return new SearchResult(SearchVerdict.Solved, best.Count, FreeAtStart)
        {
            Crashes = goal.Cost,
            ChainDepth = goal.Rounds,
            Steps = steps,
        };
    }

    /// <summary>Clears the cars that can leave, round by round; then the crashing swipes are the next states.</summary>
    private Expansion Expand(Node node)
    {
        var world = node.Moment;
        var path = node.Path;
        var rounds = node.Rounds;
        var root = node.Path is null;
        while (true)
        {
            var remaining = Remaining(world);
            if (remaining.Count == 0) return new Expansion(new Node(world, "", node.Cost, path, rounds), []);

            var free = new List<SwipeOutcome>();
            var skipped = false;
            Array.Clear(tried);
            foreach (var car in remaining)
            {
                for (var d = 0; d < Directions.Length; d++)
                {
                    // What stopped this swipe last time still stands where it stood: it crashes again.
                    if (!PlayEveryTry && StillBlocked(car, d, world))
                    {
                        skipped = true;
                        continue;
                    }
                    var outcome = TryTimed(world, car, Directions[d], leaveAtCrash: !PlayEveryTry);
                    Note(outcome);
                    Remember(car, d, world, outcome);
                    tried[Slot(car, d)] = outcome;
                    if (outcome.Clean)
                    {
                        free.Add(outcome);
                        break;
                    }
                }
            }
            if (root && freeAtStart < 0) freeAtStart = free.Count;
            if (free.Count == 0 && crashFree) return new Expansion(null, []) { Stuck = remaining, StuckRounds = rounds };
            if (free.Count == 0)
            {
                var crashing = Crashing(world, remaining, skipped);
                var next = new List<Node>(crashing.Count);
                foreach (var outcome in crashing)
                {
                    var after = outcome.After!.Value;
                    next.Add(new Node(after, Key(after.Snapshot), node.Cost + outcome.Crashes, new PathStep(path, outcome), rounds + 1));
                }
                return new Expansion(null, next);
            }

            rounds++;
            // The first free car's try already stands in this world; the others go one after another from there.
            world = free[0].After!.Value;
            path = new PathStep(path, free[0]);
            if (!Reached(world, node.Cost)) return Expansion.Merged;
            for (var i = 1; i < free.Count; i++)
            {
                var outcome = TryTimed(world, free[i].Car, free[i].Direction);
                Note(outcome);
                // Seldom, timing on the road turns a free car back; it is tried again next round.
                if (!outcome.Clean) continue;
                world = outcome.After!.Value;
                path = new PathStep(path, outcome);
                if (!Reached(world, node.Cost)) return Expansion.Merged;
            }
        }
    }

    /// <summary>
    /// The round's crashing swipes that lead somewhere, in the order the cars were tried: the swipes passed over
    /// as still blocked, or left at their crash, are played out now, since a state after a crash is needed only
    /// when no car can leave. Each is noted again in that order, so what went wrong reads as if all were played out.
    /// </summary>
    private List<SwipeOutcome> Crashing(Moment world, List<int> remaining, bool skipped)
    {
        var crashing = new List<SwipeOutcome>();
        foreach (var car in remaining)
        {
            for (var d = 0; d < Directions.Length; d++)
            {
                var outcome = tried[Slot(car, d)];
                if ((outcome is null && skipped) || outcome is { LeftAtCrash: true }) outcome = TryTimed(world, car, Directions[d]);
                if (outcome is null) continue;
                Note(outcome);
                if (outcome is { Death: null, After: not null }) crashing.Add(outcome);
            }
        }
        return crashing;
    }

    /// <summary>
    /// True when car <paramref name="car"/>'s last try in way <paramref name="way"/> crashed into one thing alone, and
    /// in <paramref name="world"/> the car and that thing stand as they stood then, with their health: the play is
    /// the same up to that crash, so the try would crash again.
    /// </summary>
    private bool StillBlocked(int car, int way, Moment world)
    {
        if (blocked[Slot(car, way)] is not { } last) return false;
        var then = last.From;
        var now = world.Snapshot;
        if (!StandsAsBefore(then, now, car)) return false;
        var index = last.Blocker.Index;
        return last.Blocker.Kind switch
        {
            SwipeBlockerKind.PuzzleCar => StandsAsBefore(then, now, index),
            SwipeBlockerKind.Obstacle => now.ObstacleHealthOf(index) == then.ObstacleHealthOf(index),
            _ => true,
        };
    }

    /// <summary>Where car <paramref name="car"/>'s try in way <paramref name="way"/> is kept in the per-try tables.</summary>
    private static int Slot(int car, int way) => car * Directions.Length + way;

    private static bool StandsAsBefore(PlaySnapshot then, PlaySnapshot now, int car) =>
        now.CarStateOf(car) == CarState.Puzzle && then.CarStateOf(car) == CarState.Puzzle
        && now.CarPositionOf(car) == then.CarPositionOf(car) && now.CarHealthOf(car) == then.CarHealthOf(car);

    private void Remember(int car, int way, Moment from, SwipeOutcome outcome) =>
        blocked[Slot(car, way)] = outcome.Blocker is { } blocker ? new BlockedTry(blocker, from.Snapshot) : null;

    /// <summary>
    /// A swipe from <paramref name="from"/>; when a road car or a duck spoiled it, the same swipe a little later,
    /// and later, while anything still moves, until it comes out clean. The first try stands otherwise.
    /// </summary>
    private SwipeOutcome TryTimed(Moment from, int car, Direction4 direction, bool leaveAtCrash = false)
    {
        session.Restore(from);
        var hitsAtStart = LevelManager.I!.LevelCarHitCount;
        var first = session.Swipe(car, direction, leaveAtCrash);
        if (first.Clean || !first.TrafficInvolved) return first;

        var waitFrom = from;
        for (var waited = 0; waited < MaxWaitFrames;)
        {
            session.Restore(waitFrom);
            if (!session.TimeMatters()) break;
            session.Step(WaitStepFrames);
            waited += WaitStepFrames;
            // Cars crashed on the road with no swipe at all: every later try counts that crash too, so waiting
            // longer cannot make this swipe clean.
            if (LevelManager.I!.LevelCarHitCount != hitsAtStart) break;
            // A knock-back or a duck's fright may still be under way: a snapshot waits for it to end.
            while (!session.CanCapture && waited < MaxWaitFrames)
            {
                session.Step();
                waited++;
            }
            if (!session.CanCapture || LevelManager.I!.LevelCarHitCount != hitsAtStart) break;
            waitFrom = session.Capture();
            var later = session.Swipe(car, direction);
            if (later.Clean) return later;
        }
        return first;
    }

    /// <summary>
    /// Records a state the crash-free rounds reached; false when it was reached before with as few crashes, so
    /// the rest of this way is explored from there already.
    /// </summary>
    private bool Reached(Moment world, int cost)
    {
        var key = Key(world.Snapshot);
        if (best.TryGetValue(key, out var known) && known <= cost) return false;
        best[key] = cost;
        return true;
    }

    private void Note(SwipeOutcome outcome)
    {
        if (outcome.Left && outcome.Death is null) everLeft[outcome.Car] = true;
        else lastTrouble[outcome.Car] = outcome.Death ?? (outcome.Taken ? "crashes" : "does not take the swipe");
    }

    private List<int> Remaining(Moment world)
    {
        var remaining = new List<int>();
        for (var i = 0; i < session.Cars.Count; i++)
            if (world.Snapshot.CarStateOf(i) == CarState.Puzzle) remaining.Add(i);
        return remaining;
    }

    private string UnsolvableReason()
    {
        var stuck = new List<string>();
        for (var i = 0; i < everLeft.Length; i++)
            if (!everLeft[i]) stuck.Add(lastTrouble[i] is { } why ? $"{LevelSession.Name(i)} ({why})" : LevelSession.Name(i));
        return stuck.Count > 0
            ? $"no order of swipes clears it before a car is wrecked: {string.Join(", ", stuck)} never get{(stuck.Count == 1 ? "s" : "")} out"
            : "no order of swipes gets every car out before one is wrecked";
    }

    /// <summary>Where the puzzle cars stand (to a tenth of a unit) and their health, and the obstacles' health.</summary>
    private string Key(PlaySnapshot snapshot)
    {
        var key = new StringBuilder(session.Cars.Count * 12);
        for (var i = 0; i < session.Cars.Count; i++)
        {
            if (snapshot.CarStateOf(i) != CarState.Puzzle)
            {
                key.Append("-;");
                continue;
            }
            var position = snapshot.CarPositionOf(i);
            key.Append(CultureInfo.InvariantCulture, $"{MathF.Round(position.X * 10f)},{MathF.Round(position.Z * 10f)},{snapshot.CarHealthOf(i)};");
        }
        key.Append('|');
        for (var i = 0; i < snapshot.ObstacleCount; i++) key.Append(snapshot.ObstacleHealthOf(i)).Append(',');
        return key.ToString();
    }

    /// <summary>One swipe of a path back to the start; it keeps no snapshot, so explored states can be let go.</summary>
    private sealed record PathStep(PathStep? Previous, int Car, Direction4 Direction, int AtFrame)
    {
        public PathStep(PathStep? previous, SwipeOutcome swipe) : this(previous, swipe.Car, swipe.Direction, swipe.AtFrame) { }
    }

    private readonly record struct BlockedTry(SwipeBlocker Blocker, PlaySnapshot From);

    private sealed record Node(Moment Moment, string Key, int Cost, PathStep? Path, int Rounds);

    private sealed record Expansion(Node? Goal, List<Node> Next)
    {
        /// <summary>The cars left when no car could leave without a crash, for a crash-free search.</summary>
        public List<int>? Stuck { get; init; }

        public int StuckRounds { get; init; }

        public static readonly Expansion Merged = new(null, []);
    }
}
