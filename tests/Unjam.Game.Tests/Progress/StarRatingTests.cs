/*
 * Checks that StarRating.Rate and LevelPlayRecord.Stars both take one star off per crash, down to
 * one, and give at most two after a hint or an undone crash.
 */
namespace Unjam.Game.Tests;

[Collection(NoSharedEngine.Name)]
public sealed class StarRatingTests
{
    /// <summary>
    /// Help is a cap, not a deduction: one crash plus a hint stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 3)]
    [InlineData(1, false, false, 2)]
    [InlineData(2, false, false, 1)]
    [InlineData(5, false, false, 1)]
    [InlineData(0, true, false, 2)]
    [InlineData(0, false, true, 2)]
    [InlineData(0, true, true, 2)]
    [InlineData(1, true, false, 2)]
    [InlineData(1, false, true, 2)]
    [InlineData(2, true, true, 1)]
    public void Stars_follow_crashes_and_help_caps_them_at_two(int crashes, bool hintUsed, bool undidCrash, int stars)
    {
        Assert.Equal(stars, StarRating.Rate(crashes, hintUsed, undidCrash));
        Assert.Equal(stars, new LevelPlayRecord { Crashes = crashes, HintUsed = hintUsed, UndidCrash = undidCrash }.Stars);
    }
}
