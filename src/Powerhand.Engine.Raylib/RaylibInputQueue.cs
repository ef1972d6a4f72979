using Powerhand.Engine.Raylib.Platform;
using Raylib_cs;

namespace Powerhand.Engine.Raylib;

/// <summary>
/// What happened since the last frame that raylib's per-frame state cannot tell, read once a frame by the
/// window's loop. raylib keeps one up-or-down state per frame, so a key or button pressed and let go
/// between two frames reads as never pressed. Its queue of pressed keys still names such a key; left
/// clicks are counted from the window system's own report (<see cref="X11ClickWatcher"/>) where there is
/// one. The queue empties as it is read, hence one reading shared by every reader (the window's own keys,
/// the game's input). raylib has one window per process, so has this.
/// </summary>
public static class RaylibInputQueue
{
    private const int KeyCount = 512;
    private static readonly bool[] pressed = new bool[KeyCount];
    private static X11ClickWatcher? clicks;
    private static int quickClicks;

    /// <summary>Starts counting quick clicks (the window is open); nothing is counted where the window system cannot tell.</summary>
    public static void Open() => clicks ??= X11ClickWatcher.TryOpen();

    public static void Close()
    {
        clicks?.Dispose();
        clicks = null;
        quickClicks = 0;
    }

    /// <summary>Takes this frame's presses out of raylib's queue and the window system's; called once a frame, after raylib polled.</summary>
    public static void Drain()
    {
        Array.Clear(pressed);
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            if (code is > 0 and < KeyCount) pressed[code] = true;
        int counted = clicks?.TakeClicks() ?? 0;
        // The window system reports clicks anywhere on the screen: only those on this window, while it has
        // the focus, are the game's.
        quickClicks = counted > 0 && Raylib_cs.Raylib.IsWindowFocused() && PointerOnWindow() ? counted : 0;
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame, even if it is up again now.</summary>
    public static bool WentDown(KeyboardKey key) => (int)key is >= 0 and < KeyCount && pressed[(int)key];

    /// <summary>Left clicks, press and release both, that fell between the last two frames on this window.</summary>
    public static int QuickClicks => quickClicks;

    private static bool PointerOnWindow()
    {
        var m = Raylib_cs.Raylib.GetMousePosition();
        return m.X >= 0 && m.Y >= 0 && m.X < Raylib_cs.Raylib.GetScreenWidth() && m.Y < Raylib_cs.Raylib.GetScreenHeight();
    }
}
