using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A perspective view of the world. Viewport coordinates run 0..1 from the bottom left of the camera's
/// rectangle; screen coordinates are pixels from the bottom left of the window.
/// </summary>
public sealed class Camera : Component
{
    [RuntimeOnly]
    internal int renderSlot = -1;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => GameEngine.Current.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the window this camera draws into, as x, y, width, height in 0..1.</summary>
    public Vector4 Rect { get; set; } = new(0f, 0f, 1f, 1f);

    public float PixelWidth => Rect.Z * Screen.Width;

    public float PixelHeight => Rect.W * Screen.Height;

    public float Aspect => PixelHeight <= 0f ? 1f : PixelWidth / PixelHeight;

    /// <summary>World to camera space: the camera at the origin looking down +z, x right, y up.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            pose.Translation = Transform.Position;
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var depth = local.Z;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        // Points behind the camera keep a mirrored projection, as the usual engines do; callers check z.
        var z = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var x = local.X / (z * tan * Aspect);
        var y = local.Y / (z * tan);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, depth);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var direction = ViewportDirection(new Vector2(viewport.X, viewport.Y));
        // viewport.z is the distance along the camera's forward axis.
        var forwardComponent = Vector3.Dot(direction, Transform.Forward);
        return Transform.Position + direction * (viewport.Z / MathF.Max(forwardComponent, 1e-6f));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(
        (screen.X / Math.Max(1, Screen.Width) - Rect.X) / MathF.Max(Rect.Z, 1e-6f),
        (screen.Y / Math.Max(1, Screen.Height) - Rect.Y) / MathF.Max(Rect.W, 1e-6f),
        screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(
        (Rect.X + viewport.X * Rect.Z) * Screen.Width,
        (Rect.Y + viewport.Y * Rect.W) * Screen.Height,
        viewport.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point, for picking what the point shows.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var direction = ViewportDirection(viewport);
        var near = NearClipPlane / MathF.Max(Vector3.Dot(direction, Transform.Forward), 1e-6f);
        return new Ray(Transform.Position + direction * near, direction);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var viewport = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }

    protected override void OnEnable() => GameEngine.Current.Rendering.Add(this);

    protected override void OnDisable() => GameEngine.Current.Rendering.Remove(this);

    private Vector3 ViewportDirection(Vector2 viewport)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        return Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }
}
