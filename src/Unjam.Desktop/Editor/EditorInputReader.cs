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
        (KeyboardKey.Six, EditorKeys.Tool6),
    ];

    public static EditorInput Read()
    {
        var keys = EditorKeys.None;
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (ctrl)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Z)) keys |= shift ? EditorKeys.Redo : EditorKeys.Undo;
            if (Raylib.IsKeyPressed(KeyboardKey.Y)) keys |= EditorKeys.Redo;
            if (Raylib.IsKeyPressed(KeyboardKey.S)) keys |= EditorKeys.Save;
        }
        else
        {
            foreach (var (key, meaning) in Plain)
                if (Raylib.IsKeyPressed(key)) keys |= meaning;
        }
        return new EditorInput(Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.GetMouseWheelMove(), keys);
    }
}
