/*
 * Checks the gate and the patterns of Vibration against a NullVibrator that records what it is
 * asked to play. Vibration.Toggle must switch haptics on before anything plays, and one request
 * per frame gets through, so Step is what opens the gate again.
 */
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class VibrationTests : GameTest
{
    private readonly NullVibrator vibrator = new() { HasVibrator = true };

    public VibrationTests()
    {
        Engine.Platform.Vibrator = vibrator;
        Step();
    }

    [Fact]
    public void Only_the_first_request_of_a_frame_plays_and_none_while_haptics_are_off()
    {
        // A call made while haptics are off does not use up the frame: after the toggle, the first
        // call in this same frame still plays.
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        Assert.Empty(vibrator.Requests);

        Vibration.Toggle(true);
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        Assert.Single(vibrator.Requests);
        Step();
        Vibration.Vibrate(120);
        Assert.Equal(2, vibrator.Requests.Count);
    }

    [Fact]
    public void None_passes_the_gate_without_vibrating()
    {
        Vibration.Toggle(true);
        // None takes the frame's single place although it plays nothing, so the heavy impact after
        // it is refused.
        Vibration.Vibrate(HapticTypes.None, false);
        Vibration.Vibrate(HapticTypes.HeavyImpact, false);
        Assert.Empty(vibrator.Requests);
    }

    /// <summary>
    /// Timings and amplitudes pair up by position, and amplitude 0 marks a pause: the success
    /// pattern waits 0, plays 30 at 60, waits 30 and plays 80 at 255. Version 25 gets the same
    /// timings with null amplitudes.
    /// </summary>
    [Theory]
    [InlineData(34, HapticTypes.Selection, new long[] { 30 }, new[] { 60 })]
    [InlineData(34, HapticTypes.Failure, new long[] { 0, 40, 30, 40, 30, 80, 30, 30 }, new[] { 0, 120, 0, 120, 0, 255, 0, 60 })]
    [InlineData(34, HapticTypes.Success, new long[] { 0, 30, 30, 80 }, new[] { 0, 60, 0, 255 })]
    [InlineData(25, HapticTypes.Selection, new long[] { 30 }, null)]
    [InlineData(25, HapticTypes.Failure, new long[] { 0, 40, 30, 40, 30, 80, 30, 30 }, null)]
    public void Each_kind_plays_its_pulse_or_waveform_with_amplitudes_only_on_newer_platforms(
        int platformVersion, HapticTypes type, long[] timings, int[]? amplitudes)
    {
        Engine.Platform.Device.PlatformVersion = platformVersion;
        Vibration.Toggle(true);
        Vibration.Vibrate(type, false);
        var request = Assert.Single(vibrator.Requests);
        Assert.Equal(timings, request.Timings);
        Assert.Equal(amplitudes, request.Amplitudes);
    }
}
