using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The 2D layout of a UI object: anchors on the parent's rectangle, a pivot, a position and a size. Scale and
/// rotation (about z) come from the object's <see cref="Transform"/>. Layout is computed lazily and cached; a
/// cached result is reused until a value on this object, up the chain of parents or the screen size changes.
/// Canvas units have their origin at the canvas's lower left corner, y up.
/// </summary>
public sealed class RectTransform : Component
{
    // Bumped when a RectTransform or Canvas appears, so cached parent look-ups are made again.
    [ProcessWide("a counter that must stay unique for the whole process")]
    private static int topologyVersion;
    [ProcessWide("a counter that must stay unique for the whole process")]
    private static int stampCounter;

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float feedbackScale = 1f;
    private int localVersion;

    // Layout caches: a copy works its own out.
    [RuntimeOnly] private Transform? lookupParent;
    [RuntimeOnly] private int lookupVersion = -1;
    [RuntimeOnly] private RectTransform? parentRect;
    [RuntimeOnly] private Canvas? ownCanvas;

    [RuntimeOnly] private int stamp;
    [RuntimeOnly] private RectTransform? seenParent;
    [RuntimeOnly] private int seenParentStamp;
    [RuntimeOnly] private int seenLocalVersion = -1;
    [RuntimeOnly] private Vector3 seenScale;
    [RuntimeOnly] private Quaternion seenRotation;
    [RuntimeOnly] private Vector2 seenCanvasSize;

    [RuntimeOnly] private Rect localRect;
    [RuntimeOnly] private Vector2 pivotInParent;
    [RuntimeOnly] private Matrix3x2 toCanvas = Matrix3x2.Identity;
    [RuntimeOnly] private Matrix3x2 fromCanvas = Matrix3x2.Identity;
    [RuntimeOnly] private bool invertible = true;
    [RuntimeOnly] private Canvas? canvas;

