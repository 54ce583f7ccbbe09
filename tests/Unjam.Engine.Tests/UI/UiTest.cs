using System.Numerics;

namespace Unjam.Engine.Tests;

/// <summary>
/// A portrait screen twice the reference resolution, so canvas units and screen pixels differ by 2 and a
/// missing scale factor shows; finger 0 driven by hand.
/// </summary>
public abstract class UiTest : EngineTest
{
    protected const float Scale = 2f;

    protected UiTest()
    {
        SetScreen(1080, 1920);
    }

    protected void SetScreen(int width, int height)
    {
        Engine.Display.ScreenWidth = width;
        Engine.Display.ScreenHeight = height;
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle placed by its lower left corner in its parent's lower left corner: canvas coordinates under a canvas.</summary>
    protected static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = UiObject.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    protected static Image ImageBox(string name, Transform parent, float x, float y, float width, float height) =>
        Box(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();

    protected static T Add<T>(RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();

    /// <summary>The screen pixel over a canvas point.</summary>
    protected static Vector2 At(float canvasX, float canvasY) => new Vector2(canvasX, canvasY) * Scale;

    protected void Press(Vector2 screenPoint, int finger = 0)
    {
        Engine.Input.ReportFinger(finger, true, screenPoint);
        Step();
    }

    protected void MoveTo(Vector2 screenPoint, int finger = 0) => Press(screenPoint, finger);

    protected void Release(Vector2 screenPoint, int finger = 0)
    {
        Engine.Input.ReportFinger(finger, false, screenPoint);
        Step();
    }

    protected void Tap(Vector2 screenPoint, int finger = 0)
    {
        Press(screenPoint, finger);
        Release(screenPoint, finger);
    }

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
