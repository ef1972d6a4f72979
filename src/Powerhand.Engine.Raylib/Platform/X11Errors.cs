using System.Runtime.InteropServices;

namespace Powerhand.Engine.Raylib.Platform;

/// <summary>
/// Keeps Xlib from ending the game on its own. Its default error handler prints a dump and exits with
/// status 1 at the first protocol error, such as the drawing that follows a window destroyed by another
/// client (a window manager's or xdotool's "windowclose"); its I/O error handler exits when the connection
/// to the X server is lost. Here a protocol error only marks the window as gone, so the loop ends, the game
/// saves and the process exits normally. After a lost connection no X call returns, so the handler saves
/// at once and exits with status 0 itself.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const string Library = "libX11.so.6";

    private static volatile bool windowGone;
    private static Action? connectionLost;
    private static int exiting;

    /// <summary>Whether an X error said the window or its drawing surface is gone.</summary>
    public static bool WindowGone => windowGone;

    /// <summary>Takes over both handlers; <paramref name="onConnectionLost"/> runs once, before the exit, when the server goes away.</summary>
    public static void Install(Action onConnectionLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        connectionLost = onConnectionLost;
        windowGone = false;
        try
        {
            _ = SetErrorHandler(&OnError);
            _ = SetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint errorEvent)
    {
        windowGone = true;
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        // Code run on the way out may touch the display again and land here a second time.
        if (Interlocked.Exchange(ref exiting, 1) != 0) QuickExit(0);
        try { connectionLost?.Invoke(); }
        catch (Exception) { }
        Environment.Exit(0);
        return 0;
    }

    [LibraryImport(Library, EntryPoint = "XSetErrorHandler")]
    private static partial nint SetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(Library, EntryPoint = "XSetIOErrorHandler")]
    private static partial nint SetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void QuickExit(int status);
}
