namespace Unjam.Engine.Tests;

/// <summary>A held key's system repeats as the engine latches them: only while the key is held from an earlier frame, once per frame reported.</summary>
public sealed class KeyRepeatInputTests : EngineTest
{
    private InputState Input => Engine.Input;

    [Theory]
    // Held since the last frame and repeated: a repeat.
    [InlineData(true, true, true, true)]
    // Held, no repeat this frame.
    [InlineData(true, true, false, false)]
    // Pressed this very frame: that is the press, not a repeat of it.
    [InlineData(false, true, true, false)]
    // Let go this frame: a repeat that came before the release counts for nothing.
    [InlineData(true, false, true, false)]
    public void A_repeat_counts_only_for_a_key_held_since_the_frame_before(bool heldBefore, bool heldNow, bool repeated, bool expected)
    {
        Input.ReportKey(Key.Right, heldBefore);
        Step();
        Input.ReportKey(Key.Right, heldNow);
        if (repeated) Input.ReportKeyRepeat(Key.Right);
        Step();
        Assert.Equal(expected, Input.GetKeyRepeated(Key.Right));
        Assert.False(Input.GetKeyRepeated(Key.Left));
    }

    [Fact]
    public void A_repeat_is_told_for_the_frame_it_came_in_and_not_after()
    {
        Input.ReportKey(Key.Down, true);
        Step();
        Input.ReportKeyRepeat(Key.Down);
        Step();
        Assert.True(Input.GetKeyRepeated(Key.Down));
        Assert.False(Input.GetKeyDown(Key.Down));
        Step();
        Assert.False(Input.GetKeyRepeated(Key.Down));
        Assert.True(Input.GetKey(Key.Down));
    }
}
