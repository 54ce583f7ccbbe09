namespace Unjam.Game;

/// <summary>How the world camera approaches a virtual camera's placement.</summary>
public enum CameraMoveType
{
    Lerp = 0,
    Slerp = 1,
    MoveTowards = 2,
    SmoothDamp = 3,
    Fixed = 4,
}
