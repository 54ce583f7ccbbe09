/*
 * Describes, as fixed tables, which numbers of a level's item can be stepped, by how much and
 * between which bounds. Of picks the table from the item's part, and for whole scenery from its
 * kind as well. LevelDraft.StepField then reads the value through a field's getter, has Stepped
 * work out the next one, and writes it through the setter inside one undoable change. The tables
 * hold no level data: getters and setters look the entry up by index in the level passed in, so
 * they go on working when undo puts another level in place.
 */
namespace Unjam.Game;

/// <summary>
/// The numbers of each thing of a level that the editor steps: an obstacle's size and health, a road's width, a
/// duck's speed and brood, a prop's scale and turn, a moving scenery's timing, and a car's length with the
/// tuning of the car settings it drives with (shared by every car that names them).
/// </summary>
public static class DraftFields
{
    /// <summary>
    /// Six steps make the quarter turn of LevelDraft.Turn, so both ways of turning meet at the same
    /// angles.
    /// </summary>
    private const float YawStep = 15f;

    /// <summary>
    /// These lookups return the level's own entry, so a setter that assigns through one changes the
    /// level itself. The item must still exist, since a stale index throws or names another entry;
    /// LevelDraft.Exists tells.
    /// </summary>
    private static LevelFile.CarEntry Car(LevelFile level, DraftItem item) => level.cars[item.Index];

    private static LevelFile.ObstacleEntry Obstacle(LevelFile level, DraftItem item) => level.obstacles[item.Index];

    private static LevelFile.PropEntry Prop(LevelFile level, DraftItem item) => level.props[item.Index];

    private static LevelFile.AnimatedSceneryEntry Scenery(LevelFile level, DraftItem item) => level.animatedScenery[item.Index];

    /// <summary>The settings a car drives with; the reader makes sure the name is there.</summary>
    public static CarSettingsData Settings(LevelFile level, DraftItem item) => level.carSettings[Car(level, item).settings];

    /// <summary>
    /// Wraps accessors of the settings alone into ones that first find the settings the car names.
    /// The lookup runs at each call, so a car given another settings name is followed at once.
    /// </summary>
    private static DraftField Setting(string name, float step, float min, float max, Func<CarSettingsData, float> get, Action<CarSettingsData, float> set, bool whole = false) =>
        new("settings." + name, step, min, max, (l, i) => get(Settings(l, i)), (l, i, v) => set(Settings(l, i), v), whole);

    /// <summary>
    /// A low bound off the step's grid shifts later values: speed 0.5 steps down to 0.01, then up
    /// to 0.51. Health can be cast to int without loss because Stepped rounds whole fields first.
    /// </summary>
    private static readonly DraftField[] CarFields =
    [
        new("carLength", 0.1f, 0.1f, LevelLimits.MaxCarLength, (l, i) => Car(l, i).carLength, (l, i, v) => Car(l, i).carLength = v),
        Setting("speed", 0.5f, 0.01f, LevelLimits.MaxSpeed, s => s.speed, (s, v) => s.speed = v),
        Setting("roadSpeed", 0.5f, 0.01f, LevelLimits.MaxSpeed, s => s.roadSpeed, (s, v) => s.roadSpeed = v),
        Setting("roadAcceleration", 2f, 0f, LevelLimits.MaxRoadAcceleration, s => s.roadAcceleration, (s, v) => s.roadAcceleration = v),
        Setting("roadRotateSpeed", 30f, 0f, LevelLimits.MaxTurnSpeed, s => s.roadRotateSpeed, (s, v) => s.roadRotateSpeed = v),
        Setting("health", 1f, 1f, LevelLimits.MaxHealth, s => s.health, (s, v) => s.health = (int)v, whole: true),
        Setting("crashCooldown", 0.05f, 0f, LevelLimits.MaxSeconds, s => s.crashCooldown, (s, v) => s.crashCooldown = v),
        Setting("backwardsMoveTimer", 0.01f, 0f, LevelLimits.MaxSeconds, s => s.backwardsMoveTimer, (s, v) => s.backwardsMoveTimer = v),
        Setting("driveOutWaitTimer", 0.01f, 0f, LevelLimits.MaxSeconds, s => s.driveOutWaitTimer, (s, v) => s.driveOutWaitTimer = v),
    ];

