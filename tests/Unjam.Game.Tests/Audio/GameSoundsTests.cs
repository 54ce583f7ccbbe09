/*
 * Checks the game's one-shot sounds as sample data, without an engine: peak level, length and
 * quiet ends.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Each name must match a public static property of GameSounds, since Clip finds it by
    /// reflection and a misspelling fails only at run time.
    /// </summary>
    public static TheoryData<string> Clips => new() { "UiClick", "CrashThump", "CarHorn", "LevelCompleteChime", "GameOverSting", "RewardChime", "Quack", "GrumpyHonk" };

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
        // A first or last sample far from zero would be heard as a click.
        Assert.True(MathF.Abs(data[0]) < 0.02f && MathF.Abs(data[^1]) < 0.02f, $"{name} starts or ends abruptly");
    }

    [Fact]
    public void There_is_one_click_per_button_kind()
    {
        Assert.Equal(5, GameSounds.ButtonClips.Length);
    }
}
