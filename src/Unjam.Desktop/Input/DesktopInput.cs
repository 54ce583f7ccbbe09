using System.Numerics;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>The mouse as finger 0 and the keyboard's keys, reported to the engine before each frame.</summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey Ray, Key Engine)[] KeyMap = BuildKeyMap();

    public void Report(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        // raylib's y runs down the window; the game's screen y runs up from the bottom.
        input.ReportFinger(0, Raylib.IsMouseButtonDown(MouseButton.Left), new Vector2(mouse.X, screenHeight - mouse.Y));
        foreach (var (ray, key) in KeyMap) input.ReportKey(key, Raylib.IsKeyDown(ray));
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
        });
        return map.ToArray();
    }
}
