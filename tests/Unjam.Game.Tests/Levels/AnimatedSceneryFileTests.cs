/*
 * Checks how LevelFileReader reads the "animatedScenery" section of a level file. Level wraps the
 * entries under test in an otherwise small level, and the tests pass that text to Read under a
 * made-up file name. Good entries are compared field by field, including the defaults for fields
 * left out; bad ones must raise a LevelFileException that names the file, the field and the
 * problem.
 */
using System.Numerics;
using static Unjam.Game.AnimatedMovementPlaybackModule;

namespace Unjam.Game.Tests.Levels;

/// <summary>The level file's "animatedScenery" section: what it reads, its defaults, and every complaint naming file and field.</summary>
public sealed class AnimatedSceneryFileTests
{
    /// <summary>
    /// In this raw string single braces are plain JSON and only the doubled ones insert a value. An
    /// empty argument leaves two spaces between the brackets, which the test without the section
    /// matches exactly.
    /// </summary>
    private static string Level(string scenery) => $$"""
        {
          "puzzleZones": [ { "center": [0, 0], "size": [4, 6] } ],
          "roads": [ { "points": [[-10, 4], [10, 4]] } ],
          "cars": [ { "model": "Car1", "position": [0, 1], "facing": "+z" } ],
          "animatedScenery": [ {{scenery}} ],
          "cameras": { "gameplay": { "position": [0, 20, -10], "lookAt": [0, 0, 0] } }
        }
        """;

    private static LevelFile.AnimatedSceneryEntry ReadOne(string scenery) =>
        Assert.Single(LevelFileReader.Read("levels/L98.json", Level(scenery)).animatedScenery);

    [Fact]
    public void Each_kind_reads_with_its_own_tuning_and_defaults()
    {
        // Two entries of each kind, so that values given in the file and defaults are both seen.
        // The indexes below rely on the list keeping the file's order.
        var level = LevelFileReader.Read("levels/L98.json", Level("""
            { "kind": "Windmill", "position": [-6, -9], "yaw": 180 },
            { "kind": "Windmill", "position": [6, -9], "speed": 25, "scale": 0.8 },
            { "kind": "Tractor", "path": [[-2, -8], [5, -8], [5, -9.5]], "loop": "ClosePath", "speed": 1.5 },
            { "kind": "Tractor", "path": [[-2, -8], [5, -8]] },
            { "kind": "BoomGate", "position": [7, -1], "yaw": 90, "angle": 70, "duration": 1, "wait": 3 },
            { "kind": "BoomGate", "position": [7, 2] }
            """));

        var s = level.animatedScenery;
        Assert.Equal(6, s.Count);
        // The file gives this entry only a position and a yaw, so the speed of 40 and the scale of
        // 1 are the Windmill's defaults.
        Assert.Equal((AnimatedSceneryModels.Windmill, new Vector2(-6f, -9f), 180f, 40f, 1f), (s[0].kind, s[0].position, s[0].yaw, s[0].speed, s[0].scale));
        Assert.Equal((25f, 0.8f), (s[1].speed, s[1].scale));
        Assert.Equal(new[] { new Vector2(-2f, -8f), new Vector2(5f, -8f), new Vector2(5f, -9.5f) }, s[2].path);
        Assert.Equal((AnimationLoopMode.ClosePath, 1.5f), (s[2].loop, s[2].speed));
        // The second Tractor has nothing but a path: it goes back and forth at speed 1.2 with a
        // wait of 0.5. Speed has a default per kind, 40 for a Windmill against 1.2 here.
        Assert.Equal((AnimationLoopMode.BackAndForth, 1.2f, 0.5f), (s[3].loop, s[3].speed, s[3].wait));
        Assert.Equal((90f, 70f, 1f, 3f), (s[4].yaw, s[4].angle, s[4].duration, s[4].wait));
        // Defaults of a BoomGate with only a position: angle 80, duration 1.5, wait 2.
        Assert.Equal((80f, 1.5f, 2f), (s[5].angle, s[5].duration, s[5].wait));
    }

