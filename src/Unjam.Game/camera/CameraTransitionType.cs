namespace Unjam.Game;

/// <summary>Whether a state change jumps the world camera to its new placement or lets the move blend to it.</summary>
public enum CameraTransitionType
{
    Cut = 0,
    Smooth = 1,
}
