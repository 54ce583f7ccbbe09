/*
 * Builds one level from JSON holding a windmill, a tractor and a boom gate, then steps the engine
 * and measures how each piece moves. The constructor takes the same road as a real level: reader,
 * template builder, instantiator. Scenery then picks a piece by its kind, and the tests sample
 * transforms frame by frame. Sixty frames make one second, which turns the speeds and durations in
 * the JSON into the expected angles and distances.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>Animated scenery as a level builds it: dressed by its environment, kept out of the merged scenery, moving by itself.</summary>
public sealed class AnimatedSceneryTests : GameTest
{
    /// <summary>
    /// The expected numbers in the tests come from here, so a changed speed, angle or waypoint has
    /// to be followed there. Inside this class the name File means this text, not System.IO.File.
    /// </summary>
    private const string File = """
        {
          "puzzleZones": [ { "center": [0, 0], "size": [4, 6] } ],
          "roads": [ { "points": [[-10, 4], [10, 4]] } ],
          "cars": [ { "model": "Car1", "position": [0, 1], "facing": "+z" } ],
          "animatedScenery": [
            { "kind": "Windmill", "position": [-6, -9], "yaw": 180, "speed": 30 },
            { "kind": "Tractor", "path": [[0, -8], [4, -8], [4, -11]], "loop": "ClosePath", "speed": 2, "wait": 0 },
            { "kind": "BoomGate", "position": [7, -2], "angle": 60, "duration": 1, "wait": 0.5 }
          ],
          "cameras": { "gameplay": { "position": [0, 20, -10], "lookAt": [0, 0, 0] } }
        }
        """;

    private readonly Level level;

    public AnimatedSceneryTests()
    {
        var template = LevelTemplateBuilder.Build(LevelFileReader.Read("levels/L97.json", File));
        level = Instantiator.Instantiate(template).GetComponent<Level>()!;
    }

    /// <summary>
    /// Single throws when a kind is missing or present twice, so the JSON must hold exactly one
    /// piece of each.
    /// </summary>
    private Prop Scenery(string kind) => level.props.Single(p => p.key == kind);

    [Fact]
    public void Each_piece_is_a_prop_of_its_kind_outside_the_merged_scenery_and_wears_its_environment()
    {
        foreach (var kind in AnimatedSceneryModels.Kinds)
        {
            var prop = Scenery(kind);
            Assert.False(prop.Transform.IsChildOf(level.Batchables[0].Transform), kind);
            var autumn = EnvironmentKit.For(EnvironmentLooks.Autumn).Skin(kind)!;
            prop.SetSkin(autumn);
            // Parts are paired by index: the first part of the skin dresses the first part of the
            // prop.
            Assert.All(prop.parts.Zip(autumn.parts), pair => Assert.Same(pair.Second.mesh, pair.First.meshRenderer!.Mesh));
        }
    }

    [Fact]
    public void The_windmill_s_sails_turn_at_their_speed_about_their_hub()
    {
        var windmill = Scenery(AnimatedSceneryModels.Windmill);
        var sails = windmill.Transform.Find("Sails")!;
        Assert.Equal(new Vector3(-6f, 0f, -9f), windmill.Transform.Position);
        var start = sails.LocalRotation;

        // One second at 30 degrees per second gives the 30 degrees expected below.
        Step(60);

        Assert.Equal(30f, MathEx.Angle(start, sails.LocalRotation), 0.5f);
        // Read in mid-turn and compared after 30 more frames: sails turning about any other point
        // would have shifted.
        var hub = sails.Position;
        Step(30);
        Assert.Equal(hub, sails.Position);
    }

    [Fact]
    public void The_tractor_drives_its_round_facing_its_way_and_leaves_its_waypoints_where_they_are()
    {
        var tractor = Scenery(AnimatedSceneryModels.Tractor).Transform;
        // The waypoints hang under the tractor's parent, not under the tractor, so driving does
        // not drag them along.
        var route = tractor.Parent!.Find("Tractor1 Route")!;
        var corners = route.Children.Select(c => c.Position).ToArray();
        Assert.Equal(new Vector3(0f, 0f, -8f), tractor.Position);

        var farthest = 0f;
        var visited = new HashSet<int>();
        // The round is 4 + 3 + 5 = 12 units long. Ten seconds at a speed of about 2 cover some 20,
        // enough to pass every corner even with the slowing.
        for (var frame = 0; frame < 600; frame++)
        {
            var before = tractor.Position;
            Step();
            var moved = tractor.Position - before;
            // Distance per frame divided by the frame's length gives units per second. At speed 2
            // a frame covers about 0.033, so the 0.02 below skips only the slow frames, whose
            // direction says little. A dot product over 0.3 lets the nose lag by up to about 72
            // degrees.
            farthest = MathF.Max(farthest, moved.Length() / Frame);
            // Its nose (its -z) points the way it goes, away from the corners where it turns.
            if (moved.Length() > 0.02f && corners.All(c => Vector3.Distance(c, tractor.Position) > 1.5f))
                Assert.True(Vector3.Dot(Vector3.Normalize(moved), -tractor.Forward) > 0.3f, $"frame {frame} at {tractor.Position}, moved {moved}, nose {-tractor.Forward}");
            for (var i = 0; i < corners.Length; i++)
                if (Vector3.Distance(tractor.Position, corners[i]) < 0.15f) visited.Add(i);
        }

        Assert.Equal(new[] { 0, 1, 2 }, visited.Order());
        // About its speed of 2: the smoothing eases it into each corner and a little past the speed out of it.
        Assert.InRange(farthest, 1.5f, 3f);
        Assert.Equal(corners, route.Children.Select(c => c.Position));
    }

    [Fact]
    public void The_barrier_swings_up_to_its_angle_and_back_down_again_and_again()
    {
        var boom = Scenery(AnimatedSceneryModels.BoomGate).Transform.Find("Boom")!;
        var angles = new List<float>();
        // One cycle is 1 s up, 0.5 s wait, 1 s down and 0.5 s wait, so 180 frames; 360 frames hold
        // two.
        for (var frame = 0; frame < 360; frame++)
        {
            Step();
            angles.Add(MathEx.Angle(Quaternion.Identity, boom.LocalRotation));
        }

        Assert.InRange(angles.Max(), 59.5f, 60.01f);
        Assert.True(angles.Min() < 0.5f);
        // The tip rises: the boom turns up, not into the ground.
        var up = angles.IndexOf(angles.Max());
        Assert.True(boom.Parent!.TransformPoint(Vector3.Transform(new Vector3(3f, 0f, 0f), MathEx.Euler(0f, 0f, angles[up]))).Y > 1.5f);
        // Six seconds hold two swings up at least: one swing, a wait, one back down, a wait.
        var rises = angles.Zip(angles.Skip(1), (a, b) => a < 30f && b >= 30f).Count(crossed => crossed);
        // A swing counts where two neighbouring frames straddle 30 degrees on the way up: 29 then
        // 31 counts, 31 then 29 does not.
        Assert.True(rises >= 2, $"{rises} swings up");
    }
}
