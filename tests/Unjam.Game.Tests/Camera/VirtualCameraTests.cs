/*
 * Checks how a virtual camera works out its target rotation and position from its own transform,
 * its look-at and follow targets and its offsets, and when its destroy event fires. The rotation
 * and position tests set the camera's fields and ask it for the result directly, so no frame has
 * to run. The destroy test does run one, because the event comes with the engine's next frame.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class VirtualCameraTests : GameTest
{
    [Fact]
    public void Looking_at_a_target_on_its_own_position_keeps_the_own_rotation_without_the_offset()
    {
        var camera = new SceneObject("Camera").AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.Rotation = MathEx.Euler(0f, 20f, 0f);
        camera.rotationOffset = new Vector3(0f, 30f, 0f);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 50f, 0f), camera.GetTargetRotation()) < 0.01f);

        // Until here the own yaw of 20 and the offset of 30 add up to 50. A target on the camera's
        // own position gives no direction to look in, and the expected yaw drops to the plain 20.
        camera.LookAt = new SceneObject("Target").Transform;
        camera.LookAt.Position = camera.Transform.Position;

        Assert.True(MathEx.Angle(camera.Transform.Rotation, camera.GetTargetRotation()) < 0.01f);
    }

    // The camera is pitched 20 degrees down; the target lies up and to the right at 45 degrees of yaw.
    [Theory]
    [InlineData(true, true, true, 340.53f, 45f)]
    [InlineData(false, true, false, 20f, 45f)]
    [InlineData(true, false, false, 340.53f, 0f)]
    public void Only_the_chosen_axes_take_the_look_at_rotation(bool x, bool y, bool z, float expectedPitch, float expectedYaw)
    {
        var camera = new SceneObject("Camera").AddComponent<VirtualCamera>();
        camera.Transform.Rotation = MathEx.Euler(20f, 0f, 0f);
        camera.lookRotationX = x;
        camera.lookRotationY = y;
        camera.lookRotationZ = z;
        camera.LookAt = new SceneObject("Target").Transform;
        camera.LookAt.Position = new Vector3(10f, 5f, 10f);

        // The target direction (10, 5, 10) is 14.14 long on the ground, so the pitch is atan(5 /
        // 14.14) = 19.47 degrees upwards, read back as 360 − 19.47 = 340.53. An axis left out
        // keeps the camera's own angle, 20 for pitch and 0 for yaw.
        var euler = MathEx.ToEuler(camera.GetTargetRotation());

        Assert.Equal(expectedPitch, euler.X, 1);
        Assert.Equal(expectedYaw, euler.Y, 1);
        Assert.Equal(0f, euler.Z, 1);
    }

    [Fact]
    public void A_following_camera_adds_the_world_offset_and_the_local_offset_placed_by_the_target()
    {
        var camera = new SceneObject("Camera").AddComponent<VirtualCamera>();
        // Far from the expected (7, 1, 0), so a result that mixed in the camera's own position
        // would show at once.
        camera.Transform.Position = new Vector3(100f, 100f, 100f);
        var target = new SceneObject("Car").Transform;
        target.Position = new Vector3(2f, 0f, 0f);
        target.Rotation = MathEx.Euler(0f, 90f, 0f);
        camera.Follow = target;
        camera.offset = new Vector3(0f, 1f, 0f);
        camera.localOffset = new Vector3(0f, 0f, 3f);

        // Its position, the offset, then the local offset as a world point of the target (which holds its position again).
        var expected = new Vector3(2f, 0f, 0f) + new Vector3(0f, 1f, 0f) + new Vector3(2f + 3f, 0f, 0f);
        Assert.True(Vector3.Distance(expected, camera.GetTargetPosition()) < 1e-4f);
    }

    [Fact]
    public void Destroying_a_virtual_camera_raises_its_event()
    {
        var camera = new SceneObject("Camera").AddComponent<VirtualCamera>();
        var raised = 0;
        camera.OnDestroyEvent.AddListener(() => raised++);
        EngineObject.Destroy(camera.SceneObject);
        // Destroy only marks the object; the listener must not hear of it before the frame has
        // run.
        Assert.Equal(0, raised);
        Engine.Run(1, 1f / 60f);
        Assert.Equal(1, raised);
    }
}
