using Powerhand.Engine.Core;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.Platform;

/// <summary>
/// What a desktop window is expected to do besides drawing: a minimum size, an icon, F11 or Alt+Enter for
/// fullscreen (borderless, over the whole monitor), and opening where and as large as it was last closed.
/// </summary>
internal sealed unsafe class WindowShell
{
    private readonly RaylibHostOptions options;
    private readonly EngineLog log;
    private readonly WindowPlacement? saved;
    // The last place and size while windowed: the one kept, even when the game is left in fullscreen.
    private int x, y, width, height;
    private bool known;

    public WindowShell(RaylibHostOptions options, EngineLog log)
    {
        this.options = options;
        this.log = log;
        saved = options.PlacementPath is { } path ? WindowPlacement.Load(path, log.Warn) : null;
    }

    public int InitialWidth => saved is null ? options.Width : Math.Max(saved.Width, options.MinWidth);
    public int InitialHeight => saved is null ? options.Height : Math.Max(saved.Height, options.MinHeight);

    public void AfterOpen()
    {
        Raylib_cs.Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (options.Icon is { } icon) SetIcon(icon);
        // A place on a monitor that is no longer there would open the window out of sight.
        if (saved is not null && OnAMonitor(saved.X, saved.Y)) Raylib_cs.Raylib.SetWindowPosition(saved.X, saved.Y);
        Track();
    }

    /// <summary>Once a frame: the fullscreen keys, and the windowed place as it is now.</summary>
    public void Update()
    {
        // Alt counts when held now or tapped with Enter inside the same frame.
        bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || RaylibInputQueue.WentDown(KeyboardKey.LeftAlt) || RaylibInputQueue.WentDown(KeyboardKey.RightAlt);
        if (RaylibInputQueue.WentDown(KeyboardKey.F11) || (alt && RaylibInputQueue.WentDown(KeyboardKey.Enter)))
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Track();
    }

    public void Save()
    {
        if (options.PlacementPath is not { } path || !known) return;
        if (options.MaySavePlacement is { } may && !may()) return;
        new WindowPlacement(x, y, width, height).Save(path, log.Warn);
    }

    private void Track()
    {
        if (Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib_cs.Raylib.IsWindowFullscreen() || Raylib_cs.Raylib.IsWindowMinimized()) return;
        var p = Raylib_cs.Raylib.GetWindowPosition();
        x = (int)p.X;
        y = (int)p.Y;
        width = Raylib_cs.Raylib.GetScreenWidth();
        height = Raylib_cs.Raylib.GetScreenHeight();
        known = width > 0 && height > 0;
    }

    private static bool OnAMonitor(int left, int top)
    {
        // The title bar's start must be on a monitor for the window to be found and dragged.
        int px = left + 40, py = top + 10;
        for (int i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var m = Raylib_cs.Raylib.GetMonitorPosition(i);
            int w = Raylib_cs.Raylib.GetMonitorWidth(i), h = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (px >= m.X && px < m.X + w && py >= m.Y && py < m.Y + h) return true;
        }
        return false;
    }

    private void SetIcon(WindowIcon icon)
    {
        if (!icon.IsWhole)
        {
            log.Warn("The window icon's pixels do not match its size; the window keeps the system's icon.");
            return;
        }
        fixed (byte* pixels = icon.Rgba)
        {
            // The window system copies the pixels.
            Raylib_cs.Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
