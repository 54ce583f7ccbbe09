/*
 * Measures the bytes allocated on the current thread across 60 steady frames, once in play with an
 * armed car and once on the pause card, and expects none. Each test first sets up its input state
 * and steps 60 more frames, so that one-off costs fall before the first reading.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Input;

/// <summary>The keys, the pad, the hovering mouse and the focus cost no allocation in a steady frame.</summary>
public sealed class KeyboardFrameAllocationTests
{
    [Fact]
    public void Steady_frames_in_play_with_a_selection_a_pad_and_the_mouse_over_a_car_allocate_nothing()
    {
        using var game = new GameHarness(4).Play();
        var input = game.Engine.Input;
        game.Press(Key.Tab);
        game.Press(Key.Enter);
        Assert.True(KeyboardNavigator.I!.Controls.Armed);
        input.ReportGamepad(true, new Vector2(0.1f, 0f));
        input.ReportPointer(true, game.ScreenPoint(SwipeGesture.AimPoint(game.Cars[1])));
        game.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the hover over the car was live in the measured frames, so the zero covers
        // that work too.
        Assert.Equal(CursorShape.Hand, input.Cursor);
    }

    [Fact]
    public void Steady_frames_on_the_pause_card_with_the_focus_shown_allocate_nothing()
    {
        using var game = new GameHarness().Play();
        game.Press(Key.Escape);
        game.Step(30);
        game.Press(Key.Tab);
        Assert.True(UiEventSystem.Current.Focus.Visible);
        game.Engine.Input.ReportPointer(true, new Vector2(5f, 5f));
        game.Press(Key.Tab);
        game.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The focus must still be shown at the end, or the frames measured would not have included
        // it.
        Assert.True(UiEventSystem.Current.Focus.Visible);
    }
}
