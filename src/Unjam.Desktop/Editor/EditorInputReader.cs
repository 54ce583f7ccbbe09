using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>Reads the editor's frame of input from the window.</summary>
internal sealed class EditorInputReader
{
    private static readonly (KeyboardKey Key, EditorKeys Meaning)[] Plain =
    [
        (KeyboardKey.R, EditorKeys.Turn), (KeyboardKey.M, EditorKeys.Model), (KeyboardKey.Delete, EditorKeys.Delete),
        (KeyboardKey.Backspace, EditorKeys.Delete), (KeyboardKey.Escape, EditorKeys.Cancel), (KeyboardKey.F5, EditorKeys.PlayTest),
        (KeyboardKey.Equal, EditorKeys.ZoomIn), (KeyboardKey.KpAdd, EditorKeys.ZoomIn), (KeyboardKey.Minus, EditorKeys.ZoomOut),
        (KeyboardKey.KpSubtract, EditorKeys.ZoomOut), (KeyboardKey.One, EditorKeys.Tool1), (KeyboardKey.Two, EditorKeys.Tool2),
        (KeyboardKey.Three, EditorKeys.Tool3), (KeyboardKey.Four, EditorKeys.Tool4), (KeyboardKey.Five, EditorKeys.Tool5),
        (KeyboardKey.Six, EditorKeys.Tool6), (KeyboardKey.Seven, EditorKeys.Tool7), (KeyboardKey.C, EditorKeys.FrameCameras),
    ];

    // Held, these repeat at the system's pace: a number is stepped far without a click a step.
    private static readonly (KeyboardKey Key, EditorKeys Meaning)[] Repeating =
    [
        (KeyboardKey.Up, EditorKeys.FieldUp), (KeyboardKey.Down, EditorKeys.FieldDown), (KeyboardKey.Left, EditorKeys.StepDown),
        (KeyboardKey.Right, EditorKeys.StepUp),
    ];

    // Keys raylib queued as pressed this frame: a tap quicker than a frame is up again before the frame looks.
    private static readonly bool[] Queued = new bool[512];

    private bool leftDown;
    private bool ctrlBefore;
    private bool shiftBefore;

    public EditorInput Read()
    {
        Array.Clear(Queued);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < (uint)Queued.Length) Queued[key] = true;
        var keys = EditorKeys.None;
        // A quick Ctrl+S may come in two polls, Ctrl down in one and the rest in the next: Ctrl held in the last frame counts.
        var ctrlNow = Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl);
        var shiftNow = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        var ctrl = ctrlNow || ctrlBefore;
        var shift = shiftNow || shiftBefore;
        ctrlBefore = ctrlNow;
        shiftBefore = shiftNow;
        if (ctrl)
        {
            if (Pressed(KeyboardKey.Z)) keys |= shift ? EditorKeys.Redo : EditorKeys.Undo;
            if (Pressed(KeyboardKey.Y)) keys |= EditorKeys.Redo;
            if (Pressed(KeyboardKey.S)) keys |= EditorKeys.Save;
        }
        // Only Ctrl held now holds the plain keys back: the key after a quick Ctrl+S is a key of its own.
        if (!ctrlNow)
        {
            foreach (var (key, meaning) in Plain)
                if (Pressed(key)) keys |= meaning;
            foreach (var (key, meaning) in Repeating)
                if (Pressed(key) || Raylib.IsKeyPressedRepeat(key)) keys |= meaning;
            if (shiftNow) keys |= EditorKeys.Coarse;
        }
        var wasDown = leftDown;
        leftDown = LeftDown(wasDown);
        return new EditorInput(Raylib.GetMousePosition(), leftDown && !wasDown, leftDown, !leftDown && wasDown,
            Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.GetMouseWheelMove(), keys);
    }

    /// <summary>
    /// The left button, with a click pressed and released again since the last frame down for this frame and up
    /// for the next, as the game's finger has it: a quick click still places a car.
    /// </summary>
    private static bool LeftDown(bool wasDown)
    {
        var press = MouseClicks.TakePress();
        return Raylib.IsMouseButtonDown(MouseButton.Left) || (!wasDown && press);
    }

    /// <summary>Forgets the presses the game took while it was play-tested.</summary>
    public void Resume()
    {
        MouseClicks.TakePress();
        leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        Forget();
    }

    /// <summary>F5 while play-testing, read before the game's frame; the game's keys stay queued for it.</summary>
    public static bool PlayTestKey() => Raylib.IsKeyPressed(KeyboardKey.F5);

    /// <summary>Forgets the keys queued so far, so the F5 that ended a play-test does not start the next.</summary>
    private static void Forget()
    {
        while (Raylib.GetKeyPressed() != 0)
        {
        }
    }

    private static bool Pressed(KeyboardKey key) => Queued[(int)key] || Raylib.IsKeyPressed(key);

    private static bool Held(KeyboardKey key) => Queued[(int)key] || Raylib.IsKeyDown(key);
}
