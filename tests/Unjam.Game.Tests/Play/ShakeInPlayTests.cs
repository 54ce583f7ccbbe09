/*
 * Runs a real game through a crash and then through a preset's test call, watching the shaker's
 * own offset and the position of the world camera. The crash must leave the shaker at rest, while
 * the preset must visibly move the camera and then let go of it. The camera has to be still before
 * the test call, because its settled position is the baseline for the later distances.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>Camera shakes in the real game: play starts none, a preset's test shakes the gameplay camera.</summary>
public sealed class ShakeInPlayTests
{
    [Fact]
    public void Play_and_crashes_start_no_shake_while_a_preset_s_test_shakes_the_camera_and_lets_it_rest_again()
    {
        using var game = new GameHarness().Play();
        var cameras = CameraManager.I!;
        var back = game.Cars[1];
        game.Swipe(back, Direction4.Up);
        game.StepUntil(() => LevelManager.I!.LevelCarHitCount == 1, 120, "a crash");
        game.Step(10);
        Assert.False(cameras.Shaker!.shaking);
        Assert.Equal(Vector3.Zero, cameras.Shaker.ShakePosition);

        // The presets are in the catalogue under their keys.
        CameraShakeImpactData? heavy = null;
        Assert.True(AssetManager.LoadAsset<CameraShakeImpactData>(CameraShakePresets.HeavyKey, p => heavy = p));
        game.Step(2);
        Assert.Same(CameraShakePresets.Heavy, heavy);

        // Starting from float.MaxValue makes the first distance overflow to infinity, so the first
        // pass cannot count as settled. Each pass then compares with the frame before, and rest
        // ends up holding the settled position.
        var rest = new Vector3(float.MaxValue);
        game.StepUntil(() =>
        {
            var moved = Vector3.Distance(rest, cameras.WorldCameraPosition);
            rest = cameras.WorldCameraPosition;
            return moved < 1e-5f;
        }, 900, "the camera to settle");
        heavy!.Test();
        var largest = 0f;
        // The peak over 30 frames is kept, since any single frame may catch the shake close to its
        // middle.
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            largest = MathF.Max(largest, Vector3.Distance(rest, cameras.WorldCameraPosition));
        }
        Assert.InRange(largest, 0.05f, 0.6f);
        game.StepUntil(() => !cameras.Shaker.shaking, 60, "the shake to end");
        Assert.Equal(Vector3.Zero, cameras.Shaker.ShakePosition);
        Assert.Equal(Quaternion.Identity, cameras.Shaker.ShakeRotation);
        // The gameplay camera eases, so it glides back to where it stood.
        game.Step(90);
        Assert.True(Vector3.Distance(rest, cameras.WorldCameraPosition) < 0.01f, $"{rest} vs {cameras.WorldCameraPosition}");
    }
}
