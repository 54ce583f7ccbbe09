using System.Numerics;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>
/// The mouse as finger 0 and as a hovering pointer, the keyboard's keys and the first gamepad, reported to the
/// engine before each frame; the cursor the game asked for in the last frame is shown.
/// </summary>
internal sealed class DesktopInput
{
    private const int Pad = 0;

    /// <summary>Stick travel below this reads as rest: worn sticks never centre exactly.</summary>
    private const float DeadZone = 0.25f;

    private static readonly (KeyboardKey Ray, Key Engine)[] KeyMap = BuildKeyMap();
    private static readonly Key[] KeyOf = BuildKeyLookup();

    private static readonly (Raylib_cs.GamepadButton Ray, Engine.GamepadButton Engine)[] ButtonMap =
    {
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.GamepadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, Engine.GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.GamepadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, Engine.GamepadButton.North),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, Engine.GamepadButton.Select),
        (Raylib_cs.GamepadButton.LeftFaceUp, Engine.GamepadButton.DPadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, Engine.GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Engine.GamepadButton.DPadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, Engine.GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.LeftTrigger1, Engine.GamepadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, Engine.GamepadButton.RightShoulder),
    };

    // The keys that step through menus, lists and the cars: held, they repeat at the system's pace.
    private static readonly (KeyboardKey Ray, Key Engine)[] RepeatingKeys =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D), (KeyboardKey.Tab, Key.Tab),
    };

    private CursorShape shownCursor = CursorShape.Arrow;
    private bool fingerReportedDown;

    // Made with the host, once the window is open: Esc is the game's back key, never raylib's quit.
    public DesktopInput()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseClicks.Hook();
    }

    public void Report(InputState input, int screenHeight)
    {
        ShowCursor(input.Cursor);
        var mouse = Raylib.GetMousePosition();
        // raylib's y runs down the window; the game's screen y runs up from the bottom.
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        input.ReportFinger(0, FingerDown(), position);
        input.ReportPointer(Raylib.IsCursorOnScreen(), position);
        input.ReportScroll(Raylib.GetMouseWheelMove());
        foreach (var (ray, key) in KeyMap) input.ReportKey(key, Raylib.IsKeyDown(ray));
        foreach (var (ray, key) in RepeatingKeys)
            if (Raylib.IsKeyPressedRepeat(ray)) input.ReportKeyRepeat(key);
        // The keypad's Enter is Enter too.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) input.ReportKey(Key.Enter, true);
        // A tap quicker than a frame is up again by now; raylib queues its press, so it still counts for this frame.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if ((uint)pressed < (uint)KeyOf.Length && KeyOf[pressed] != Key.None) input.ReportKey(KeyOf[pressed], true);
        ReportGamepad(input);
    }

    /// <summary>
    /// The left button as finger 0. A click that was pressed and released again since the last frame is down for
    /// this frame and up for the next, so it still makes a touch that begins and ends; one that came while the
    /// finger was reported down waits a frame for the release to be seen first.
    /// </summary>
    private bool FingerDown()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down) MouseClicks.TakePress();
        else if (!fingerReportedDown && MouseClicks.TakePress()) down = true;
        fingerReportedDown = down;
        return down;
    }

    private static void ReportGamepad(InputState input)
    {
        // An unplugged pad reports nothing held, so a key or the mouse carries on where it left off.
        var connected = Raylib.IsGamepadAvailable(Pad);
        var stick = connected
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        if (stick.Length() < DeadZone) stick = Vector2.Zero;
        input.ReportGamepad(connected, stick);
        foreach (var (ray, button) in ButtonMap) input.ReportButton(button, connected && Raylib.IsGamepadButtonDown(Pad, ray));
    }

    private void ShowCursor(CursorShape cursor)
    {
        if (cursor == shownCursor) return;
        shownCursor = cursor;
        Raylib.SetMouseCursor(cursor == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private static Key[] BuildKeyLookup()
    {
        var lookup = new Key[(int)Enum.GetValues<KeyboardKey>().Max() + 1];
        foreach (var (ray, key) in KeyMap) lookup[(int)ray] = key;
        lookup[(int)KeyboardKey.KpEnter] = Key.Enter;
        return lookup;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Equal, Key.Plus), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        });
        return map.ToArray();
    }
}
