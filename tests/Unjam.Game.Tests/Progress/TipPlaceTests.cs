using System.Numerics;

namespace Unjam.Game.Tests;

[Collection(NoSharedEngine.Name)]
public sealed class TipPlaceTests
{
    private static readonly Vector2 Canvas = new(540f, 960f);
    private const float Top = 480f - TipCard.EdgeInset - 64f;
    private const float Bottom = -Top;

    public static TheoryData<Vector2[], float> Places => new()
    {
        { Array.Empty<Vector2>(), Top },
        { new[] { new Vector2(0f, 0f), new Vector2(-100f, -50f) }, Top },
        // Something under the top place, or just beside it within the margin, sends the card down.
        { new[] { new Vector2(200f, Top) }, Bottom },
        { new[] { new Vector2(0f, Top - 64f - 30f) }, Bottom },
        { new[] { new Vector2(0f, Top), new Vector2(-50f, Bottom + 40f) }, 0f },
        // Nowhere is clear: the place whose nearest subject is farthest off.
        { new[] { new Vector2(0f, Top + 40f), new Vector2(0f, Bottom - 60f), new Vector2(0f, 20f) }, Bottom },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_card_goes_to_the_first_place_clear_of_what_it_is_about(Vector2[] subjects, float y)
    {
        Assert.Equal(y, TipCard.ChoosePlace(subjects, Canvas), 3);
    }
}
