namespace Unjam.Desktop;

/// <summary>
/// Fits a remembered window to the monitors there are now: a size larger than its monitor shrinks to fit
/// (keeping its shape), a size that cannot be a window (0, negative, past any monitor made) or a place off
/// every monitor is replaced with a warning, and nothing gets smaller than the smallest usable window.
/// </summary>
public static class WindowPlacement
{
    /// <summary>How much of the window's top edge must lie on a monitor for the player to catch it.</summary>
    private const int GrabMargin = 48;

    public static WindowState Fit(WindowState state, IReadOnlyList<MonitorArea> monitors, Action<string> warn)
    {
        var width = state.Width;
        var height = state.Height;
        if (width <= 0 || height <= 0 || width > WindowState.MaxSide || height > WindowState.MaxSide)
        {
            warn($"The stored window size {width} x {height} is not a window size; the window opens at {WindowState.DefaultWidth} x {WindowState.DefaultHeight}.");
            width = WindowState.DefaultWidth;
            height = WindowState.DefaultHeight;
        }
        else if (width < WindowState.MinWidth || height < WindowState.MinHeight)
        {
            warn($"The stored window size {width} x {height} is below the smallest window, {WindowState.MinWidth} x {WindowState.MinHeight}; it is enlarged.");
        }

        int? x = state.X, y = state.Y;
        var monitor = monitors.Count > 0 ? monitors[0] : (MonitorArea?)null;
        if (x is { } left && y is { } top && monitors.Count > 0)
        {
            var on = OnMonitor(left, top, width, monitors);
            if (on is null)
            {
                warn($"The stored window place {left}, {top} is off every monitor; the window opens centred.");
                x = y = null;
            }
            else
            {
                monitor = on;
            }
        }
        else if ((x is null) != (y is null))
        {
            x = y = null;
        }

        if (monitor is { } area && area.Width > 0 && area.Height > 0 && (width > area.Width || height > area.Height))
        {
            var scale = Math.Min((double)area.Width / width, (double)area.Height / height);
            width = (int)Math.Floor(width * scale);
            height = (int)Math.Floor(height * scale);
        }
        width = Math.Max(width, WindowState.MinWidth);
        height = Math.Max(height, WindowState.MinHeight);

        // A window that now reaches past its monitor's edges is pulled back onto it.
        if (x is { } wx && y is { } wy && monitor is { } m)
        {
            x = Math.Clamp(wx, m.X, Math.Max(m.X, m.X + m.Width - width));
            y = Math.Clamp(wy, m.Y, Math.Max(m.Y, m.Y + m.Height - height));
        }
        return state with { X = x, Y = y, Width = width, Height = height };
    }

    private static MonitorArea? OnMonitor(int left, int top, int width, IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var monitor in monitors)
        {
            var overlap = Math.Min((long)left + width, (long)monitor.X + monitor.Width) - Math.Max(left, monitor.X);
            if (overlap >= Math.Min(GrabMargin, width) && top >= monitor.Y - GrabMargin / 2 && top < monitor.Y + monitor.Height - GrabMargin / 2)
                return monitor;
        }
        return null;
    }
}
