using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A still picture of one object alone, lit like the scene, on a clear background: a car look for a menu card.
/// The subject may be a template; it is drawn where it stands, seen from <see cref="ViewFrom"/> toward <see cref="LookAt"/>.
/// With <see cref="StageLight"/> it is lit by a light of its own instead (the default white light and ambient of
/// a scene without a sun), so it looks the same whichever scene is in play when it is drawn.
/// </summary>
public sealed record PortraitRequest(SceneObject Subject, int Width, int Height, Vector3 ViewFrom, Vector3 LookAt,
    float FieldOfView, Action<Texture2D> OnTaken, bool StageLight = false);
