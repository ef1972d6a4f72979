using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Powerhand.Engine.Raylib.Platform;

/// <summary>
/// Hands the C heap's free pages back to the system now and then. glibc keeps what the native side frees
/// inside its heaps: the GL driver's shader compiles, textures on their way to the GPU, fonts loaded and
/// unloaded, each a burst that leaves holes behind. Left alone, a window game's resident memory grows by
/// tens of megabytes of such free pages over the first minutes and never comes down. A trim walks the heaps
/// for a few milliseconds, so it runs on a worker, some seconds apart; only glibc has the call, and where it
/// is missing nothing happens.
/// </summary>
internal sealed partial class NativeHeap
{
    private const string Library = "libc.so.6";
    private static int unavailable = OperatingSystem.IsLinux() ? 0 : 1;

    private readonly long interval;
    private long due;
    private Task? running;

    /// <param name="first">How long after the start the first trim runs (the loading of the first frames is over by then).</param>
    /// <param name="every">How long trims are apart after that.</param>
    public NativeHeap(TimeSpan first, TimeSpan every)
    {
        interval = (long)(every.TotalSeconds * Stopwatch.Frequency);
        due = Stopwatch.GetTimestamp() + (long)(first.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Called once a frame: starts a trim on a worker when one is due and none is running.</summary>
    public void Tick()
    {
        if (Volatile.Read(ref unavailable) != 0) return;
        long now = Stopwatch.GetTimestamp();
        if (now < due || running is { IsCompleted: false }) return;
        due = now + interval;
        running = Task.Run(static () => Trim());
    }

    /// <summary>Waits for a trim that is still running (the window is closing).</summary>
    public void Finish()
    {
        try { running?.Wait(); }
        catch (AggregateException) { }
        running = null;
    }

    /// <summary>Gives the free pages of every C heap back to the system; false where the C library cannot.</summary>
    public static bool Trim()
    {
        if (Volatile.Read(ref unavailable) != 0) return false;
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref unavailable, 1);
            return false;
        }
    }

    [LibraryImport(Library, EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