    /// <summary>
    /// Health may go down to 0 here, while a car's stops at 1. Yaw is a turn, so Stepped uses its
    /// upper bound as the full circle and ignores the lower: with 360, 345 and one step give 0, and
    /// 0 less one step gives 345.
    /// </summary>
    private static readonly DraftField[] ObstacleFields =
    [
        new("size.x", 0.1f, LevelLimits.MinObstacleSide, LevelLimits.MaxObstacleSide, (l, i) => Obstacle(l, i).size.X, (l, i, v) => Obstacle(l, i).size.X = v),
        new("size.y", 0.1f, LevelLimits.MinObstacleSide, LevelLimits.MaxObstacleSide, (l, i) => Obstacle(l, i).size.Y, (l, i, v) => Obstacle(l, i).size.Y = v),
        new("size.z", 0.1f, LevelLimits.MinObstacleSide, LevelLimits.MaxObstacleSide, (l, i) => Obstacle(l, i).size.Z, (l, i, v) => Obstacle(l, i).size.Z = v),
        new("health", 1f, 0f, LevelLimits.MaxHealth, (l, i) => Obstacle(l, i).health, (l, i, v) => Obstacle(l, i).health = (int)v, whole: true),
        new("yaw", YawStep, 0f, LevelLimits.MaxYaw, (l, i) => Obstacle(l, i).yaw, (l, i, v) => Obstacle(l, i).yaw = v, kind: FieldKind.Turn),
    ];

    /// <summary>
    /// The width belongs to the road as a whole, so the item's Point plays no part and any point of
    /// the road steps the same number.
    /// </summary>
    private static readonly DraftField[] RoadFields =
    [
        new("width", 0.1f, LevelLimits.MinRoadWidth, LevelLimits.MaxRoadWidth, (l, i) => l.roads[i.Index].width, (l, i, v) => l.roads[i.Index].width = v),
    ];

    /// <summary>
    /// As with roads, any point of the path stands for the whole duck. The loop flag travels as 0
    /// or 1 and is read back at 0.5; a toggle flips on any count but zero and ignores its step and
    /// bounds.
    /// </summary>
    private static readonly DraftField[] DuckFields =
    [
        new("speed", 0.1f, 0.01f, LevelLimits.MaxSpeed, (l, i) => l.ducks[i.Index].speed, (l, i, v) => l.ducks[i.Index].speed = v),
        new("ducklings", 1f, 0f, LevelLimits.MaxDucklings, (l, i) => l.ducks[i.Index].ducklings, (l, i, v) => l.ducks[i.Index].ducklings = (int)v, whole: true),
        new("loop", 1f, 0f, 1f, (l, i) => l.ducks[i.Index].loop ? 1f : 0f, (l, i, v) => l.ducks[i.Index].loop = v >= 0.5f, kind: FieldKind.Toggle),
    ];

    /// <summary>
    /// Scale and yaw also shape the prop's GroundBox, so stepping them changes where DraftPicker
    /// finds the prop.
    /// </summary>
    private static readonly DraftField[] PropFields =
    [
        new("scale", 0.1f, LevelLimits.MinScale, LevelLimits.MaxScale, (l, i) => Prop(l, i).scale, (l, i, v) => Prop(l, i).scale = v),
        new("yaw", YawStep, 0f, LevelLimits.MaxYaw, (l, i) => Prop(l, i).yaw, (l, i, v) => Prop(l, i).yaw = v, kind: FieldKind.Turn),
        new("obstacle", 1f, 0f, 1f, (l, i) => Prop(l, i).obstacle ? 1f : 0f, (l, i, v) => Prop(l, i).obstacle = v >= 0.5f, kind: FieldKind.Toggle),
    ];

