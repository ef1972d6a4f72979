using Raylib_cs;

namespace Powerhand.Engine.Raylib;

/// <summary>
/// The keys pressed since the last frame, read from raylib's queue once a frame by the window's loop.
/// raylib keeps one up-or-down state per frame, so a key pressed and let go between two frames reads as
/// never pressed; its queue still names it. The queue empties as it is read, hence one reading shared by
/// every reader (the window's own keys, the game's input). raylib has one window per process, so has this.
/// </summary>
public static class RaylibKeyQueue
{
    private const int KeyCount = 512;
    private static readonly bool[] pressed = new bool[KeyCount];

    /// <summary>Takes this frame's presses out of raylib's queue; called once a frame, after raylib polled its input.</summary>
    public static void Drain()
    {
        Array.Clear(pressed);
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            if (code is > 0 and < KeyCount) pressed[code] = true;
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame, even if it is up again now.</summary>
    public static bool WentDown(KeyboardKey key) => (int)key is >= 0 and < KeyCount && pressed[(int)key];
}
