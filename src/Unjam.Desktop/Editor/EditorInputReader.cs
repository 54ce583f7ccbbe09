using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>Reads the editor's frame of input from the window.</summary>
internal static class EditorInputReader
{
    private static readonly (KeyboardKey Key, EditorKeys Meaning)[] Plain =
    [
        (KeyboardKey.R, EditorKeys.Turn), (KeyboardKey.M, EditorKeys.Model), (KeyboardKey.Delete, EditorKeys.Delete),
        (KeyboardKey.Backspace, EditorKeys.Delete), (KeyboardKey.Escape, EditorKeys.Cancel), (KeyboardKey.F5, EditorKeys.PlayTest),
        (KeyboardKey.Equal, EditorKeys.ZoomIn), (KeyboardKey.KpAdd, EditorKeys.ZoomIn), (KeyboardKey.Minus, EditorKeys.ZoomOut),
        (KeyboardKey.KpSubtract, EditorKeys.ZoomOut), (KeyboardKey.One, EditorKeys.Tool1), (KeyboardKey.Two, EditorKeys.Tool2),
        (KeyboardKey.Three, EditorKeys.Tool3), (KeyboardKey.Four, EditorKeys.Tool4), (KeyboardKey.Five, EditorKeys.Tool5),
        (KeyboardKey.Six, EditorKeys.Tool6), (KeyboardKey.C, EditorKeys.FrameCameras),
    ];

    // Keys raylib queued as pressed this frame: a tap quicker than a frame is up again before the frame looks.
    private static readonly bool[] Queued = new bool[512];

    public static EditorInput Read()
    {
        Array.Clear(Queued);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < (uint)Queued.Length) Queued[key] = true;
        var keys = EditorKeys.None;
        var ctrl = Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl);
        var shift = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        if (ctrl)
        {
            if (Pressed(KeyboardKey.Z)) keys |= shift ? EditorKeys.Redo : EditorKeys.Undo;
            if (Pressed(KeyboardKey.Y)) keys |= EditorKeys.Redo;
            if (Pressed(KeyboardKey.S)) keys |= EditorKeys.Save;
        }
        else
        {
            foreach (var (key, meaning) in Plain)
                if (Pressed(key)) keys |= meaning;
        }
        return new EditorInput(Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.GetMouseWheelMove(), keys);
    }

    /// <summary>F5 while play-testing, read before the game's frame; the game's keys stay queued for it.</summary>
    public static bool PlayTestKey() => Raylib.IsKeyPressed(KeyboardKey.F5);

    /// <summary>Forgets the keys queued so far, so the F5 that ended a play-test does not start the next.</summary>
    public static void Forget()
    {
        while (Raylib.GetKeyPressed() != 0)
        {
        }
    }

    private static bool Pressed(KeyboardKey key) => Queued[(int)key] || Raylib.IsKeyPressed(key);

    private static bool Held(KeyboardKey key) => Queued[(int)key] || Raylib.IsKeyDown(key);
}
