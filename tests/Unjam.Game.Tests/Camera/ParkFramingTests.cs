using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>The gameplay camera frames the whole car park, its road and every car in a window of any shape.</summary>
public sealed class ParkFramingTests
{
    [Theory]
    [InlineData(0, 540, 960)]
    [InlineData(0, 960, 960)]
    [InlineData(0, 1280, 720)]
    [InlineData(0, 1920, 1080)]
    [InlineData(0, 400, 500)]
    [InlineData(0, 360, 1200)]
    [InlineData(39, 1280, 720)]
    [InlineData(39, 540, 960)]
    public void Every_corner_of_the_park_its_road_and_every_car_are_in_view(int level, int width, int height)
    {
        using var game = new GameHarness(level).Play();
        game.Engine.Display.ScreenWidth = width;
        game.Engine.Display.ScreenHeight = height;
        game.Step(120);
        var camera = CameraManager.I!.worldCamera!.Camera!;
        var framing = new ParkFraming();
        framing.Frame(game.Level);
        Assert.NotEmpty(framing.Points);
        foreach (var point in framing.Points)
        {
            var seen = camera.WorldToViewportPoint(point);
            Assert.True(seen.Z > 0f && seen.X is >= 0f and <= 1f && seen.Y is >= 0f and <= 1f,
                $"level {level + 1} at {width} x {height}: {point} is seen at {seen.X:0.00}, {seen.Y:0.00} (depth {seen.Z:0.0})");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(39)]
    public void On_the_phones_portrait_shape_the_levels_own_camera_barely_changes(int level)
    {
        using var game = new GameHarness(level).Play();
        game.Engine.Display.ScreenWidth = 540;
        game.Engine.Display.ScreenHeight = 960;
        game.Step(120);
        var world = CameraManager.I!.worldCamera!;
        var designed = world.CameraStates.GetCameraState(GameState.Gameplay)!.camera!.FieldOfView;
        Assert.InRange(world.Camera!.FieldOfView, designed, designed + 2f);
    }

    [Fact]
    public void The_view_opens_only_as_far_as_the_points_need_and_never_closes_in_on_the_levels_own()
    {
        // A camera at the origin looking down +z, points 10 m ahead and 5 m to either side.
        Vector3[] points = [new(-5f, 0f, 10f), new(5f, 0f, 10f)];
        var wide = ParkFraming.FieldOfView(40f, Vector3.Zero, Quaternion.Identity, 16f / 9f, points);
        Assert.Equal(40f, wide); // already in view in a wide window
        var narrow = ParkFraming.FieldOfView(40f, Vector3.Zero, Quaternion.Identity, 0.5f, points);
        // Half-width 5 at depth 10 in an aspect of 0.5 needs a vertical half-angle of atan(1), with the edge share.
        Assert.Equal(2f * MathF.Atan(1f * (1f + ParkFraming.EdgeShare)) * MathEx.Rad2Deg, narrow, 0.01f);
        Assert.Equal(ParkFraming.MaxFieldOfView, ParkFraming.FieldOfView(40f, Vector3.Zero, Quaternion.Identity, 0.01f, points));
        Assert.Equal(40f, ParkFraming.FieldOfView(40f, Vector3.Zero, Quaternion.Identity, 0f, points));
        Assert.Equal(40f, ParkFraming.FieldOfView(40f, Vector3.Zero, Quaternion.Identity, 1f, []));
    }
}
