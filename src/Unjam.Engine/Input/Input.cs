using System.Numerics;

namespace Unjam.Engine;

/// <summary>The current engine's touches and keys, as latched at the start of the frame.</summary>
public static class Input
{
    private static InputState State => GameEngine.Current.Input;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetKeyRepeated(Key key) => State.GetKeyRepeated(key);

    public static bool GetButton(GamepadButton button) => State.GetButton(button);

    public static bool GetButtonDown(GamepadButton button) => State.GetButtonDown(button);

    public static Vector2 LeftStick => State.LeftStick;

    public static bool HasPointer => State.HasPointer;

    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>The mouse wheel's turn this frame, in notches; positive scrolls up.</summary>
    public static float ScrollWheel => State.ScrollWheel;

    public static CursorShape Cursor
    {
        get => State.Cursor;
        set => State.Cursor = value;
    }
}
