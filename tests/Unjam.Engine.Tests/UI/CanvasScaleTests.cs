using System.Numerics;

namespace Unjam.Engine.Tests;

public class CanvasScaleTests : UiTest
{
    // Reference 540 x 960; width and height factors blend on a log scale.
    [Theory]
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(1080, 1920, 0.5f, 2f)]
    [InlineData(1080, 2340, 0f, 2f)] // a tall phone, width matched
    [InlineData(1080, 2340, 1f, 2.4375f)] // the same phone, height matched
    [InlineData(1080, 2340, 0.5f, 2.20794f)] // geometric mean of 2 and 2.4375
    [InlineData(1920, 1080, 0f, 3.55556f)] // landscape, width matched
    [InlineData(1920, 1080, 1f, 1.125f)] // landscape, height matched
    [InlineData(1920, 1080, 0.5f, 2f)] // geometric mean of 3.556 and 1.125
    public void Scale_factor_blends_the_width_and_height_factors(int width, int height, float match, float expected)
    {
        SetScreen(width, height);
        var canvas = MakeCanvas();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
    }

    [Fact]
    public void The_scale_follows_the_screen_and_a_minimised_window_stays_finite()
    {
        var canvas = MakeCanvas();
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        SetScreen(540, 960);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        SetScreen(0, 0);
        Assert.True(float.IsFinite(canvas.ScaleFactor) && canvas.ScaleFactor > 0f);
        Assert.True(float.IsFinite(canvas.Size.X) && float.IsFinite(canvas.Size.Y));
    }

    [Fact]
    public void A_reference_resolution_that_is_not_positive_is_refused_with_a_message()
    {
        var canvas = MakeCanvas();
        canvas.ReferenceResolution = new Vector2(0f, 960f);
        Assert.Equal(new Vector2(540f, 960f), canvas.ReferenceResolution);
        Assert.Contains(Errors, e => e.Message.Contains("reference resolution"));
    }
}
