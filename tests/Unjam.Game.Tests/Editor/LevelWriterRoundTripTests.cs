/*
 * Checks that LevelFileWriter loses nothing LevelFileReader understands, by writing a level,
 * reading it back and comparing the two as text. The shipped levels supply real content, and one
 * level built by hand fills in fields with unusual values. Both tests rest on Describe, which
 * turns a level into a canonical string, so a field missing there is a field not compared.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Editor;

/// <summary>The editor saves through the level writer, so the writer must keep every field the reader takes.</summary>
public sealed class LevelWriterRoundTripTests
{
    /// <summary>
    /// Only file names are handed on, which keeps the test names free of the checkout's folder, and
    /// the ordinal sort gives the same order on every machine. The solutions file lies in the same
    /// folder but is no level, so it is left out.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, "levels"), "*.json").Order(StringComparer.Ordinal))
            if (Path.GetFileName(file) != LevelSolutions.FileName) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_written_and_read_back_is_the_same_level(string file)
    {
        var path = Path.Combine(Repository.Content, "levels", file);
        var original = LevelFileReader.Read(path, File.ReadAllText(path));

        var back = LevelFileReader.Read(path, LevelFileWriter.Write(original));

        Assert.Equal(Describe(original), Describe(back));
    }

    [Fact]
    public void Fields_away_from_their_defaults_survive_the_round_trip()
    {
        var level = NewLevel.Make("X");
        // The dictionary key is what the car below names in its settings field, so the two must
        // stay equal.
        level.carSettings["slow"] = new CarSettingsData { Name = "slow", speed = 3f, health = 5, crashCooldown = 1.25f, driveOutWaitTimer = 0.2f };
        // A value equal to its default could be dropped by the writer and come back unnoticed, so
        // a new car field needs an unusual value here.
        level.cars.Add(new LevelFile.CarEntry
        {
            model = "Car3",
            position = new(1.2f, -2.2f),
            facing = CarFacing.MinusX,
            settings = "slow",
            splineType = CarSplineType.Manual,
            manualRoad = 1,
            carLength = 2.4f,
            obstacleDetectionWidth = 0.2f,
            pivotOffset = -0.3f,
            toggleSplineCarDetection = true,
        });
        level.animatedScenery.Add(new LevelFile.AnimatedSceneryEntry { kind = AnimatedSceneryModels.Windmill, position = new(8f, 9f), yaw = 180f, scale = 0.7f, speed = 25f });
        level.animatedScenery.Add(new LevelFile.AnimatedSceneryEntry
        {
            kind = AnimatedSceneryModels.Tractor,
            path = [new(-4f, -9f), new(0f, -9f)],
            speed = 1.5f,
            loop = AnimatedMovementPlaybackModule.AnimationLoopMode.ClosePath,
            wait = 1f,
            scale = 1f,
        });
        level.animatedScenery.Add(new LevelFile.AnimatedSceneryEntry
        {
            kind = AnimatedSceneryModels.BoomGate,
            position = new(1f, -8.5f),
            yaw = 90f,
            angle = 75f,
            duration = 2f,
            wait = 3f,
            scale = 1f,
        });

        var back = LevelFileReader.Read("X.json", LevelFileWriter.Write(level));

        Assert.Equal(Describe(level), Describe(back));
    }

    /// <summary>
    /// The lookahead wants the end of a number, so [-0,1] becomes [0,1] while -0.5 stays as it is.
    /// </summary>
    private static readonly Regex NegativeZero = new(@"-0(?=[,}\]])");

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and a Vector2 keeps X and Y in
    /// fields; without this option two different positions would serialise alike.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>Every field of the level as text, the file's own name and the settings' asset names aside.</summary>
    private static string Describe(LevelFile level)
    {
        // Sorting by key makes the text independent of dictionary order. The values are listed by
        // hand, so a new setting must be added here before its loss can fail a test.
        var settings = level.carSettings.OrderBy(s => s.Key, StringComparer.Ordinal)
            .Select(s => JsonSerializer.Serialize(new[]
            {
                s.Value.speed, s.Value.roadAcceleration, s.Value.roadSpeed, s.Value.roadRotateSpeed, s.Value.splinePositionerSpeed,
                s.Value.splinePositionerDistance, s.Value.crashCooldown, s.Value.crashCooldownSpline, s.Value.crashBumpForce,
                s.Value.crashKnockBackDistance, s.Value.health, s.Value.backwardsMoveTimer, s.Value.driveOutWaitTimer,
            }));
        // Also listed by hand, with the same duty for new level fields. Health events are
        // flattened to "at:reaction" text, and cameras are put in key order.
        var rest = new
        {
            level.checkIfAllCarsFinished,
            level.skybox,
            level.puzzleZones,
            level.roads,
            level.finishTriggers,
            level.cars,
            level.obstacles,
            healthEvents = level.obstacles.Select(o => o.healthEvents.Select(e => $"{e.at}:{e.reaction}").ToList()),
            level.ducks,
            level.props,
            level.animatedScenery,
            cameras = level.cameras.OrderBy(c => c.Key).Select(c => c.Value),
        };
        // -0 and 0 stand in the same place.
        return NegativeZero.Replace(string.Join("\n", settings) + "\n" + JsonSerializer.Serialize(rest, Fields), "0");
    }
}
