/*
 * Drives an on-screen touch stick frame by frame and checks where its disc and knob land, which
 * direction it reports and how its alpha fades. The constructor builds a canvas, a GameUI and a
 * stick, and xUnit runs it anew for each test case, so no test inherits another's touches. Tests
 * name touch points by their offset from the canvas centre, and Viewport converts them for
 * Activate, which shows the stick and places the disc, and UpdatePosition, which moves the knob.
 * The fade tests then step through Run and judge the alphas it returns.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class JoystickTests : GameTest
{
    private static readonly Vector2 CanvasSize = new(540f, 960f);
    private readonly Joystick joystick;

    public JoystickTests()
    {
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var ui = canvas.SceneObject.AddComponent<GameUI>();
        ui.canvasRectTransform = canvas.RectTransform;
        joystick = Joystick.Create(canvas.Transform);
        // Half a second is 30 frames at 60 steps a second; the frame counts in the fade tests rest
        // on this value.
        joystick.deactivationDelay = 0.5f;
    }

    private float Alpha => joystick.canvasGroup!.Alpha;

    /// <summary>
    /// Shifts the origin from the centre to the corner and divides by the size: (-135, 240) gives
    /// (135 / 540, 720 / 960) = (0.25, 0.75). Nothing is clamped here.
    /// </summary>
    private static Vector3 Viewport(Vector2 fromCentre)
    {
        var v = (fromCentre + CanvasSize * 0.5f) / CanvasSize;
        return new Vector3(v.X, v.Y, 0f);
    }

    // Steps frame by frame, keeping each frame's alpha.
    private List<float> Run(int frames, Action? eachFrame = null)
    {
        var alphas = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            // The touch comes before the step, so the alpha kept for a frame already reflects it.
            eachFrame?.Invoke();
            Step();
            alphas.Add(Alpha);
        }
        return alphas;
    }

    [Fact]
    public void Measures_the_canvas_and_places_the_disc_under_the_viewport_point()
    {
        Assert.Equal(new Vector3(540f, 960f, 0f), joystick.CanvasSize);
        joystick.Activate(new Vector3(0.25f, 0.75f, 0f));
        Assert.Equal(new Vector2(-135f, 240f), joystick.backgroundRect!.AnchoredPosition);
        Assert.Equal(joystick.backgroundRect.AnchoredPosition, joystick.knobRect!.AnchoredPosition);
        var centre = joystick.backgroundRect.GetWorldRect().Center;
        // Anchored positions count from the canvas centre, world ones from its corner: -135 + 270
        // = 135 and 240 + 480 = 720.
        Assert.Equal(new Vector2(135f, 720f), centre);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The knob may stray 110 units from the disc. A finger at (120, 160) is 200 away, so its
    /// offset is scaled by 110 / 200 to (66, 88); one 50 away is followed exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f, 0f, 110f, 0f)]
    [InlineData(0f, 0f, 0f, -50f, 0f, -50f)]
    [InlineData(0f, 0f, 120f, 160f, 66f, 88f)]
    [InlineData(-100f, 200f, -100f, 200f, 0f, 0f)]
    [InlineData(-100f, 200f, -100f, -300f, 0f, -110f)]
    [InlineData(100f, -100f, 100f - 300f, -100f + 400f, -66f, 88f)]
    public void The_knob_follows_the_finger_within_its_range_of_the_disc(
        float discX, float discY, float fingerX, float fingerY, float knobX, float knobY)
    {
        var disc = new Vector2(discX, discY);
        joystick.Activate(Viewport(disc));
        joystick.UpdatePosition(Viewport(new Vector2(fingerX, fingerY)));
        var offset = joystick.knobRect!.AnchoredPosition - joystick.backgroundRect!.AnchoredPosition;
        Assert.Equal(disc, joystick.backgroundRect.AnchoredPosition);
        Assert.Equal(knobX, offset.X, 2);
        Assert.Equal(knobY, offset.Y, 2);
        Assert.Equal(knobX / 110f, joystick.Direction.X, 3);
        Assert.Equal(knobY / 110f, joystick.Direction.Y, 3);
    }

    [Fact]
    public void Shows_while_touched_and_fades_out_once_the_delay_after_the_last_touch_has_passed()
    {
        joystick.Activate(Viewport(Vector2.Zero));
        Assert.True(joystick.Active);
        var fadeIn = Run(6);
        Assert.Equal(1f, fadeIn[^1], 4);
        // Comparing the list with its sorted self proves that the alpha never dips on the way up.
        Assert.Equal(fadeIn.OrderBy(a => a), fadeIn);
        Assert.True(fadeIn[0] > 0f && fadeIn[0] < 0.5f);

        // Touched for a second: stays fully shown long past the delay after showing.
        var held = Run(60, () => joystick.UpdatePosition(Viewport(new Vector2(30f, 0f))));
        Assert.All(held, a => Assert.Equal(1f, a));

        // Released: the delay, then a 0.1 s fade.
        var released = Run(40);
        var firstFading = released.FindIndex(a => a < 1f);
        // The 30 frame delay gets a little slack for where the count starts. A fade that never
        // began would give -1 and fail here, before the index is used below.
        Assert.InRange(firstFading, 28, 31);
        Assert.False(joystick.Active);
        Assert.Equal(0f, released[firstFading + 6], 4);
        Assert.Equal(released.Skip(firstFading).OrderByDescending(a => a), released.Skip(firstFading));

        // Gone and forgotten: the next show fades in again.
        joystick.Activate(Viewport(Vector2.Zero));
        Assert.True(Run(6)[^1] > 0.99f);
    }

    [Fact]
    public void Showing_again_while_shown_keeps_the_fade_and_during_the_fade_out_turns_back_from_the_current_alpha()
    {
        joystick.Activate(Viewport(Vector2.Zero));
        Run(10);
        joystick.Activate(Viewport(new Vector2(50f, 50f)));
        Assert.Equal(new Vector2(50f, 50f), joystick.backgroundRect!.AnchoredPosition);
        Assert.All(Run(20), a => Assert.Equal(1f, a));

        // Midway through the fade-out, a new show fades in from where the alpha is.
        var fadingOut = Run(12).Last();
        Assert.False(joystick.Active);
        // The second show was 32 frames ago, past the 30 frame delay but inside the 6 frame fade.
        // Had the delay still run from the first show, 42 frames would have passed and the alpha
        // would be 0.
        Assert.InRange(fadingOut, 0.01f, 0.99f);
        joystick.Activate(Viewport(Vector2.Zero));
        Assert.True(joystick.Active);
        // No frame has been stepped since the fade-out reading, so the new show has to lift the
        // alpha within the call itself.
        Assert.True(Alpha > fadingOut);
        Assert.Equal(1f, Run(6)[^1], 4);
    }

    [Fact]
    public void Moving_the_knob_alone_never_makes_the_stick_visible()
    {
        var alphas = Run(120, () => joystick.UpdatePosition(Viewport(new Vector2(0f, 300f))));
        Assert.All(alphas, a => Assert.Equal(0f, a));
        Assert.False(joystick.Active);
        Assert.Equal(new Vector2(0f, 110f), joystick.knobRect!.AnchoredPosition);
    }

    [Fact]
    public void Disabling_mid_show_hides_it_at_once_and_stops_the_fades()
    {
        joystick.Activate(Viewport(Vector2.Zero));
        Run(10);
        // No step runs between the two switches, so hiding has to happen in the toggle and not in
        // a later frame.
        joystick.Enabled = false;
        joystick.Enabled = true;
        Assert.False(joystick.Active);
        Assert.All(Run(60), a => Assert.Equal(0f, a));
    }

    [Fact]
    public void Fades_follow_game_time()
    {
        Time.TimeScale = 0.5f;
        joystick.Activate(Viewport(Vector2.Zero));
        var alphas = Run(12);
        // At half speed the sixth frame is only halfway through the 0.1 s fade, which needs all 12
        // frames to finish.
        Assert.True(alphas[5] < 0.99f);
        Assert.Equal(1f, alphas[^1], 4);
    }

    [Fact]
    public void A_stick_without_its_parts_or_a_canvas_says_so_and_ignores_touches()
    {
        // Drops the GameUI made by the constructor, so that the bare stick finds no canvas.
        GameUI.ForgetProcessState();
        var bare = new SceneObject("Bare").AddComponent<Joystick>();
        Assert.Equal(2, Errors.Count());
        bare.Activate(new Vector3(0.5f, 0.5f, 0f));
        bare.UpdatePosition(new Vector3(1f, 1f, 0f));
        Step(10);
        Assert.False(bare.Active);
        Assert.Equal(Vector2.Zero, bare.Direction);
    }
}