    public RectTransform() => NoteTopologyChanged();

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>Normalized point of the rectangle that the position refers to and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' rectangle at the pivot's fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the span of the anchors: the whole size when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            localVersion++;
        }
    }

    /// <summary>Upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            localVersion++;
        }
    }

    /// <summary>The rectangle in the parent's space (the parent's pivot at the origin), before scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return new Rect(pivotInParent.X + localRect.X, pivotInParent.Y + localRect.Y, localRect.Width, localRect.Height);
        }
    }

    /// <summary>The rectangle in this object's own space, the pivot at the origin; children anchor to it.</summary>
    public Rect LocalRect
    {
        get
        {
            EnsureLayout();
            return localRect;
        }
    }

    /// <summary>The canvas this rectangle lays out in (its own, or the nearest one up the chain).</summary>
    public Canvas? Canvas
    {
        get
        {
            EnsureLayout();
            return canvas;
        }
    }

    /// <summary>A press scale set by selectables; multiplies the transform's scale without touching it.</summary>
    internal float FeedbackScale
    {
        get => feedbackScale;
        set
        {
            if (feedbackScale == value) return;
            feedbackScale = value;
            localVersion++;
        }
    }

    internal Matrix3x2 ToCanvas => toCanvas;

    internal Rect CachedLocalRect => localRect;

    internal Canvas? CachedCanvas => canvas;

    internal static void NoteTopologyChanged() => topologyVersion++;

    // For walks that have refreshed the layout already.
    internal bool CachedContainsCanvasPoint(Vector2 canvasPoint) =>
        invertible && localRect.Contains(Vector2.Transform(canvasPoint, fromCanvas));

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        localVersion++;
    }

    /// <summary>Fills the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        localVersion++;
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/>, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentSize();
        var span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0) sizeDelta.X = size - span;
        else sizeDelta.Y = size - span;
        localVersion++;
    }

    /// <summary>Both axes of <see cref="SetSizeWithCurrentAnchors(Axis, float)"/> at once.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentSize();
        sizeDelta = size - parentSize * (anchorMax - anchorMin);
        localVersion++;
    }

    /// <summary>The rectangle in canvas units; the bounds of the turned rectangle when rotated.</summary>
    public Rect GetWorldRect()
    {
        EnsureLayout();
        return Bounds(toCanvas, localRect);
    }

    /// <summary>The rectangle in screen pixels (origin lower left, y up).</summary>
    public Rect GetScreenRect() => GetWorldRect().Scaled(ScaleFactor);

    /// <summary>The four corners in canvas units: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        EnsureLayout();
        corners[0] = Vector2.Transform(localRect.Min, toCanvas);
        corners[1] = Vector2.Transform(new Vector2(localRect.X, localRect.YMax), toCanvas);
        corners[2] = Vector2.Transform(localRect.Max, toCanvas);
        corners[3] = Vector2.Transform(new Vector2(localRect.XMax, localRect.Y), toCanvas);
    }

    /// <summary>A screen point in this object's own space (pivot at the origin); false when the object is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        EnsureLayout();
        localPoint = Vector2.Transform(screenPoint / ScaleFactor, fromCanvas);
        return invertible;
    }

    /// <summary>A point of this object's own space in canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 localPoint)
    {
        EnsureLayout();
        return Vector2.Transform(localPoint, toCanvas);
    }

    public bool Contains(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && localRect.Contains(local);

    /// <summary>Brings the cached layout of this rectangle and every one above it up to date.</summary>
    public void EnsureLayout()
    {
        FindLinks();
        parentRect?.EnsureLayout();
        RefreshAgainstParent();
    }

    /// <summary>Looks up the parent rectangle and an own canvas again only when the hierarchy could have changed.</summary>
    internal void FindLinks()
    {
        var parent = Transform.Parent;
        if (lookupVersion == topologyVersion && lookupParent == parent && (parentRect is null || !parentRect.IsDestroyed)
            && (ownCanvas is null || !ownCanvas.IsDestroyed))
        {
            return;
        }

        ownCanvas = SceneObject.GetComponent<Canvas>();
        parentRect = ownCanvas is null ? parent?.SceneObject.GetComponent<RectTransform>() : null;
        lookupParent = parent;
        lookupVersion = topologyVersion;
    }

    /// <summary>Recomputes this layout when an input changed; the parent rectangle must be up to date already.</summary>
    internal void RefreshAgainstParent()
    {
        var parent = parentRect;
        var scale = Transform.LocalScale;
        var rotation = Transform.LocalRotation;
        var canvasSize = ownCanvas?.Size ?? Vector2.Zero;
        if (stamp != 0 && parent == seenParent && (parent is null || parent.stamp == seenParentStamp)
            && localVersion == seenLocalVersion && scale == seenScale && rotation == seenRotation && canvasSize == seenCanvasSize)
        {
            return;
        }

        if (ownCanvas is not null)
        {
            // A canvas fills the screen whatever its own values say.
            localRect = new Rect(-pivot.X * canvasSize.X, -pivot.Y * canvasSize.Y, canvasSize.X, canvasSize.Y);
            pivotInParent = pivot * canvasSize;
            toCanvas = Matrix3x2.CreateTranslation(pivotInParent);
            canvas = ownCanvas;
        }
        else
        {
            var parentLocal = parent?.localRect ?? Rect.Zero;
            var min = parentLocal.PointAt(anchorMin);
            var max = parentLocal.PointAt(anchorMax);
            var size = max - min + sizeDelta;
            pivotInParent = min + (max - min) * pivot + anchoredPosition;
            localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            var local = Matrix3x2.CreateScale(scale.X * feedbackScale, scale.Y * feedbackScale)
                * Matrix3x2.CreateRotation(AngleAboutZ(rotation))
                * Matrix3x2.CreateTranslation(pivotInParent);
            toCanvas = parent is null ? local : local * parent.toCanvas;
            canvas = parent?.canvas;
        }
        invertible = Matrix3x2.Invert(toCanvas, out fromCanvas);

        seenParent = parent;
        seenParentStamp = parent?.stamp ?? 0;
        seenLocalVersion = localVersion;
        seenScale = scale;
        seenRotation = rotation;
        seenCanvasSize = canvasSize;
        stamp = ++stampCounter;
    }

    internal static Rect Bounds(Matrix3x2 transform, Rect local)
    {
        var a = Vector2.Transform(local.Min, transform);
        var b = Vector2.Transform(new Vector2(local.X, local.YMax), transform);
        var c = Vector2.Transform(local.Max, transform);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), transform);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    protected override void OnDestroy() => NoteTopologyChanged();

    private float ScaleFactor
    {
        get
        {
            var factor = canvas?.ScaleFactor ?? 1f;
            return factor > 0f ? factor : 1f;
        }
    }

    private Vector2 ParentSize()
    {
        FindLinks();
        if (ownCanvas is not null) return ownCanvas.Size;
        if (parentRect is null) return Vector2.Zero;
        parentRect.EnsureLayout();
        return parentRect.localRect.Size;
    }

    // The UI turns only about z: the angle of the rotated x axis, whatever else the rotation holds.
    private static float AngleAboutZ(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        localVersion++;
    }
}
