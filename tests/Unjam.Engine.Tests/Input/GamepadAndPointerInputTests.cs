/*
 * Plays the host's part by reporting raw pad and pointer state, then steps a frame and reads what
 * game code would see. Reports made between frames show up only after the next Step, so each test
 * goes report, step, read. Reported state persists until a new report replaces it, whereas a
 * button's down edge and the cursor wish last a single frame.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

/// <summary>The gamepad and the hovering pointer as the engine latches them at the frame's start.</summary>
public sealed class GamepadAndPointerInputTests : EngineTest
{
    private InputState Input => Engine.Input;

    [Fact]
    public void A_button_is_down_for_one_frame_held_after_and_up_once_released()
    {
        Input.ReportGamepad(true, Vector2.Zero);
        Input.ReportButton(GamepadButton.South, true);
        Step();
        Assert.True(Input.GetButtonDown(GamepadButton.South));
        Assert.True(Input.GetButton(GamepadButton.South));
        // No new report is made: the button stays held from the earlier one, and only the down
        // edge ends.
        Step();
        Assert.False(Input.GetButtonDown(GamepadButton.South));
        Assert.True(Input.GetButton(GamepadButton.South));
        Input.ReportButton(GamepadButton.South, false);
        Step();
        Assert.False(Input.GetButton(GamepadButton.South));
    }

    [Fact]
    public void A_pad_unplugged_while_a_button_and_the_stick_are_held_reads_as_nothing_held_and_plugged_back_starts_fresh()
    {
        Input.ReportGamepad(true, new Vector2(0.9f, 0f));
        Input.ReportButton(GamepadButton.DPadUp, true);
        Step();
        Assert.True(Input.GamepadConnected);
        // The stick value is still 0.9 on purpose: with the pad gone it must read as zero,
        // whatever comes along with the report.
        Input.ReportGamepad(false, new Vector2(0.9f, 0f));
        Step();
        Assert.False(Input.GamepadConnected);
        Assert.False(Input.GetButton(GamepadButton.DPadUp));
        Assert.Equal(Vector2.Zero, Input.LeftStick);

        // The host never said the button came up; plugged back in, it is held again and reads as a fresh press.
        Input.ReportGamepad(true, Vector2.Zero);
        Step();
        Assert.True(Input.GetButtonDown(GamepadButton.DPadUp));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f)]
    [InlineData(3f, -2f, 1f, -1f)]
    [InlineData(0.5f, -0.25f, 0.5f, -0.25f)]
    public void The_stick_is_bounded_to_minus_one_to_one_and_a_broken_reading_is_at_rest(float x, float y, float expectedX, float expectedY)
    {
        // A non-finite part puts the whole stick at rest, so (infinity, 1) gives (0, 0) and the
        // good y is dropped too. Finite parts are clamped one by one: (3, -2) gives (1, -1).
        Input.ReportGamepad(true, new Vector2(x, y));
        Step();
        Assert.Equal(new Vector2(expectedX, expectedY), Input.LeftStick);
    }

    [Fact]
    public void An_unknown_button_number_is_ignored()
    {
        Input.ReportGamepad(true, Vector2.Zero);
        // C# lets a cast produce an undefined enum value, so the report must neither throw nor
        // land on another button.
        Input.ReportButton((GamepadButton)99, true);
        Step();
        Assert.False(Input.GetButton(GamepadButton.South));
    }

    [Fact]
    public void The_pointer_hovers_without_a_touch_and_the_cursor_wish_lasts_one_frame()
    {
        Input.ReportPointer(true, new Vector2(40f, 50f));
        Step();
        Assert.True(Input.HasPointer);
        Assert.Equal(new Vector2(40f, 50f), Input.PointerPosition);
        Assert.Equal(0, Input.TouchCount);
        // Since the next frame resets the wish to Arrow, code that wants another cursor has to set
        // it anew every frame.
        Input.Cursor = CursorShape.Hand;
        Step();
        Assert.Equal(CursorShape.Arrow, Input.Cursor);
        Input.ReportPointer(false, Vector2.Zero);
        Step();
        Assert.False(Input.HasPointer);
    }
}
