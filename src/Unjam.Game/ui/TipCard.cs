using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The small card of a first-time tip: a picture and one line, docked at the top, bottom or middle of the
/// screen, wherever it covers none of the things the tip is about. It takes no touches, so play goes on under it.
/// </summary>
public sealed class TipCard : Component
{
    public const float FadeSeconds = 0.25f;

    /// <summary>From the canvas edge to the card: below the level pill at the top, above the banner at the bottom.</summary>
    public const float EdgeInset = 150f;

    /// <summary>Room kept round each thing a tip is about, in canvas units: about a car's half length on screen.</summary>
    public const float SubjectMargin = 56f;

    public const float SideMargin = 12f;

    public static readonly Vector2 Size = new(480f, 128f);

    public RectTransform? card;
    public CanvasGroup? group;
    public Text? line;

    /// <summary>One picture per tip, by the tip's number; only the one shown is active.</summary>
    public RectTransform?[] pictures = Array.Empty<RectTransform?>();

    [RuntimeOnly] private Tween? fade;

    public bool Showing { get; private set; }

    public MechanicTip? Tip { get; private set; }

    /// <summary>Shows the tip's picture and line with the card at height <paramref name="y"/>, narrowed to a canvas thinner than the card.</summary>
    public void Show(MechanicTip tip, string text, float y, float canvasWidth)
    {
        Tip = tip;
        Showing = true;
        for (var i = 0; i < pictures.Length; i++) pictures[i]?.SceneObject.SetActive(i == (int)tip);
        if (line is not null) line.Value = text;
        if (card is not null)
        {
            card.AnchoredPosition = new Vector2(0f, y);
            var scale = MathF.Min(1f, (canvasWidth - 2f * SideMargin) / Size.X);
            card.Transform.LocalScale = new Vector3(MathF.Max(scale, 0.1f), MathF.Max(scale, 0.1f), 1f);
        }
        SceneObject.SetActive(true);
        FadeTo(1f);
    }

    public void Hide(bool atOnce = false)
    {
        if (!Showing) return;
        Showing = false;
        if (atOnce || group is null)
        {
            fade?.Kill();
            if (group is not null) group.Alpha = 0f;
            SceneObject.SetActive(false);
            return;
        }
        FadeTo(0f);
    }

    private void FadeTo(float alpha)
    {
        if (group is null) return;
        fade?.Kill();
        var canvasGroup = group;
        fade = Tweens.To(() => canvasGroup.Alpha, value => canvasGroup.Alpha = value, alpha, FadeSeconds).SetLink(SceneObject)
            .OnComplete(() =>
            {
                if (!Showing) SceneObject.SetActive(false);
            });
    }

    /// <summary>
    /// The card's height on a canvas of <paramref name="canvasSize"/> (0 at the centre): the top, then the bottom,
    /// then the middle, the first whose card, with the margin round it, holds none of the subjects' points; if
    /// each holds one, the place whose nearest subject is farthest from the card.
    /// </summary>
    public static float ChoosePlace(IReadOnlyList<Vector2> subjects, Vector2 canvasSize)
    {
        var half = canvasSize.Y * 0.5f;
        Span<float> places = stackalloc float[] { half - EdgeInset - Size.Y * 0.5f, -half + EdgeInset + Size.Y * 0.5f, 0f };
        var best = places[0];
        var bestClearance = float.MinValue;
        foreach (var y in places)
        {
            var clearance = Clearance(subjects, y);
            if (clearance > SubjectMargin) return y;
            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = y;
            }
        }
        return best;
    }

    // How far the nearest subject lies outside the card standing at height y (negative inside it).
    private static float Clearance(IReadOnlyList<Vector2> subjects, float y)
    {
        var nearest = float.MaxValue;
        var halfSize = Size * 0.5f;
        foreach (var point in subjects)
        {
            var dx = MathF.Abs(point.X) - halfSize.X;
            var dy = MathF.Abs(point.Y - y) - halfSize.Y;
            var outside = dx > 0f || dy > 0f
                ? new Vector2(MathF.Max(dx, 0f), MathF.Max(dy, 0f)).Length()
                : MathF.Max(dx, dy);
            nearest = MathF.Min(nearest, outside);
        }
        return nearest;
    }
}