    /// <summary>
    /// One instance serves several tables, which works because a DraftField cannot change once
    /// made. Static fields are set in the order written, so the shared ones must stay above the
    /// tables that list them, or those would hold null.
    /// </summary>
    private static readonly DraftField SceneryScale =
        new("scale", 0.1f, LevelLimits.MinScale, LevelLimits.MaxScale, (l, i) => Scenery(l, i).scale, (l, i, v) => Scenery(l, i).scale = v);

    /// <summary>
    /// Left out of the tractor's table, just as LevelDraft.Turn leaves a scenery that follows a
    /// path unturned.
    /// </summary>
    private static readonly DraftField SceneryYaw =
        new("yaw", YawStep, 0f, LevelLimits.MaxYaw, (l, i) => Scenery(l, i).yaw, (l, i, v) => Scenery(l, i).yaw = v, kind: FieldKind.Turn);

    /// <summary>
    /// Zero is allowed: a new tractor waits 0.5, so one step down removes its wait.
    /// </summary>
    private static readonly DraftField SceneryWait =
        new("wait", 0.5f, 0f, LevelLimits.MaxSeconds, (l, i) => Scenery(l, i).wait, (l, i, v) => Scenery(l, i).wait = v);

    /// <summary>
    /// Also what Of gives for a scenery kind that is neither tractor nor boom gate. Speed here is
    /// held to the turning limit and moves by 5, so a new windmill goes from 40 to 45.
    /// </summary>
    private static readonly DraftField[] WindmillFields =
    [
        SceneryYaw,
        new("speed", 5f, 0f, LevelLimits.MaxTurnSpeed, (l, i) => Scenery(l, i).speed, (l, i, v) => Scenery(l, i).speed = v),
        SceneryScale,
    ];

    /// <summary>
    /// A new gate opens to 80, so two steps reach 90; a third leaves the value as it was, and
    /// StepField returns false and adds no undo step. The duration's low bound keeps it above zero.
    /// </summary>
    private static readonly DraftField[] BoomGateFields =
    [
        SceneryYaw,
        new("angle", 5f, 5f, 90f, (l, i) => Scenery(l, i).angle, (l, i, v) => Scenery(l, i).angle = v),
        new("duration", 0.1f, 0.1f, LevelLimits.MaxSeconds, (l, i) => Scenery(l, i).duration, (l, i, v) => Scenery(l, i).duration = v),
        SceneryWait,
        SceneryScale,
    ];

    /// <summary>
    /// Uses the same speed member as the windmill, but with the driving limit and a step of 0.1.
    /// From 0.1 a step down stops at 0.05 and never reaches zero. Of returns this table for a path
    /// point without looking at the scenery's kind.
    /// </summary>
    private static readonly DraftField[] TractorFields =
    [
        new("speed", 0.1f, 0.05f, LevelLimits.MaxSpeed, (l, i) => Scenery(l, i).speed, (l, i, v) => Scenery(l, i).speed = v),
        SceneryWait,
        SceneryScale,
    ];

    /// <summary>The numbers <paramref name="item"/> has to step, in the order the editor lists them; none for a zone or a gate.</summary>
    public static IReadOnlyList<DraftField> Of(LevelFile level, DraftItem item) => item.Part switch
    {
        DraftPart.Car => CarFields,
        DraftPart.Obstacle => ObstacleFields,
        DraftPart.RoadPoint => RoadFields,
        DraftPart.DuckPoint => DuckFields,
        DraftPart.Prop => PropFields,
        DraftPart.SceneryPoint => TractorFields,
        DraftPart.Scenery => level.animatedScenery[item.Index].kind switch
        {
            AnimatedSceneryModels.Tractor => TractorFields,
            AnimatedSceneryModels.BoomGate => BoomGateFields,
            _ => WindmillFields,
        },
        _ => [],
    };
}
