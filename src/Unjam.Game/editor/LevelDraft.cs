using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// The level an editor is changing, with its undo history. Every change is one step back; a drag (press, move,
/// release) is one change however far it went. <see cref="Revision"/> moves on with every change, undo and redo,
/// so whatever judges the level knows when its verdict is stale.
/// </summary>
public sealed class LevelDraft
{
    /// <summary>Positions snap to this grid, the tenth of a unit the level checker rounds to.</summary>
    public const float Snap = 0.1f;

    /// <summary>Undo steps kept; a long session forgets its oldest.</summary>
    public const int MaxHistory = 200;

    private readonly LinkedList<LevelFile> undo = new();
    private readonly Stack<LevelFile> redo = new();
    private LevelFile? gestureStart;
    private string gestureText = "";

    public LevelDraft(LevelFile level) => Level = level;

    public LevelFile Level { get; private set; }

    public int Revision { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public static Vector2 SnapPoint(Vector2 point)
    {
        static float One(float v) => Math.Clamp(MathF.Round(v / Snap) * Snap, -LevelLimits.Reach, LevelLimits.Reach);
        return new Vector2(One(point.X), One(point.Y));
    }

    /// <summary>A change made at once: a place, a turn, a delete.</summary>
    public void Change(Action<LevelFile> edit)
    {
        Remember(LevelFileCopy.Clone(Level));
        edit(Level);
        Revision++;
    }

    /// <summary>A drag begins: what it changes until <see cref="EndGesture"/> is one step of the history.</summary>
    public void BeginGesture()
    {
        gestureStart = LevelFileCopy.Clone(Level);
        gestureText = LevelFileWriter.Write(Level);
    }

    /// <summary>The drag ends; a drag that left everything where it was leaves no step.</summary>
    public void EndGesture()
    {
        if (gestureStart is null) return;
        if (LevelFileWriter.Write(Level) != gestureText)
        {
            Remember(gestureStart);
            Revision++;
        }
        gestureStart = null;
    }

    public bool InGesture => gestureStart is not null;

    public bool Undo()
    {
        EndGesture();
        if (undo.Last is not { } last) return false;
        undo.RemoveLast();
        redo.Push(Level);
        Level = last.Value;
        Revision++;
        return true;
    }

    public bool Redo()
    {
        EndGesture();
        if (!redo.TryPop(out var next)) return false;
        undo.AddLast(Level);
        Level = next;
        Revision++;
        return true;
    }

    private void Remember(LevelFile before)
    {
        undo.AddLast(before);
        if (undo.Count > MaxHistory) undo.RemoveFirst();
        redo.Clear();
    }

    // The edits. Each is one step of the history; a move inside a gesture is part of the gesture's step.

    public int AddCar(Vector2 at, string model, CarFacing facing)
    {
        Change(level => level.cars.Add(new LevelFile.CarEntry { model = model, position = SnapPoint(at), facing = facing }));
        return Level.cars.Count - 1;
    }

    public int AddObstacle(Vector2 at, string kind)
    {
        Change(level => level.obstacles.Add(new LevelFile.ObstacleEntry { kind = kind, position = SnapPoint(at) }));
        return Level.obstacles.Count - 1;
    }

    /// <summary>
    /// A still prop, or a windmill, boom gate or tractor by its kind, as the level reader fills one in; -1 when the
    /// level already holds as many as it may.
    /// </summary>
    public int AddProp(Vector2 at, string key)
    {
        at = SnapPoint(at);
        if (AnimatedSceneryModels.Has(key))
        {
            if (Level.animatedScenery.Count >= LevelLimits.MaxAnimatedScenery) return -1;
            Change(level => level.animatedScenery.Add(NewScenery(key, at)));
            return Level.animatedScenery.Count - 1;
        }
        if (Level.props.Count >= LevelLimits.MaxProps) return -1;
        Change(level => level.props.Add(new LevelFile.PropEntry { key = key, position = at }));
        return Level.props.Count - 1;
    }

    /// <summary>The reader's defaults for a kind; a tractor drives three units to the right and back.</summary>
    private static LevelFile.AnimatedSceneryEntry NewScenery(string kind, Vector2 at) => kind switch
    {
        AnimatedSceneryModels.Tractor => new() { kind = kind, path = [at, SnapPoint(at + new Vector2(3f, 0f))], speed = 1.2f, wait = 0.5f },
        AnimatedSceneryModels.BoomGate => new() { kind = kind, position = at, angle = 80f, duration = 1.5f, wait = 2f },
        _ => new() { kind = kind, position = at, speed = 40f },
    };

    /// <summary>
    /// Steps a number of <paramref name="item"/> (<see cref="DraftFields"/>) by <paramref name="steps"/>; one step of
    /// the history, or none (false) when the value is at its bound already.
    /// </summary>
    public bool StepField(DraftItem item, DraftField field, int steps)
    {
        var before = field.Get(Level, item);
        var after = field.Stepped(before, steps);
        if (after == before) return false;
        Change(level => field.Set(level, item, after));
        return true;
    }

    public int AddZone(Vector2 centre, Vector2 size)
    {
        Change(level => level.puzzleZones.Add(new LevelFile.Area(SnapPoint(centre), size)));
        return Level.puzzleZones.Count - 1;
    }

    public int AddGate(Vector2 centre, Vector2 size)
    {
        Change(level => level.finishTriggers.Add(new LevelFile.Area(SnapPoint(centre), size)));
        return Level.finishTriggers.Count - 1;
    }

    /// <summary>A new road from <paramref name="from"/> to <paramref name="to"/>; more points are added at its end.</summary>
    public int AddRoad(Vector2 from, Vector2 to)
    {
        Change(level => level.roads.Add(new LevelFile.Road { points = [SnapPoint(from), SnapPoint(to)] }));
        return Level.roads.Count - 1;
    }

    public int AddDuck(Vector2 from, Vector2 to)
    {
        Change(level => level.ducks.Add(new LevelFile.DuckEntry { path = [SnapPoint(from), SnapPoint(to)], ducklings = 2 }));
        return Level.ducks.Count - 1;
    }

    /// <summary>Adds a point at the end of a road, a duck's path or a tractor's; false when it already holds as many as a path may.</summary>
    public bool AddPoint(DraftItem path, Vector2 at)
    {
        var points = Points(path);
        if (points is null || points.Count >= LevelLimits.MaxPathPoints) return false;
        Change(_ => Points(path)!.Add(SnapPoint(at)));
        return true;
    }

    /// <summary>Puts <paramref name="item"/> at <paramref name="to"/> (a zone's corner sizes the zone, the far corner staying put).</summary>
    public void Move(DraftItem item, Vector2 to)
    {
        to = SnapPoint(to);
        var level = Level;
        switch (item.Part)
        {
            case DraftPart.Car:
                level.cars[item.Index].position = to;
                break;
            case DraftPart.Obstacle:
                level.obstacles[item.Index].position = to;
                break;
            case DraftPart.Zone:
                level.puzzleZones[item.Index] = level.puzzleZones[item.Index] with { center = to };
                break;
            case DraftPart.Gate:
                level.finishTriggers[item.Index] = level.finishTriggers[item.Index] with { center = to };
                break;
            case DraftPart.ZoneCorner:
                var zone = level.puzzleZones[item.Index];
                var far = zone.center - (Corner(zone, item.Point) - zone.center);
                var size = Vector2.Max(Vector2.Abs(to - far), new Vector2(Snap, Snap));
                size = Vector2.Min(size, new Vector2(LevelLimits.MaxAreaSide, LevelLimits.MaxAreaSide));
                var sign = new Vector2(to.X >= far.X ? 1f : -1f, to.Y >= far.Y ? 1f : -1f);
                level.puzzleZones[item.Index] = new LevelFile.Area(far + sign * size * 0.5f, size);
                break;
            case DraftPart.RoadPoint:
            case DraftPart.DuckPoint:
            case DraftPart.SceneryPoint:
                Points(item)![item.Point] = to;
                break;
            case DraftPart.Prop:
                level.props[item.Index].position = to;
                break;
            case DraftPart.Scenery:
                var scenery = level.animatedScenery[item.Index];
                if (!AnimatedSceneryModels.FollowsPath(scenery.kind))
                {
                    scenery.position = to;
                    break;
                }
                // A tractor goes with its whole round, the first point where it was put.
                var by = to - DraftPicker.Anchor(scenery);
                for (var p = 0; p < scenery.path.Count; p++) scenery.path[p] = SnapPoint(scenery.path[p] + by);
                break;
        }
    }

    /// <summary>
    /// A car turns a quarter clockwise seen from above (+z, +x, -z, -x); an obstacle, a prop or a standing scenery a
    /// quarter too. A tractor follows its path and has no turn of its own.
    /// </summary>
    public void Turn(DraftItem item)
    {
        switch (item.Part)
        {
            case DraftPart.Car:
                Change(level => level.cars[item.Index].facing = (CarFacing)(((int)level.cars[item.Index].facing + 1) % 4));
                break;
            case DraftPart.Obstacle:
                Change(level => level.obstacles[item.Index].yaw = Quarter(level.obstacles[item.Index].yaw));
                break;
            case DraftPart.Prop:
                Change(level => level.props[item.Index].yaw = Quarter(level.props[item.Index].yaw));
                break;
            case DraftPart.Scenery when !AnimatedSceneryModels.FollowsPath(Level.animatedScenery[item.Index].kind):
                Change(level => level.animatedScenery[item.Index].yaw = Quarter(level.animatedScenery[item.Index].yaw));
                break;
        }
    }

    private static float Quarter(float yaw) => ((yaw + 90f) % 360f + 360f) % 360f;

    /// <summary>Whether <see cref="Turn"/> turns <paramref name="item"/>.</summary>
    public bool Turns(DraftItem item) => item.Part switch
    {
        DraftPart.Car or DraftPart.Obstacle or DraftPart.Prop => true,
        DraftPart.Scenery => !AnimatedSceneryModels.FollowsPath(Level.animatedScenery[item.Index].kind),
        _ => false,
    };

    /// <summary>The next car model for a car; the next kind for an obstacle, a prop, or a windmill or boom gate.</summary>
    public void NextModel(DraftItem item)
    {
        if (item.Part == DraftPart.Car)
            Change(level => level.cars[item.Index].model = Next(CarModels.Keys.ToArray(), level.cars[item.Index].model));
        else if (item.Part == DraftPart.Obstacle)
            Change(level => level.obstacles[item.Index].kind = Next(ObstacleModels.Kinds.ToArray(), level.obstacles[item.Index].kind));
        else if (item.Part == DraftPart.Prop)
            Change(level => level.props[item.Index].key = Next(PropKeys.Models, level.props[item.Index].key));
        else if (item.Part == DraftPart.Scenery && !AnimatedSceneryModels.FollowsPath(Level.animatedScenery[item.Index].kind))
            Change(level => level.animatedScenery[item.Index] = OtherStanding(level.animatedScenery[item.Index]));
    }

    /// <summary>The other standing kind in the same place, turn and size, with its own timing.</summary>
    private static LevelFile.AnimatedSceneryEntry OtherStanding(LevelFile.AnimatedSceneryEntry old)
    {
        var next = NewScenery(Next(StandingScenery, old.kind), old.position);
        next.yaw = old.yaw;
        next.scale = old.scale;
        return next;
    }

    /// <summary>The scenery that stands in one place; a tractor's path makes it a kind apart.</summary>
    private static readonly string[] StandingScenery = [AnimatedSceneryModels.Windmill, AnimatedSceneryModels.BoomGate];

    /// <summary>
    /// Takes <paramref name="item"/> away. A road, a duck's path or a tractor down to one point goes whole; a car that joined
    /// a road taken away joins the closest one instead, and cars naming later roads follow their road's new index.
    /// </summary>
    public void Delete(DraftItem item) => Change(level =>
    {
        switch (item.Part)
        {
            case DraftPart.Car:
                level.cars.RemoveAt(item.Index);
                break;
            case DraftPart.Obstacle:
                level.obstacles.RemoveAt(item.Index);
                break;
            case DraftPart.Zone:
            case DraftPart.ZoneCorner:
                level.puzzleZones.RemoveAt(item.Index);
                break;
            case DraftPart.Gate:
                level.finishTriggers.RemoveAt(item.Index);
                break;
            case DraftPart.RoadPoint:
                if (level.roads[item.Index].points.Count > 2) level.roads[item.Index].points.RemoveAt(item.Point);
                else RemoveRoad(level, item.Index);
                break;
            case DraftPart.DuckPoint:
                if (level.ducks[item.Index].path.Count > 2) level.ducks[item.Index].path.RemoveAt(item.Point);
                else level.ducks.RemoveAt(item.Index);
                break;
            case DraftPart.Prop:
                level.props.RemoveAt(item.Index);
                break;
            case DraftPart.Scenery:
                level.animatedScenery.RemoveAt(item.Index);
                break;
            case DraftPart.SceneryPoint:
                if (level.animatedScenery[item.Index].path.Count > 2) level.animatedScenery[item.Index].path.RemoveAt(item.Point);
                else level.animatedScenery.RemoveAt(item.Index);
                break;
        }
    });

    /// <summary>
    /// Frames the cameras on the puzzle zones as a generated level's are, so a lot grown or moved shows whole and
    /// every car can be picked; false when there is no zone to frame.
    /// </summary>
    public bool FrameCameras()
    {
        if (Level.puzzleZones.Count == 0) return false;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var zone in Level.puzzleZones)
        {
            low = Vector2.Min(low, zone.center - zone.size * 0.5f);
            high = Vector2.Max(high, zone.center + zone.size * 0.5f);
        }
        Change(level => level.cameras = LotCamera.Frame(low, high));
        return true;
    }

