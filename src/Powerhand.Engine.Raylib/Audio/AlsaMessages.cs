using System.Runtime.InteropServices;

namespace Powerhand.Engine.Raylib.Audio;

/// <summary>
/// Keeps the ALSA library quiet on Linux: without a sound card it prints dozens of lines to standard error
/// while the audio device is probed. The engine reports the outcome in one line of its own instead.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        try { _ = SetErrorHandler(&Ignore); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA's handler is variadic; one that reads only the fixed arguments is safe to hand it.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}
