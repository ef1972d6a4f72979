using System.Numerics;
using Powerhand.Engine.Input;
using Raylib_cs;

namespace Powerhand.Engine.Raylib;

/// <summary>
/// The window's mouse (as touch 0 and the primary pointer, its right button as the secondary) and keyboard.
/// raylib keeps one state per frame, so a key pressed and let go between two frames reads as never down;
/// its queue of keys pressed since the last frame (<see cref="RaylibInputQueue"/>) still names it, and such a
/// key is reported as a tap.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    public void Poll(InputState state, long frame)
    {
        int height = Raylib_cs.Raylib.GetScreenHeight();
        var m = Raylib_cs.Raylib.GetMousePosition();
        // The window reports y down from the top; the engine's pointer has y up from the bottom.
        state.SetPointer(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), new Vector2(m.X, height - m.Y), RaylibInputQueue.QuickClicks);
        state.SetSecondary(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        foreach (var (key, rk) in KeyMap) state.SetKey(key, Raylib_cs.Raylib.IsKeyDown(rk), RaylibInputQueue.WentDown(rk));
        state.AddPointerAsTouch();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }
}
