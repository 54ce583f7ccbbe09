/*
 * Tests how camera shakes are timed, summed and carried by the world camera, and how their presets
 * trigger haptics and load from JSON. Shakes run on noise, so the tests do not write down exact
 * offsets: they copy a shake's sampling point into a second instance and compare the two, or
 * divide the noise out. The constructor fits a vibrator that records requests, seeds the random
 * generator and runs a frame before each test. Shake advances the shaker by one frame at once,
 * which the frame counts here allow for.
 */
using System.Numerics;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class CameraShakerTests : CameraTest
{
    /// <summary>
    /// Reports a vibrator as present, so in the haptic test the player's setting alone decides
    /// whether a request arrives.
    /// </summary>
    private readonly NullVibrator vibrator = new() { HasVibrator = true };

    public CameraShakerTests()
    {
        Engine.Platform.Vibrator = vibrator;
        Rng.InitState(7);
        Step();
    }

    private static CameraShaker NewShaker() => new SceneObject("Shaker").AddComponent<CameraShaker>();

    [Fact]
    public void A_default_preset_lasts_three_tenths_of_a_second_and_ends_exactly_at_rest()
    {
        var shaker = NewShaker();
        shaker.Shake(new CameraShakeImpactData(), 1f);
        Assert.True(shaker.shaking);
        Assert.NotEqual(Vector3.Zero, shaker.ShakePosition);

        // Starting it advanced it by one frame already.
        var frames = 1;
        while (shaker.shakes.Count > 0 && frames < 100)
        {
            Assert.NotEqual(Quaternion.Identity, shaker.ShakeRotation);
            Step();
            frames++;
        }
        // At 60 frames a second 0.3 s is 18 frames; the upper bound allows one frame more plus a
        // rounding margin.
        Assert.InRange(frames * Frame, 0.3f, 0.3f + Frame + 1e-4f);
        Assert.Equal(Vector3.Zero, shaker.ShakePosition);
        Assert.Equal(Quaternion.Identity, shaker.ShakeRotation);
        // The flag outlives the last shake by one frame: the offsets are already at rest here, and
        // it drops on the next step.
        Assert.True(shaker.shaking);
        Step();
        Assert.False(shaker.shaking);
    }

    [Fact]
    public void Overlapping_shakes_add_their_offsets_and_multiply_their_rotations_until_each_ends()
    {
        var shaker = NewShaker();
        var brief = new CameraShaker.ShakeData { outroDuration = 0.1f };
        var lasting = new CameraShaker.ShakeData { sustainDuration = 0.5f, rotationMasterMagnitude = 5f };
        shaker.AddShakeInstance(brief, 1f);
        shaker.AddShakeInstance(lasting, 0.5f);
        // Twins on the same noise, advanced by hand, give what each shake alone contributes.
        var twins = shaker.shakes
            .Select(s => new CameraShaker.ShakeInstance(s.data, s.influence) { sharedSamplingPoint = s.sharedSamplingPoint })
            .ToArray();
        // The null preset must add nothing, which the count of 3 below (brief, lasting, still)
        // confirms.
        shaker.Shake(null, 1f);
        // A still preset starts the sequence without moving anything.
        var still = new CameraShaker.ShakeData { translationMasterMagnitude = 0f, rotationMasterMagnitude = 0f };
        shaker.Shake(new CameraShakeImpactData { shakeData = still }, 1f);
        Assert.Equal(3, shaker.shakes.Count);

        var sawBoth = false;
        for (var frame = 0; frame < 40; frame++)
        {
            var expectedPosition = Vector3.Zero;
            var expectedRotation = Quaternion.Identity;
            // Runs from the last shake to the first because rotations do not commute, so the
            // product has to be built in the shaker's order. It also means that twin 1 is already
            // updated for this frame when i reaches 0, which the sawBoth check relies on.
            for (var i = twins.Length - 1; i >= 0; i--)
            {
                twins[i].Update(Frame, out var offset, out var rotation);
                if (twins[i].time > twins[i].duration) continue;
                expectedPosition += offset;
                expectedRotation *= rotation;
                if (i == 0 && twins[1].time <= twins[1].duration) sawBoth = true;
            }
            // Shake already advanced the shaker for frame 0, so stepping there would put it one
            // frame ahead of the twins.
            if (frame > 0) Step();
            Assert.True(Vector3.Distance(expectedPosition, shaker.ShakePosition) < 1e-4f, $"frame {frame}");
            Assert.True(MathEx.Angle(expectedRotation, shaker.ShakeRotation) < 0.01f, $"frame {frame}");
        }
        Assert.True(sawBoth);
        // Forty frames are about 0.67 s, by which time brief and still have been removed.
        Assert.Same(lasting, Assert.Single(shaker.shakes).data);
    }

    [Fact]
    public void A_shake_fades_in_and_out_by_its_curves()
    {
        // No frequency keeps the noise still, so the offset follows the envelope alone.
        var data = new CameraShaker.ShakeData
        {
            frequency = 0f,
            translateAxisY = false,
            rotateAxisX = false,
            rotateAxisY = false,
            rotateAxisZ = false,
            introDuration = 0.1f,
            sustainDuration = 0.1f,
            outroDuration = 0.2f,
            introCurve = Curves.CreateLinearCurve(),
            outroCurve = new AnimationCurve(new Keyframe(0f, 1f, -1f, -1f), new Keyframe(1f, 0f, -1f, -1f)),
        };
        var instance = new CameraShaker.ShakeInstance(data, 1f) { sharedSamplingPoint = 0.37f };
        var noise = instance.GetPerlin(CameraShaker.ShakeInstance.TRANSLATION_X_SEED);
        // The noise is a divisor below, so it must not be close to zero.
        Assert.True(MathF.Abs(noise) > 0.05f);

        // Envelope after each 0.025 s: four steps up the 0.1 s intro, full until 0.2 s, then down
        // the 0.2 s outro. The ninth step is at 0.225 s, an eighth into the outro, hence 1 - 0.125
        // = 0.875. The list ends at 0.375 s, one step before the shake does.
        var expected = new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 1f, 1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f };
        for (var i = 0; i < expected.Length; i++)
        {
            instance.Update(0.025f, out var offset, out var rotation);
            Assert.Equal(expected[i], offset.X / noise, 3);
            Assert.Equal(0f, offset.Y);
            Assert.Equal(Quaternion.Identity, rotation);
        }
    }

    [Theory]
    [InlineData(1f, 15f)]
    [InlineData(0f, 15f)]
    [InlineData(1f, 0f)]
    public void Influence_scales_the_offset_and_blends_the_rotation_from_rest(float translation, float rotation)
    {
        var data = new CameraShaker.ShakeData { translationMasterMagnitude = translation, rotationMasterMagnitude = rotation };
        var full = new CameraShaker.ShakeInstance(data, 1f) { sharedSamplingPoint = 12.3f };
        // Same data and same sampling point as full, so the two differ in influence alone.
        var half = new CameraShaker.ShakeInstance(data, 0.5f) { sharedSamplingPoint = 12.3f };

        full.GetShakeValues(1f, out var fullOffset, out var fullRotation);
        half.GetShakeValues(1f, out var halfOffset, out var halfRotation);

        Assert.Equal(translation > 0f, fullOffset != Vector3.Zero);
        Assert.Equal(rotation > 0f, fullRotation != Quaternion.Identity);
        Assert.True(Vector3.Distance(fullOffset * 0.5f, halfOffset) < 1e-5f);
        Assert.True(MathEx.Angle(Quaternion.Slerp(Quaternion.Identity, fullRotation, 0.5f), halfRotation) < 0.05f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Starting_a_shake_plays_its_haptic_when_the_player_allows_haptics(bool hapticsEnabled, int expectedRequests)
    {
        Vibration.Toggle(hapticsEnabled);
        NewShaker().Shake(new CameraShakeImpactData { haptic = HapticTypes.HeavyImpact }, 1f);
        Assert.Equal(expectedRequests, vibrator.Requests.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_world_camera_carries_the_shake_when_its_virtual_camera_asks_for_it(bool applyShake)
    {
        // Fixed placement puts the camera on its target without blending, so any remaining offset
        // is the shake.
        var manager = BuildRig(defaultMoveType: CameraMoveType.Fixed);
        var target = manager.worldCamera!.CameraStates.GetCameraState(GameState.Gameplay)!.camera!;
        target.applyShake = applyShake;
        target.Transform.Rotation = MathEx.Euler(30f, 40f, 0f);
        manager.SetCameraState(GameState.Gameplay);
        manager.shaker!.Shake(new CameraShakeImpactData { shakeData = new CameraShaker.ShakeData { sustainDuration = 1f } }, 1f);

        Step(10);

        var shaker = manager.Shaker!;
        // Without a live shake, the case that ignores it would prove nothing.
        Assert.NotEqual(Vector3.Zero, shaker.ShakePosition);
        var expected = target.GetTargetPosition() + (applyShake ? shaker.ShakePosition : Vector3.Zero);
        Assert.True(Vector3.Distance(expected, manager.WorldCameraPosition) < 1e-4f);
        // The shake multiplies from the right, so it turns the camera about its own axes and not
        // the world's.
        var expectedRotation = applyShake ? target.GetTargetRotation() * shaker.ShakeRotation : target.GetTargetRotation();
        Assert.True(MathEx.Angle(expectedRotation, manager.WorldCameraRotation) < 0.01f);
    }

    [Fact]
    public void A_preset_reads_from_its_file_with_its_curves()
    {
        const string json = """
            { "haptic": "HeavyImpact", "shakeData": { "frequency": 12, "rotationMasterMagnitude": 4,
              "introCurve": { "Keys": [ { "time": 0, "value": 0, "inTangent": 0, "outTangent": 0 },
                                        { "time": 1, "value": 1, "inTangent": 0, "outTangent": 0 } ] } } }
            """;
        var preset = Unjam.Engine.DataAssetJson.Read<CameraShakeImpactData>(json, "shake.json");
        Assert.NotNull(preset);
        Assert.Equal(Quorbit.HapticTypes.HeavyImpact, preset!.haptic);
        Assert.Equal(12f, preset.shakeData.frequency);
        // With flat tangents at both keys the curve is 3t² - 2t³, so halfway it gives 0.75 - 0.25
        // = 0.5.
        Assert.Equal(0.5f, preset.shakeData.introCurve.Evaluate(0.5f), 3);
    }
}
