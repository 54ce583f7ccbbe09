using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>Level after level, nothing of the levels played before stays alive: not their scenes, not their templates.</summary>
public sealed class LevelMemoryTests
{
    private const int Levels = 8;

    // Two seconds in, the scene before has been gone for a while and the level is in play.
    private const int FramesIntoLevel = 120;

    [Fact]
    public void Levels_played_before_are_let_go_and_the_asset_cache_keeps_only_the_template_in_play()
    {
        using var game = new GameHarness();
        AutoPlayer.SwitchOn();
        var watch = new Watch();

        game.StepUntil(() =>
        {
            watch.Look();
            return watch.Seen > Levels;
        }, 60 * 60 * 10, $"{Levels} levels played");

        Assert.True(watch.Looks >= Levels - 1, $"only {watch.Looks} levels were looked at");
        Assert.Empty(watch.StillAlive);
        Assert.Equal(1, watch.MostTemplatesCached);
    }

    /// <summary>Keeps only weak references to levels gone, so the test itself holds nothing of them.</summary>
    private sealed class Watch
    {
        private Level? current;
        private WeakReference? previous;
        private string previousName = "";
        private int frames;

        public int Seen { get; private set; }

        public int Looks { get; private set; }

        public List<string> StillAlive { get; } = new();

        public int MostTemplatesCached { get; private set; }

        public void Look()
        {
            var level = LevelManager.I?.CurrentLevel;
            if (level is not null && !ReferenceEquals(level, current))
            {
                if (current is not null)
                {
                    previous = new WeakReference(current);
                    previousName = current.Name;
                }
                current = level;
                frames = 0;
                Seen++;
            }
            if (++frames != FramesIntoLevel || previous is null) return;
            Looks++;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (previous.IsAlive) StillAlive.Add($"{previousName} while level {Seen} plays");
            var templates = AssetManager.loadedAssets.Keys.Count(k => k.PrimaryKey.EndsWith(LevelManager.LevelAddressSuffix, StringComparison.Ordinal));
            MostTemplatesCached = Math.Max(MostTemplatesCached, templates);
        }
    }
}
