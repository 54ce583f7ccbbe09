/*
 * Turns a LevelFile into JSON text built by hand in one StringBuilder. Write fixes the order of
 * the sections and hands each list to List, which calls a one-line formatter per entry, such as
 * Car, Obstacle, Prop or Scenery. Those formatters build on N for floats, P and P3 for vectors and
 * Quote for strings. Optional fields are compared with literals or with the fresh instances in
 * Defaults and left out when equal. No state changes between calls. LevelGenerator proves and
 * hashes the returned text, so even a change in spacing or field order gives a level a different
 * hash.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Writes a <see cref="LevelFile"/> as a level file in the shipped files' layout: one line per car, prop and
/// zone, numbers to two decimals, always the same text for the same level, so a file compares byte for byte.
/// It writes every field the reader takes; a field left at its default is written only where the shipped files
/// always carry it (the road tuning of car settings), so a generated level's text stays as it always was.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>
    /// Pairs each state with its key in the file. The array's order is the order cameras are
    /// written in, so the text does not depend on how the level's dictionary was filled.
    /// </summary>
    private static readonly (GameState State, string Key)[] CameraKeys =
    [
        (GameState.Gameplay, "gameplay"), (GameState.MainMenu, "mainMenu"), (GameState.GameOver, "gameOver"), (GameState.LevelComplete, "levelComplete"),
    ];

    public static string Write(LevelFile level)
    {
        var text = new StringBuilder(16 * 1024);
        // Line ends are a literal \n here and throughout, not the platform's own, so the bytes
        // match on every system.
        text.Append("{\n");
        text.Append("  \"checkIfAllCarsFinished\": ").Append(level.checkIfAllCarsFinished ? "true" : "false").Append(",\n");
        // Only a null skybox drops the key; an empty string is still written, as "".
        if (level.skybox is { } skybox) text.Append("  \"skybox\": ").Append(Quote(skybox)).Append(",\n");

        text.Append("  \"carSettings\": {\n");
        // A dictionary promises no order, so the sets are sorted by name. Ordinal comparison keeps
        // that order the same under any culture.
        var settings = level.carSettings.OrderBy(s => s.Key, StringComparer.Ordinal).ToList();
        for (var i = 0; i < settings.Count; i++)
        {
            var s = settings[i].Value;
            // These six are written even at their defaults. The last one ends without a comma or
            // line break, because whatever follows brings its own.
            text.Append("    ").Append(Quote(settings[i].Key)).Append(": {\n")
                .Append("      \"speed\": ").Append(N(s.speed)).Append(",\n")
                .Append("      \"roadSpeed\": ").Append(N(s.roadSpeed)).Append(",\n")
                .Append("      \"roadAcceleration\": ").Append(N(s.roadAcceleration)).Append(",\n")
                .Append("      \"roadRotateSpeed\": ").Append(N(s.roadRotateSpeed)).Append(",\n")
                .Append("      \"splinePositionerSpeed\": ").Append(N(s.splinePositionerSpeed, 3)).Append(",\n")
                .Append("      \"splinePositionerDistance\": ").Append(N(s.splinePositionerDistance));
            // Adds fields that each begin with ",\n", or nothing at all, so the object stays valid
            // either way. It has to come before the line break and closing brace below.
            SettingsBeyondRoad(text, s);
            text.Append('\n').Append("    }").Append(i + 1 < settings.Count ? ",\n" : "\n");
        }
        text.Append("  },\n");

        // Puzzle zones, roads and cars are written even when empty, as a bare pair of brackets;
        // the other lists are tested for entries first and lose their key when they have none.
        List(text, "puzzleZones", level.puzzleZones, Area);
        List(text, "roads", level.roads, road => $"{{ \"points\": [{string.Join(", ", road.points.Select(P))}], \"width\": {N(road.width)} }}");
        if (level.finishTriggers.Count > 0) List(text, "finishTriggers", level.finishTriggers, Area);
        List(text, "cars", level.cars, Car);
        if (level.obstacles.Count > 0) List(text, "obstacles", level.obstacles, Obstacle);
        if (level.ducks.Count > 0)
        {
            List(text, "ducks", level.ducks, duck =>
                $"{{ \"path\": [{string.Join(", ", duck.path.Select(P))}], \"speed\": {N(duck.speed)}, \"ducklings\": {duck.ducklings}, \"loop\": {(duck.loop ? "true" : "false")} }}");
        }

        if (level.props.Count > 0) List(text, "props", level.props, Prop);
        if (level.animatedScenery.Count > 0) List(text, "animatedScenery", level.animatedScenery, Scenery);

        text.Append("  \"cameras\": {\n");
        for (var i = 0; i < CameraKeys.Length; i++)
        {
            var (state, key) = CameraKeys[i];
            if (!level.cameras.TryGetValue(state, out var camera)) continue;
            text.Append("    ").Append(Quote(key)).Append(": { \"position\": ").Append(P3(camera.position))
                .Append(", \"lookAt\": ").Append(P3(camera.lookAt))
                .Append(", \"fieldOfView\": ").Append(N(camera.fieldOfView))
                .Append(", \"moveType\": ").Append(Quote(camera.moveType.ToString()))
                .Append(", \"transitionSpeed\": ").Append(N(camera.transitionSpeed)).Append(" }")
                .Append(i + 1 < CameraKeys.Length ? ",\n" : "\n");
        }
        text.Append("  }\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// Entries keep the list's order, with a comma after all but the last. The closing bracket
    /// always takes a comma too, so another section must follow; Write ends with the cameras for
    /// that reason.
    /// </summary>
    private static void List<T>(StringBuilder text, string key, List<T> items, Func<T, string> line)
    {
        text.Append("  ").Append(Quote(key)).Append(": [\n");
        for (var i = 0; i < items.Count; i++) text.Append("    ").Append(line(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
        text.Append("  ],\n");
    }

    private static string Area(LevelFile.Area area) => $"{{ \"center\": {P(area.center)}, \"size\": {P(area.size)} }}";

    private static string Car(LevelFile.CarEntry car)
    {
        // Model, position and facing are always present, and they are the only fields LotLevel
        // sets on a generated car.
        var line = new StringBuilder($"{{ \"model\": {Quote(car.model)}, \"position\": {P(car.position)}, \"facing\": {Quote(Facing(car.facing))}");
        if (car.settings != LevelFile.DefaultSettingsName) line.Append(", \"settings\": ").Append(Quote(car.settings));
        if (car.splineType != Defaults.Car.splineType) line.Append(", \"splineType\": ").Append(Quote(car.splineType.ToString()));
        // Depends on the spline type, not on the number, so a manual road of 0 is written too.
        if (car.splineType == CarSplineType.Manual) line.Append(", \"manualRoad\": ").Append(car.manualRoad.ToString(CultureInfo.InvariantCulture));
        if (car.carLength != Defaults.Car.carLength) line.Append(", \"carLength\": ").Append(N(car.carLength));
        if (car.obstacleDetectionWidth != Defaults.Car.obstacleDetectionWidth) line.Append(", \"obstacleDetectionWidth\": ").Append(N(car.obstacleDetectionWidth));
        // This and the flag below are tested against literals, not Defaults.Car, so a new default
        // for either in CarEntry needs a matching change here.
        if (car.pivotOffset != 0f) line.Append(", \"pivotOffset\": ").Append(N(car.pivotOffset));
        if (car.toggleSplineCarDetection) line.Append(", \"toggleSplineCarDetection\": true");
        return line.Append(" }").ToString();
    }

    private static string Obstacle(LevelFile.ObstacleEntry obstacle)
    {
        var line = new StringBuilder($"{{ \"kind\": {Quote(obstacle.kind)}, \"position\": {P(obstacle.position)}, \"size\": {P3(obstacle.size)}");
        if (obstacle.yaw != 0f) line.Append(", \"yaw\": ").Append(N(obstacle.yaw));
        line.Append(", \"health\": ").Append(obstacle.health.ToString(CultureInfo.InvariantCulture));
        if (obstacle.healthEvents.Count > 0)
        {
            // Events keep their list order, and "at" goes out under a longer key: (0.67, "wobble")
            // becomes { "activateOnPercentage": 0.67, "reaction": "wobble" }.
            line.Append(", \"healthEvents\": [")
                .Append(string.Join(", ", obstacle.healthEvents.Select(e => $"{{ \"activateOnPercentage\": {N(e.at)}, \"reaction\": {Quote(e.reaction)} }}")))
                .Append(']');
        }

        return line.Append(" }").ToString();
    }

    private static string Prop(LevelFile.PropEntry prop)
    {
        var line = new StringBuilder($"{{ \"key\": {Quote(prop.key)}, \"position\": {P(prop.position)}");
        if (prop.yaw != 0f) line.Append(", \"yaw\": ").Append(N(prop.yaw));
        // Null means no range. A range of (0, 0) is still a value and is written as [0, 0].
        if (prop.randomYaw is { } range) line.Append(", \"randomYaw\": ").Append(P(range));
        if (prop.scale != 1f) line.Append(", \"scale\": ").Append(N(prop.scale));
        if (prop.obstacle) line.Append(", \"obstacle\": true");
        return line.Append(" }").ToString();
    }

    /// <summary>The settings the road tuning leaves out, each only where it differs from a new set's.</summary>
    private static void SettingsBeyondRoad(StringBuilder text, CarSettingsData s)
    {
        var d = Defaults.Settings;
        void Field(string key, float value, float fallback)
        {
            // The comparison is exact and made before rounding. Three decimals are kept, one more
            // than most numbers get.
            if (value != fallback) text.Append(",\n      ").Append(Quote(key)).Append(": ").Append(N(value, 3));
        }
        Field("crashCooldown", s.crashCooldown, d.crashCooldown);
        Field("crashCooldownSpline", s.crashCooldownSpline, d.crashCooldownSpline);
        Field("crashBumpForce", s.crashBumpForce, d.crashBumpForce);
        Field("crashKnockBackDistance", s.crashKnockBackDistance, d.crashKnockBackDistance);
        // Health is printed with its own ToString rather than through Field, which formats floats.
        if (s.health != d.health) text.Append(",\n      \"health\": ").Append(s.health.ToString(CultureInfo.InvariantCulture));
        Field("backwardsMoveTimer", s.backwardsMoveTimer, d.backwardsMoveTimer);
        Field("driveOutWaitTimer", s.driveOutWaitTimer, d.driveOutWaitTimer);
    }

    /// <summary>Each kind with the fields it takes, every one written so a designer sees what can be tuned.</summary>
    private static string Scenery(LevelFile.AnimatedSceneryEntry entry)
    {
        var line = new StringBuilder($"{{ \"kind\": {Quote(entry.kind)}");
        if (entry.kind == AnimatedSceneryModels.Tractor)
        {
            // Here loop is an enum written by name, unlike a duck's loop, which is true or false.
            line.Append(", \"path\": [").Append(string.Join(", ", entry.path.Select(P))).Append(']')
                .Append(", \"speed\": ").Append(N(entry.speed))
                .Append(", \"loop\": ").Append(Quote(entry.loop.ToString()))
                .Append(", \"wait\": ").Append(N(entry.wait));
        }
        else
        {
            line.Append(", \"position\": ").Append(P(entry.position)).Append(", \"yaw\": ").Append(N(entry.yaw));
            if (entry.kind == AnimatedSceneryModels.BoomGate)
            {
                line.Append(", \"angle\": ").Append(N(entry.angle))
                    .Append(", \"duration\": ").Append(N(entry.duration))
                    .Append(", \"wait\": ").Append(N(entry.wait));
            }
            else
            {
                // Any kind other than the tractor and the boom gate lands here, so a new kind gets
                // position, yaw and speed until it has a branch of its own.
                line.Append(", \"speed\": ").Append(N(entry.speed));
            }
        }
        if (entry.scale != 1f) line.Append(", \"scale\": ").Append(N(entry.scale));
        return line.Append(" }").ToString();
    }

    /// <summary>What a new entry holds before a file says otherwise.</summary>
    private static class Defaults
    {
        [ProcessWide("a pattern to compare with, never written")]
        public static readonly LevelFile.CarEntry Car = new();

        /// <summary>
        /// Taken from a new instance, so changing a default in CarSettingsData also changes which
        /// fields SettingsBeyondRoad leaves out.
        /// </summary>
        [ProcessWide("a pattern to compare with, never written")]
        public static readonly CarSettingsData Settings = new();
    }

    /// <summary>
    /// Any value besides the three named ones gives "-x", so the switch never throws.
    /// </summary>
    public static string Facing(CarFacing facing) => facing switch
    {
        CarFacing.PlusZ => "+z",
        CarFacing.PlusX => "+x",
        CarFacing.MinusZ => "-z",
        _ => "-x",
    };

    /// <summary>
    /// The second number is the vector's Y, which for ground points made by LotGrid.Centre is world
    /// z.
    /// </summary>
    private static string P(Vector2 v) => $"[{N(v.X)}, {N(v.Y)}]";

    private static string P3(Vector3 v) => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]";

    /// <summary>A number to <paramref name="decimals"/> places, never "-0".</summary>
    private static string N(float value, int decimals = 2)
    {
        // Halves go away from zero, so 0.125 gives 0.13, where the default rounding to even would
        // give 0.12.
        var rounded = Math.Round((double)value, decimals, MidpointRounding.AwayFromZero);
        // Rounding -0.004 to two places gives negative zero, which equals 0 and is replaced by
        // plain zero; otherwise it could print as "-0".
        if (rounded == 0) rounded = 0;
        // Trailing zeros are dropped: 2.50 prints as 2.5 and 6 as 6. Only 3 picks the longer
        // format, so any other count of decimals prints at most two places.
        return rounded.ToString(decimals == 3 ? "0.###" : "0.##", CultureInfo.InvariantCulture);
    }

    private static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            if (c is '"' or '\\') quoted.Append('\\').Append(c);
            else if (c < ' ') quoted.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }
}
