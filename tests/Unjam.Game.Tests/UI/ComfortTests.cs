/*
 * Checks that the comfort settings act where they are used, and that setting them corrects and
 * announces the value. The constructor installs a recording vibrator, turns vibration on and seeds
 * the random numbers so that a shake repeats. The settings are static, and the change test counts
 * on starting with shake and flashes on and a size other than 150.
 */
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>The comfort choices: camera shake and screen flashes off do what they say, and the interface sizes offered.</summary>
public sealed class ComfortTests : CameraTest
{
    private readonly NullVibrator vibrator = new() { HasVibrator = true };

    public ComfortTests()
    {
        Engine.Platform.Vibrator = vibrator;
        Vibration.Toggle(true);
        Rng.InitState(7);
        Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_camera_shake_off_a_hit_still_vibrates_but_the_view_holds_still(bool shake)
    {
        ComfortSettings.CameraShake = shake;
        var shaker = new SceneObject("Shaker").AddComponent<CameraShaker>();
        shaker.Shake(new CameraShakeImpactData { haptic = HapticTypes.HeavyImpact }, 1f);
        Assert.Single(vibrator.Requests);
        Assert.Equal(shake, shaker.shakes.Count > 0);
        Assert.Equal(shake, shaker.ShakePosition != System.Numerics.Vector3.Zero);
    }

    [Fact]
    public void A_flash_is_drawn_each_time_it_shows_only_while_flashes_are_allowed()
    {
        var flash = new SceneObject("Flash");
        flash.SetActive(false);
        var renderer = flash.AddComponent<MeshRenderer>();
        flash.AddComponent<ScreenFlash>();

        flash.SetActive(true);
        Assert.True(renderer.Enabled);
        // The setting changes while the object is off, so each check sees the choice made at the
        // next activation.
        flash.SetActive(false);
        ComfortSettings.ScreenFlashes = false;
        flash.SetActive(true);
        Assert.False(renderer.Enabled);
        flash.SetActive(false);
        ComfortSettings.ScreenFlashes = true;
        flash.SetActive(true);
        Assert.True(renderer.Enabled);
    }

    [Theory]
    [InlineData(100, 125)]
    [InlineData(125, 150)]
    [InlineData(150, 100)]
    public void The_interface_size_steps_round_the_offered_sizes(int from, int next)
    {
        ComfortSettings.InterfaceScale = from;
        Assert.Equal(next, ComfortSettings.NextInterfaceScale());
    }

    /// <summary>
    /// 113 is 13 from 100 but 12 from 125, so it becomes 125. The int limits would overflow a plain
    /// int subtraction, yet must still land on the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(-300, 100)]
    [InlineData(113, 125)]
    [InlineData(140, 150)]
    [InlineData(int.MaxValue, 150)]
    [InlineData(int.MinValue, 100)]
    public void A_size_not_offered_becomes_the_nearest_that_is(int asked, int taken)
    {
        ComfortSettings.InterfaceScale = asked;
        Assert.Equal(taken, ComfortSettings.InterfaceScale);
    }

    [Fact]
    public void Each_change_is_told_once_and_setting_the_same_value_tells_nothing()
    {
        var told = 0;
        void Count() => told++;
        ComfortSettings.Changed += Count;
        try
        {
            ComfortSettings.CameraShake = false;
            ComfortSettings.CameraShake = false;
            ComfortSettings.ScreenFlashes = false;
            ComfortSettings.InterfaceScale = 150;
            // 149 is taken as 150, which is already in force, so the count stays at three: shake,
            // flashes and the first 150.
            ComfortSettings.InterfaceScale = 149;
            Assert.Equal(3, told);
        }
        finally
        {
            // The event is static, so the handler is removed even when the assertion fails;
            // otherwise it would stay attached during later tests.
            ComfortSettings.Changed -= Count;
        }
    }
}
