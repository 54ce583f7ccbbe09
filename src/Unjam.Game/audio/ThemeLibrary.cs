using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The soundtrack's themes, each rendered once when first asked for, on a worker thread as plain sample
/// arrays (no scene objects, no engine calls) kept as 16-bit samples, and turned into clips on the main thread
/// when done. A theme
/// that fails to render is reported once and stays silent; asking again does not retry it.
/// </summary>
public sealed class ThemeLibrary
{
    private readonly Dictionary<MusicTheme, Entry> entries = new();

    public static ThemeLibrary Shared { get; } = new();

    /// <summary>Makes a theme's samples; swapped by tests and tools. Runs off the main thread unless <see cref="Inline"/>.</summary>
    public Func<MusicTheme, RenderedTheme> Renderer { get; set; } = Render;

    /// <summary>Render on the asking thread at once (tests, tools) instead of in the background.</summary>
    public bool Inline { get; set; }

    /// <summary>The theme as the music system's gameplay mix plays it: the bed at 0.8, the pulse at 0.3, at −20 dBFS.</summary>
    public static RenderedTheme Render(MusicTheme theme) =>
        ThemeSynth.Render(ThemeStyles.For(theme), MusicSystem.GameplayMainVolume, MusicSystem.MusicSystemSettings.DefaultMinVolume,
            SoundLevels.MusicLoudness);

    /// <summary>Starts rendering <paramref name="theme"/> unless it is rendered, under way or failed.</summary>
    public void Request(MusicTheme theme)
    {
        if (entries.ContainsKey(theme)) return;
        var renderer = Renderer;
        var entry = new Entry();
        entries[theme] = entry;
        if (Inline)
        {
            try
            {
                entry.done = ToPcm(renderer(theme));
            }
            catch (Exception e)
            {
                entry.error = e;
            }
            return;
        }
        entry.work = RenderAside(renderer, theme);
    }

    // A background thread below normal priority: the first frames and the game's loading come first.
    private static Task<ThemePcm> RenderAside(Func<MusicTheme, RenderedTheme> renderer, MusicTheme theme)
    {
        var done = new TaskCompletionSource<ThemePcm>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(ToPcm(renderer(theme)));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Music theme " + theme,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Main thread: the clips once rendered; none while it renders or when it failed (<paramref name="failed"/>).</summary>
    public ThemeClips? Get(MusicTheme theme, out bool failed)
    {
        failed = false;
        if (!entries.TryGetValue(theme, out var entry))
        {
            Request(theme);
            entry = entries[theme];
        }
        if (entry.clips is not null) return entry.clips;
        // Rendering inline means the theme is there when asked for, even one a background render began earlier.
        if (Inline && entry.work is { IsCompleted: false } pending) ((IAsyncResult)pending).AsyncWaitHandle.WaitOne();
        if (entry.work is { IsCompleted: true } work)
        {
            entry.work = null;
            if (work.IsCompletedSuccessfully) entry.done = work.Result;
            else entry.error = work.Exception?.GetBaseException() ?? new InvalidOperationException("the render was cancelled");
        }
        if (entry.done is { } done)
        {
            entry.done = null;
            entry.clips = new ThemeClips(new AudioClip(done.Name + "-bed", done.SampleRate, 1, done.Bed),
                new AudioClip(done.Name + "-pulse", done.SampleRate, 1, done.Pulse));
        }
        if (entry.error is not null)
        {
            failed = true;
            if (!entry.reported) Log.Warning($"Music theme '{theme}' could not be made ({entry.error.Message}); the music is silent for it.");
            entry.reported = true;
        }
        return entry.clips;
    }

    /// <summary>
    /// Lets a theme's samples go (a later request renders it again); one under way finishes unheard. A theme
    /// that failed stays failed: it is not tried, nor reported, again.
    /// </summary>
    public void Forget(MusicTheme theme)
    {
        if (entries.TryGetValue(theme, out var entry) && entry.error is null) entries.Remove(theme);
    }

    /// <summary>Forgets every theme and puts the default renderer back.</summary>
    public void Reset()
    {
        entries.Clear();
        Renderer = Render;
        Inline = false;
    }

    // Checked and rounded to 16 bits where it was rendered, so the float render is garbage before it reaches the main thread.
    private static ThemePcm ToPcm(RenderedTheme theme)
    {
        if (theme.Bed is null || theme.Pulse is null || theme.Bed.Length == 0 || theme.Bed.Length != theme.Pulse.Length)
            throw new InvalidDataException("its two parts are missing or differ in length");
        if (theme.SampleRate < AudioClip.MinSampleRate || theme.SampleRate > AudioClip.MaxSampleRate)
            throw new InvalidDataException($"its sample rate {theme.SampleRate} Hz is out of range");
        return new ThemePcm(theme.Name, theme.SampleRate, AudioClip.ToPcm16(theme.Bed), AudioClip.ToPcm16(theme.Pulse));
    }

    private sealed record ThemePcm(string Name, int SampleRate, short[] Bed, short[] Pulse);

    private sealed class Entry
    {
        public Task<ThemePcm>? work;
        public ThemePcm? done;
        public ThemeClips? clips;
        public Exception? error;
        public bool reported;
    }
}
