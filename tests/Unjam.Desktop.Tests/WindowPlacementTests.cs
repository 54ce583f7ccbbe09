/*
 * Checks how WindowPlacement.Fit turns a remembered window state into one that suits the monitors
 * present. No window is opened: the monitors are plain rectangles and the warnings are collected
 * in a list. The cases cover size, place, the choice of monitor and the settings that must come
 * through unchanged.
 */
namespace Unjam.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea[] OneMonitor = [new(0, 0, 1920, 1080)];
    /// <summary>
    /// The second monitor stands to the right of the first, covering x from 1920 to 3200, and is
    /// less high.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Passes the list's Add as the warning callback, so a test can count what was reported.
    /// </summary>
    private static (WindowState Fitted, List<string> Warnings) Fit(WindowState state, MonitorArea[] monitors)
    {
        var warnings = new List<string>();
        return (WindowPlacement.Fit(state, monitors, warnings.Add), warnings);
    }

    /// <summary>
    /// Shrinking uses one factor for both sides and drops the fraction: 1080 by 1920 on a monitor
    /// 1080 high is scaled by 0.5625, giving 607.5, so 607 by 1080. The row at y = 1070 shows that
    /// a window with only its top 10 pixels on the monitor counts as off it.
    /// </summary>
    [Theory]
    // width, height, x, y → width, height, x, y (-1: centred), warned
    [InlineData(900, 600, 100, 80, 900, 600, 100, 80, false)]
    [InlineData(540, 960, null, null, 540, 960, -1, -1, false)]
    // Larger than its monitor: shrunk to fit, keeping its shape, and pulled back onto the monitor.
    [InlineData(1080, 1920, 10, 0, 607, 1080, 10, 0, false)]
    [InlineData(3840, 2160, 0, 0, 1920, 1080, 0, 0, false)]
    // Not a window size at all: the first-run size, with a warning.
    [InlineData(0, 960, 50, 50, 540, 960, 50, 50, true)]
    [InlineData(-400, -300, 50, 50, 540, 960, 50, 50, true)]
    [InlineData(100_000, 100_000, 50, 50, 540, 960, 50, 50, true)]
    // Below the smallest usable window: enlarged, with a warning.
    [InlineData(100, 100, 50, 50, 360, 480, 50, 50, true)]
    // A place off every monitor: centred on the first, with a warning.
    [InlineData(900, 600, 9000, 9000, 900, 600, -1, -1, true)]
    [InlineData(900, 600, -5000, 20, 900, 600, -1, -1, true)]
    [InlineData(900, 600, 300, 1070, 900, 600, -1, -1, true)]
    public void A_remembered_window_is_fitted_to_the_monitor_it_is_on(int width, int height, int? x, int? y, int fittedWidth, int fittedHeight,
        int fittedX, int fittedY, bool warned)
    {
        var (fitted, warnings) = Fit(new WindowState { Width = width, Height = height, X = x, Y = y }, OneMonitor);
        Assert.Equal((fittedWidth, fittedHeight), (fitted.Width, fitted.Height));
        // A centred window has null for its place, which the rows write as -1.
        Assert.Equal(fittedX < 0 ? null : fittedX, fitted.X);
        Assert.Equal(fittedY < 0 ? null : fittedY, fitted.Y);
        Assert.Equal(warned, warnings.Count > 0);
    }

    [Fact]
    public void A_window_on_the_second_monitor_is_fitted_to_that_monitor_and_stays_there()
    {
        var (fitted, warnings) = Fit(new WindowState { Width = 1080, Height = 1920, X = 2000, Y = 0 }, TwoMonitors);
        Assert.Empty(warnings);
        // Height decides here: 1024 / 1920 of 1080 is 576. Fitting to the first monitor would have
        // given 607 by 1080.
        Assert.Equal((576, 1024), (fitted.Width, fitted.Height));
        Assert.Equal(2000, fitted.X);
        // The right edge is at 2000 + 576 = 2576, inside the second monitor's 3200, so x needs no
        // change.
        Assert.True(fitted.X + fitted.Width <= 1920 + 1280);
    }

    [Fact]
    public void With_no_monitor_reported_only_the_size_is_checked()
    {
        var (fitted, warnings) = Fit(new WindowState { Width = 100_000, Height = 600, X = 5, Y = 5 }, []);
        // The one warning is for the width of 100,000; with no monitors to compare against, the
        // place (5, 5) raises none.
        Assert.Single(warnings);
        Assert.Equal((540, 960), (fitted.Width, fitted.Height));
    }

    [Fact]
    public void The_comfort_settings_and_full_screen_pass_through_untouched()
    {
        // A width of 0 forces the size to be replaced, so the test shows that the other settings
        // survive a correction and not just an unchanged state.
        var state = new WindowState { Width = 0, Fullscreen = true, CameraShake = false, ScreenFlashes = false, InterfaceScale = 150 };
        var (fitted, _) = Fit(state, OneMonitor);
        Assert.True(fitted.Fullscreen);
        Assert.False(fitted.CameraShake);
        Assert.False(fitted.ScreenFlashes);
        Assert.Equal(150, fitted.InterfaceScale);
    }
}
