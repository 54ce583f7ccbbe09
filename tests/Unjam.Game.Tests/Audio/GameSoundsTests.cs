using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Clips => new() { "UiClick", "CrashThump", "CarHorn", "LevelCompleteChime", "GameOverSting", "RewardChime", "MusicBed", "MusicPulse" };

    private static AudioClip Clip(string name) =>
        (AudioClip)typeof(GameSounds).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_short_soft_and_free_of_clicks_at_its_ends(string name)
    {
        var clip = Clip(name);
        var data = clip.Data;
        var peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));

        Assert.InRange(peak, 0.05f, 0.8f);
        Assert.InRange(clip.Length, 0.03f, 10f);
        Assert.True(MathF.Abs(data[0]) < 0.02f && MathF.Abs(data[^1]) < 0.02f, $"{name} starts or ends abruptly");
    }

    [Fact]
    public void The_two_music_loops_are_one_loop_long_so_they_stay_in_step()
    {
        Assert.Equal(GameSounds.MusicBed.Samples, GameSounds.MusicPulse.Samples);
        Assert.Equal(GameSounds.MusicLoopSeconds, GameSounds.MusicBed.Length, 3);
        Assert.Equal(5, GameSounds.ButtonClips.Length);
    }
}