    [Fact]
    public void A_level_without_the_section_has_no_animated_scenery()
    {
        // Cuts the whole line's content out, so the key is absent and not merely an empty list.
        // The search text must match Level to the space, or nothing is removed.
        var text = Level("").Replace("\"animatedScenery\": [  ],", "");
        Assert.Empty(LevelFileReader.Read("levels/L98.json", text).animatedScenery);
    }

    /// <summary>
    /// Each row is one entry, the field path expected in the error and a piece of its message. The
    /// index is 0 because the entry is alone in its section. A fault in a list is pinned to its
    /// element: for two equal points the second is blamed, as path[1]. A field that belongs to
    /// another kind is refused, not ignored, such as "angle" on a Windmill.
    /// </summary>
    [Theory]
    [InlineData("""{ "position": [0, -9] }""", "animatedScenery[0].kind", "missing")]
    [InlineData("""{ "kind": "Ferris", "position": [0, -9] }""", "animatedScenery[0].kind", "not one of Windmill, Tractor, BoomGate")]
    [InlineData("""{ "kind": "Windmill" }""", "animatedScenery[0].position", "missing")]
    [InlineData("""{ "kind": "Windmill", "position": [0, -9], "angle": 40 }""", "animatedScenery[0].angle", "not a field of a Windmill")]
    [InlineData("""{ "kind": "Windmill", "position": [0, -9], "speed": -5 }""", "animatedScenery[0].speed", "at least 0")]
    [InlineData("""{ "kind": "Windmill", "position": [0, -9], "scale": 0 }""", "animatedScenery[0].scale", "at least 0.05")]
    [InlineData("""{ "kind": "Tractor", "position": [0, -9] }""", "animatedScenery[0].position", "not a field of a Tractor")]
    [InlineData("""{ "kind": "Tractor" }""", "animatedScenery[0].path", "missing")]
    [InlineData("""{ "kind": "Tractor", "path": [[0, -9]] }""", "animatedScenery[0].path", "at least two points")]
    [InlineData("""{ "kind": "Tractor", "path": [[0, -9], [0, -9]] }""", "animatedScenery[0].path[1]", "point before it")]
    [InlineData("""{ "kind": "Tractor", "path": [[0, -9], [3]] }""", "animatedScenery[0].path[1]", "[x, z]")]
    [InlineData("""{ "kind": "Tractor", "path": [[0, -9], [3, -9]], "loop": "Disabled" }""", "animatedScenery[0].loop", "not one of ClosePath, BackAndForth, Teleport")]
    [InlineData("""{ "kind": "Tractor", "path": [[0, -9], [3, -9]], "speed": 0 }""", "animatedScenery[0].speed", "at least 0.05")]
    [InlineData("""{ "kind": "Tractor", "path": [[0, -9], [3, -9]], "wait": "long" }""", "animatedScenery[0].wait", "a number")]
    [InlineData("""{ "kind": "BoomGate", "position": [0, -9], "angle": 120 }""", "animatedScenery[0].angle", "at most 90")]
    [InlineData("""{ "kind": "BoomGate", "position": [0, -9], "duration": 0 }""", "animatedScenery[0].duration", "at least 0.1")]
    [InlineData("""{ "kind": "BoomGate", "position": [0, -9], "speed": 3 }""", "animatedScenery[0].speed", "not a field of a BoomGate")]
    [InlineData("\"windmill\"", "animatedScenery[0]", "must be an object")]
    public void A_bad_entry_is_named_with_the_file_and_field(string scenery, string field, string problem)
    {
        // Throws accepts exactly this exception type, so a raw JSON or parsing error getting out
        // would fail the test.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("levels/Bad.json", Level(scenery)));

        Assert.Equal(field, error.Field);
        Assert.Contains("levels/Bad.json", error.Message);
        // Only a fragment is compared, so the wording around it can change without breaking the
        // row.
        Assert.Contains(problem, error.Message);
    }
}
