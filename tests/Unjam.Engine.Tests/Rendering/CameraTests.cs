/*
 * Checks how a camera turns world points into viewport and screen points and back, how its screen
 * rays meet the physics world, and which camera counts as the main one. xUnit builds the class
 * anew for each test, so each begins with the constructor's 540 by 960 screen and one untagged
 * camera. That camera stands ten up and ten back and is pitched 45 degrees, which aims it at the
 * world origin. The expected numbers below rest on that set-up.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class CameraTests : EngineTest
{
    private readonly Camera camera;

    public CameraTests()
    {
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;
        camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
    }

    [Fact]
    public void A_point_on_the_view_axis_lands_in_the_middle_of_the_screen_at_its_distance()
    {
        var target = camera.Transform.Position + camera.Transform.Forward * 7f;
        var screen = camera.WorldToScreenPoint(target);
        // Half of 540 and half of 960; Z carries the distance along the view axis, not a
        // normalised depth.
        Assert.Equal(270f, screen.X, 2);
        Assert.Equal(480f, screen.Y, 2);
        Assert.Equal(7f, screen.Z, 3);
    }

    [Theory]
    [InlineData(0.1f, 0.9f, 5f)]
    [InlineData(0.5f, 0.5f, 20f)]
    [InlineData(0.95f, 0.05f, 3f)]
    public void Viewport_and_world_points_round_trip(float x, float y, float depth)
    {
        var world = camera.ViewportToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToViewportPoint(world);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void The_screen_ray_passes_through_what_the_pixel_shows()
    {
        var target = new Vector3(2f, 0f, 3f);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var (origin, direction) = (ray.Origin, ray.Direction);
        // Projects the target onto the ray to find the ray's nearest point, which relies on the
        // direction having unit length.
        var along = Vector3.Dot(target - origin, direction);
        var closest = origin + direction * along;
        Assert.True(Vector3.Distance(target, closest) < 1e-3f);
        Assert.True(Vector3.Distance(origin, camera.Transform.Position) < camera.NearClipPlane + 0.1f);
    }

    [Fact]
    public void A_touch_on_a_box_picks_it_through_the_physics_world()
    {
        var crate = new SceneObject("crate") { Layer = 8 };
        crate.Transform.Position = new Vector3(1f, 0.5f, 2f);
        crate.AddComponent<BoxCollider>();
        var screen = camera.WorldToScreenPoint(crate.Transform.Position);
        // The last argument is a layer mask, so bit 8 matches the crate's Layer of 8.
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, 100f, 1 << 8));
        Assert.Same(crate.Transform, hit.Transform);
    }

    [Fact]
    public void Higher_up_the_screen_is_further_up_the_world_and_right_is_right()
    {
        var left = camera.WorldToScreenPoint(new Vector3(-1f, 0f, 0f));
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        var near = camera.WorldToScreenPoint(new Vector3(0f, 0f, -2f));
        var far = camera.WorldToScreenPoint(new Vector3(0f, 0f, 2f));
        Assert.True(right.X > left.X);
        Assert.True(far.Y > near.Y);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_disabled_cameras_leave()
    {
        var tagged = new SceneObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        // With the tagged camera disabled, the untagged one from the constructor takes over as
        // main.
        Assert.Same(camera, Camera.Main);
        Assert.Single(Engine.Rendering.Cameras);
    }
}
