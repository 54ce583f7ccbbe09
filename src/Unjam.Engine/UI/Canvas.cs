using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D view and scaled with the screen: the screen is measured against
/// <see cref="ReferenceResolution"/> on both axes and the two factors are blended on a log scale by
/// <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height). Its rectangle always fills the screen.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(540f, 960f);
    private float matchWidthOrHeight;
    private int sortOrder;
    private RectTransform? rectTransform;
    [RuntimeOnly]
    private UiEventSystem? registeredWith;

    private int seenWidth = -1;
    private int seenHeight = -1;
    private Vector2 seenReference;
    private float seenMatch = -1f;
    private float scaleFactor = 1f;
    private Vector2 size;

    public Canvas() => RectTransform.NoteTopologyChanged();

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
            {
                Log.Error($"Canvas '{Name}': reference resolution {value} must be positive on both axes; keeping {referenceResolution}.",
                    this);
                return;
            }
            referenceResolution = value;
        }
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsNaN(value) ? 0f : MathEx.Clamp01(value);
    }

    /// <summary>Canvases with a higher order draw later, over the others, and are hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Refresh();
            return scaleFactor;
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return size;
        }
    }

    public RectTransform RectTransform =>
        rectTransform is { IsDestroyed: false } ? rectTransform : rectTransform = UiObject.EnsureRect(SceneObject);

    internal int RegistrationOrder { get; set; }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        registeredWith = GameEngine.Current.Ui;
        registeredWith.Register(this);
    }

    protected override void OnDisable()
    {
        registeredWith?.Unregister(this);
        registeredWith = null;
    }

    protected override void OnDestroy() => RectTransform.NoteTopologyChanged();

    private void Refresh()
    {
        var display = GameEngine.TryGetCurrent()?.Display;
        var width = display?.ScreenWidth ?? (int)referenceResolution.X;
        var height = display?.ScreenHeight ?? (int)referenceResolution.Y;
        if (width == seenWidth && height == seenHeight && referenceResolution == seenReference && matchWidthOrHeight == seenMatch)
            return;
        // A minimised window reports nothing; one pixel keeps the logarithms finite.
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        var logWidth = MathF.Log2(w / referenceResolution.X);
        var logHeight = MathF.Log2(h / referenceResolution.Y);
        scaleFactor = MathF.Pow(2f, MathEx.LerpUnclamped(logWidth, logHeight, matchWidthOrHeight));
        size = new Vector2(w, h) / scaleFactor;
        seenWidth = width;
        seenHeight = height;
        seenReference = referenceResolution;
        seenMatch = matchWidthOrHeight;
    }
}
