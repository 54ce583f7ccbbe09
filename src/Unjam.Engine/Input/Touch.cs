using System.Numerics;

namespace Unjam.Engine;

/// <summary>A finger on the screen this frame. Positions are in screen pixels with y pointing up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
