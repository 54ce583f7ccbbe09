using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// Sizes the interface canvas for any window: the designed portrait area (<see cref="GameScene.CanvasSize"/>)
/// always fits whole, following the width in windows taller than it and the height in wider ones, and the
/// player's interface size (100, 125 or 150 %) makes every canvas unit that much bigger.
/// </summary>
public sealed class InterfaceScaler : Component
{
    /// <summary>Canvas units kept clear at the window's edges.</summary>
    public const float EdgeMargin = 12f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        var reference = GameScene.CanvasSize / ComfortSettings.InterfaceFactor;
        if (canvas.ReferenceResolution != reference) canvas.ReferenceResolution = reference;
        var display = GameEngine.Current.Display;
        var wider = display.ScreenWidth * reference.Y > display.ScreenHeight * reference.X;
        var match = wider ? 1f : 0f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }

    /// <summary>
    /// How much of the bottom of <paramref name="canvas"/> the advert banner covers, in its units. The banner has
    /// a canvas of its own, scaled halfway between the window's width and height against the portrait reference.
    /// </summary>
    public static float BannerReserve(Canvas canvas)
    {
        var display = GameEngine.Current.Display;
        var w = Math.Max(1, display.ScreenWidth);
        var h = Math.Max(1, display.ScreenHeight);
        var bannerScale = MathF.Sqrt(w / GameScene.CanvasSize.X * (h / GameScene.CanvasSize.Y));
        return HouseBannerBuilder.Height * bannerScale / MathF.Max(1e-4f, canvas.ScaleFactor);
    }

    /// <summary>The part of the canvas every card and button keeps inside, relative to its centre: clear of the edges and the banner.</summary>
    public static Rect SafeArea(Canvas canvas)
    {
        var size = canvas.Size;
        var bottom = -size.Y / 2f + BannerReserve(canvas) + EdgeMargin;
        var top = size.Y / 2f - EdgeMargin;
        var left = -size.X / 2f + EdgeMargin;
        return new Rect(left, bottom, MathF.Max(0f, size.X - 2f * EdgeMargin), MathF.Max(0f, top - bottom));
    }
}
