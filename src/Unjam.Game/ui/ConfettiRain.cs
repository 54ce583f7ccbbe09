using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Paper confetti drifting down over a celebration: each piece falls at its own speed, sways, spins and flips
/// (its width follows the turn), and starts again above the top once it has fallen out of the area. Runs on
/// real time; it only animates the pieces it was given and allocates nothing per frame.
/// </summary>
public sealed class ConfettiRain : Component
{
    public RectTransform[] pieces = Array.Empty<RectTransform>();
    public float fallSpeed = 150f;
    public float swayWidth = 36f;

    /// <summary>Share of the pieces already on screen when the rain starts, so it does not begin empty.</summary>
    public float startOnScreen = 0.45f;

    [RuntimeOnly] private Piece[] state = Array.Empty<Piece>();
    [RuntimeOnly] private float clock;

    // Its own dice: a celebration must not move the game's random sequence on.
    [RuntimeOnly] private Random? dice;

    private struct Piece
    {
        public float x;
        public float y;
        public float speed;
        public float phase;
        public float spin;
        public float flip;
        public float width;
    }

    protected override void OnEnable()
    {
        if (state.Length != pieces.Length) state = new Piece[pieces.Length];
        dice ??= new Random(pieces.Length * 7919 + 17);
        var size = Area();
        for (var i = 0; i < pieces.Length; i++)
        {
            var onScreen = Roll() < startOnScreen;
            Scatter(ref state[i], i, size, onScreen);
        }
        clock = 0f;
        Animate(0f);
    }

    protected override void Update() => Animate(Time.UnscaledDeltaTime);

    private void Animate(float dt)
    {
        clock += dt;
        var size = Area();
        var bottom = -size.Y * 0.5f - 30f;
        for (var i = 0; i < pieces.Length; i++)
        {
            ref var piece = ref state[i];
            piece.y -= piece.speed * dt;
            if (piece.y < bottom) Scatter(ref piece, i, size, onScreen: false);
            var rect = pieces[i];
            if (rect is null || rect.IsDestroyed) continue;
            var sway = MathF.Sin(clock * 1.7f + piece.phase) * swayWidth;
            rect.AnchoredPosition = new Vector2(piece.x + sway, piece.y);
            rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, piece.phase * 57f + clock * piece.spin);
            var turn = MathF.Cos(clock * piece.flip + piece.phase);
            rect.Transform.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(turn)) * piece.width, 1f, 1f);
        }
    }

    private void Scatter(ref Piece piece, int index, Vector2 size, bool onScreen)
    {
        piece.x = (Roll() - 0.5f) * size.X;
        piece.y = onScreen ? (Roll() - 0.5f) * size.Y : size.Y * 0.5f + 20f + Roll() * size.Y * 0.5f;
        piece.speed = fallSpeed * (0.7f + Roll() * 0.6f);
        piece.phase = Roll() * MathF.Tau + index;
        piece.spin = (Roll() - 0.5f) * 300f;
        piece.flip = 2f + Roll() * 4f;
        piece.width = 1f;
    }

    private float Roll() => dice!.NextSingle();

    private Vector2 Area() => SceneObject.GetComponent<RectTransform>() is { } rect ? rect.LocalRect.Size : new Vector2(540f, 960f);
}
