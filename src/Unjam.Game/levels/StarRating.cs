namespace Unjam.Game;

/// <summary>
/// The stars a cleared level earns: three for no crash and no help, two for one crash, and at most two with a
/// hint or with an undo that took a crash back; one for two crashes or more.
/// </summary>
public static class StarRating
{
    public const int MaxStars = 3;

    public static int Rate(int crashes, bool hintUsed, bool undidCrash)
    {
        var stars = crashes <= 0 ? 3 : crashes == 1 ? 2 : 1;
        return hintUsed || undidCrash ? Math.Min(stars, 2) : stars;
    }
}
