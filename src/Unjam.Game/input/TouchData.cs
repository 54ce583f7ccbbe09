using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// One finger the controls track, from the frame its press is seen until its release is handled. Normalised
/// positions divide both coordinates by the screen width, so every distance is in screen widths.
/// </summary>
public sealed class TouchData
{
    public TouchData(Touch touch, Vector2 screenPosition, Vector2 viewportPosition, Vector2 normalizedPosition) =>
        Begin(touch, screenPosition, viewportPosition, normalizedPosition);

    public Touch Touch { get; private set; }

    /// <summary>Unscaled time when the finger went down.</summary>
    public float OnPressededTime { get; private set; }

    public Vector2 ScreenPosition { get; private set; }

    public Vector2 ViewportPosition { get; private set; }

    /// <summary>Displacement since the finger went down, in screen widths (not the last frame's step).</summary>
    public Vector2 Delta { get; private set; }

    public Vector2 NormalizedPosition { get; private set; }

    public Vector2 NormalizedStartPosition { get; private set; }

    /// <summary>A position in screen widths; 0 when the screen has no width.</summary>
    public static Vector2 Normalize(Vector2 screenPosition, int screenWidth) =>
        screenWidth > 0 ? screenPosition / screenWidth : Vector2.Zero;

    public void SetTouch(Touch touch) => Touch = touch;

    public void Update(Vector2 screenPosition, Vector2 viewportPosition, Vector2 normalizedPosition)
    {
        ScreenPosition = screenPosition;
        ViewportPosition = viewportPosition;
        NormalizedPosition = normalizedPosition;
        Delta = normalizedPosition - NormalizedStartPosition;
    }

    /// <summary>Measures from here on, as if the finger had just gone down where it is.</summary>
    public void Reset()
    {
        Delta = Vector2.Zero;
        NormalizedStartPosition = NormalizedPosition;
    }

    /// <summary>Starts the record over for a new press; the controls reuse released records.</summary>
    internal void Begin(Touch touch, Vector2 screenPosition, Vector2 viewportPosition, Vector2 normalizedPosition)
    {
        Touch = touch;
        OnPressededTime = Time.UnscaledTime;
        ScreenPosition = screenPosition;
        ViewportPosition = viewportPosition;
        NormalizedPosition = normalizedPosition;
        NormalizedStartPosition = normalizedPosition;
        Delta = Vector2.Zero;
    }
}
