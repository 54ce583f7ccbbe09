namespace Unjam.Engine;

/// <summary>The buttons of a standard gamepad the game may ask about, by position (South is A on most pads).</summary>
public enum GamepadButton
{
    South = 0,
    East,
    West,
    North,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
}