    /// <summary>Whether <paramref name="item"/> still names something of the level (after an undo it may not).</summary>
    public bool Exists(DraftItem item) => item.Part switch
    {
        DraftPart.Car => item.Index < Level.cars.Count,
        DraftPart.Obstacle => item.Index < Level.obstacles.Count,
        DraftPart.Zone => item.Index < Level.puzzleZones.Count,
        DraftPart.ZoneCorner => item.Index < Level.puzzleZones.Count && item.Point is >= 0 and < 4,
        DraftPart.Gate => item.Index < Level.finishTriggers.Count,
        DraftPart.Prop => item.Index < Level.props.Count,
        DraftPart.Scenery => item.Index < Level.animatedScenery.Count,
        _ => Points(item) is { } points && item.Point < points.Count,
    };

    public static Vector2 Corner(LevelFile.Area zone, int corner)
    {
        var half = zone.size * 0.5f;
        return corner switch
        {
            0 => zone.center - half,
            1 => zone.center + new Vector2(half.X, -half.Y),
            2 => zone.center + half,
            _ => zone.center + new Vector2(-half.X, half.Y),
        };
    }

    private List<Vector2>? Points(DraftItem item) => item.Part switch
    {
        DraftPart.RoadPoint when item.Index < Level.roads.Count => Level.roads[item.Index].points,
        DraftPart.DuckPoint when item.Index < Level.ducks.Count => Level.ducks[item.Index].path,
        DraftPart.SceneryPoint when item.Index < Level.animatedScenery.Count && AnimatedSceneryModels.FollowsPath(Level.animatedScenery[item.Index].kind)
            => Level.animatedScenery[item.Index].path,
        _ => null,
    };

    private static void RemoveRoad(LevelFile level, int road)
    {
        level.roads.RemoveAt(road);
        foreach (var car in level.cars)
        {
            if (car.splineType != CarSplineType.Manual) continue;
            if (car.manualRoad == road)
            {
                car.splineType = CarSplineType.Closest;
                car.manualRoad = -1;
            }
            else if (car.manualRoad > road)
            {
                car.manualRoad--;
            }
        }
    }

    private static string Next(string[] names, string current) => names[(Array.IndexOf(names, current) + 1) % names.Length];
}
