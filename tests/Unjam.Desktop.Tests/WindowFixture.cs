/*
 * Opens one desktop window that xUnit shares among the test classes of the "window" collection and
 * disposes after them.
 */
using Unjam.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Unjam.Desktop.Tests;

/// <summary>One real window for every windowed test (raylib holds one window per process).</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public WindowFixture()
    {
        // Host stays null here, so a test has to skip before using it.
        if (!HasDisplay) return;
        Host = DesktopHost.Open(new GameEngine(), Width, Height);
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public DesktopHost? Host { get; }

    public void Dispose() => Host?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
