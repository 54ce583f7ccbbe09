/*
 * Checks the numeric helpers: animation curves, screen and angle conversion, vector and quaternion
 * interpolation, random ranges and optional values. Curve shapes are sampled at known points, with
 * expected numbers that follow from the curve's formula. Tests that touch shared state, such as
 * the display size or Rng, set or record it before calling the helper.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests.Utilities;

public sealed class CurvesTests : GameTest
{
    /// <summary>
    /// The smooth rows follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Times outside
    /// 0 to 1 hold the nearest end value.
    /// </summary>
    public static TheoryData<string, float, float> KnownPoints => new()
    {
        { "easeOut", 0.5f, 0.625f },
        { "easeIn", 0.5f, 0.375f },
        { "smooth", 0.5f, 0.5f },
        { "smooth", 0.25f, 0.15625f },
        { "linear", 0.3f, 0.3f },
        { "straight", 0.7f, 1f },
        { "wave", 0.5f, 1f },
        { "wave", 1f, 0f },
        { "wave", 0.25f, 0.5f },
        { "smooth", -1f, 0f },
        { "smooth", 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Shared_curves_have_their_shapes(string name, float t, float expected)
    {
        // A name without its own arm falls through to wave, so a row for a new curve needs an arm
        // here too.
        var curve = name switch
        {
            "easeOut" => Curves.easeOut,
            "easeIn" => Curves.easeIn,
            "smooth" => Curves.smooth,
            "linear" => Curves.linear,
            "straight" => Curves.straight,
            _ => Curves.wave,
        };
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Height_scales_and_inverse_falls()
    {
        Assert.Equal(2f * 0.5f, Curves.CreateSmoothCurve(2f).Evaluate(0.5f), 4);
        Assert.Equal(1f - 0.15625f, Curves.CreateSmoothInverseCurve().Evaluate(0.25f), 4);
    }

    [Fact]
    public void SetCurveLinear_makes_segments_straight()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));
        Curves.SetCurveLinear(curve);
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 4);
        Assert.Equal(0.5f, curve.Evaluate(0.75f), 4);
        Assert.Equal(0f, curve[0].inTangent);
        // The last segment falls from 1 to 0 over half a unit, a slope of -2. No segment leads
        // into the first key, so its in-tangent stays 0.
        Assert.Equal(-2f, curve[2].inTangent);
    }

    [Fact]
    public void Screen_and_angle_helpers()
    {
        Engine.Display.ScreenWidth = 1080;
        Engine.Display.ScreenHeight = 1920;
        // Choosing the width axis divides both coordinates by the width, so Y is 960 / 1080 =
        // 0.889. Without an axis each coordinate is divided by its own dimension.
        var width = MathExt.PixelToScreenPercentage(new Vector2(540, 960), ScreenAxisType.Width);
        Assert.Equal(0.5f, width.X, 3);
        Assert.Equal(0.889f, width.Y, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), MathExt.PixelToScreenPercentage(new Vector2(540, 960)));
        Assert.Equal(90f, MathExt.Vector2AngleInDeg(Vector2.Zero, new Vector2(0, 1)), 3);
        Assert.Equal(180f, MathExt.Vector2AngleInDeg(Vector2.Zero, new Vector2(-1, 0)), 3);
    }

    [Fact]
    public void LerpMultiple_picks_segments_and_rejects_empty()
    {
        var points = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(2, 0, 0) };
        Assert.Equal(points[2], VectorExt.LerpMultiple(points, 0.9f));
        // A negative parameter is held at the first point instead of extrapolating backwards.
        Assert.Equal(points[0], VectorExt.LerpMultiple(points, -3f));
        var error = Assert.Throws<ArgumentException>(() => VectorExt.LerpMultiple(Array.Empty<Vector3>(), 0.5f));
        Assert.StartsWith("Vectors input must have at least one value", error.Message);
    }

    [Fact]
    public void SmoothDamp_toward_negated_rotation_stays()
    {
        Step();
        var rot = MathEx.Euler(10f, 40f, 0f);
        var deriv = default(Quaternion);
        // A quaternion and its negation are the same rotation, so damping between them must not
        // swing away. The absolute dot product below accepts either sign.
        var result = QuaternionExt.SmoothDamp(rot, Quaternion.Negate(rot), ref deriv, 0.3f);
        Assert.True(MathF.Abs(Quaternion.Dot(result, rot)) > 0.99999f);
    }

    [Fact]
    public void Ranges_and_random_indexes()
    {
        var before = Rng.State;
        // Equal bounds leave nothing to choose, so no random number is used up.
        Assert.Equal(2f, new RangeF(2f, 2f).GetRandom());
        Assert.Equal(before, Rng.State);
        // Both ends of RangeI can come up; with 200 draws, missing one of three values is
        // practically impossible.
        var seen = Enumerable.Range(0, 200).Select(_ => new RangeI(1, 3).GetRandom()).ToHashSet();
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
        Assert.Throws<ArgumentException>(() => new RangeF(new[] { 1f }));
        // Five distinct indexes cannot come from three, so the answer is null. The three-number
        // call below takes a count, a start and an exclusive end: 3 from -1 up to 2 gives -1, 0
        // and 1.
        Assert.Null(RandomExt.GetRandomIndexes(5, 3));
        var first = RandomExt.GetRandomIndexes(3, 3, seed: 7)!;
        Assert.Equal(new[] { 0, 1, 2 }, first.Order());
        Assert.Equal(first, RandomExt.GetRandomIndexes(3, 3, seed: 7));
        Assert.Equal(new[] { -1, 0, 1 }, RandomExt.GetRandomIndexes(3, -1, 2)!.Order());
    }

    [Fact]
    public void Optional_of_absent_transform_is_off()
    {
        // A null value overrides the enabled flag, while 0 counts as a real value and leaves it
        // on.
        Assert.False(new Optional<Transform?>(null, true).Enabled);
        Assert.True(new Optional<float>(0f, true).Enabled);
    }
}
