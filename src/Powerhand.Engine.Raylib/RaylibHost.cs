using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;
using Powerhand.Engine.Raylib.Audio;
using Powerhand.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Powerhand.Engine.Raylib;

/// <summary>How the window runs.</summary>
public sealed record RaylibHostOptions
{
    public string Title { get; init; } = "Powerhand";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int TargetFps { get; init; } = 60;
    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Write a PNG of the last frame here.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Open the sound device (without it the world stays silent).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Where input comes from instead of the window's mouse, touches and keys (a scripted player).</summary>
    public Engine.Input.IInputSource? Input { get; init; }
    /// <summary>
    /// Asked after every frame's update: a path to write a PNG of this frame to, or null. Lets the game
    /// take pictures of the moments that matter while it runs.
    /// </summary>
    public Func<string?>? ScreenshotDue { get; init; }
    /// <summary>
    /// The length to give each frame, from the one measured; a replay hands back the recorded lengths so
    /// that the run unfolds as it was recorded.
    /// </summary>
    public Func<float, float>? FrameTime { get; init; }
    /// <summary>The smallest window at which every text of the game still reads.</summary>
    public int MinWidth { get; init; } = 360;
    public int MinHeight { get; init; } = 640;
    /// <summary>The window's icon; the system's when null.</summary>
    public Platform.WindowIcon? Icon { get; init; }
    /// <summary>A file that keeps the window's place and size between runs; none kept when null.</summary>
    public string? PlacementPath { get; init; }
    /// <summary>Asked when the window closes whether its place may be written; a game that may not write its data folder says no.</summary>
    public Func<bool>? MaySavePlacement { get; init; }
}

/// <summary>The world a window runs, with the options of the run and what is drawn over the scene.</summary>
public sealed record HostedWorld(World World, RaylibHostOptions Options, IReadOnlyList<IRenderOverlay>? Overlays = null);

/// <summary>
/// Runs a world in a native window: each frame polls the window's input, runs the world's frame (which
/// draws through the window renderer, <see cref="RaylibRenderer"/> unless another is given) and presents it.
/// The window also brings the sound device, for as long as it is open.
/// </summary>
public static class RaylibHost
{
    private static bool NoDisplay() => OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(World world, RaylibHostOptions options, Func<World, IFrameRenderer>? makeRenderer = null, IReadOnlyList<IRenderOverlay>? overlays = null)
        => Run(options, world.Log, () => new HostedWorld(world, options, overlays), makeRenderer);

    /// <summary>
    /// Opens the window with <paramref name="window"/> (title, size, placement, icon) and only then asks
    /// <paramref name="awaitWorld"/> for the world and the options of the run. Opening the window and building
    /// the world are the two longest waits before the first frame and neither needs the other, so a world
    /// built on a worker thread meanwhile reaches the first frame sooner. <paramref name="log"/> takes what
    /// goes wrong before the world is there. What <paramref name="awaitWorld"/> throws ends the run, the
    /// window closed.
    /// </summary>
    public static int Run(RaylibHostOptions window, EngineLog log, Func<HostedWorld> awaitWorld, Func<World, IFrameRenderer>? makeRenderer = null)
    {
        // Without a display the window library fails to start and raylib then crashes the process, so the
        // lack of one is told apart first.
        if (NoDisplay())
        {
            log.Error("There is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under xvfb-run.");
            return 1;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        var shell = new Platform.WindowShell(window, log);
        // The sound device opens on a worker meanwhile: the first frame does not need it, and opening it can
        // take as long as the window. It is handed to the world at the first frame after it is open.
        var audioLog = new DeviceLog(log);
        var openingAudio = window.Audio ? Task.Run(() => RaylibAudioBackend.Open(audioLog.Log)) : null;
        Raylib_cs.Raylib.InitWindow(shell.InitialWidth, shell.InitialHeight, window.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (is there a display?).");
            openingAudio?.GetAwaiter().GetResult().Dispose();
            audioLog.Release();
            return 1;
        }
        World? world = null;
        Platform.X11Errors.Install(() =>
        {
            // No X call returns any more: keep the progress, and leave the window and sound as they are.
            if (world is null) return;
            bool saved = world.Prefs.Save();
            world.Log.Warn(saved ? "The display went away; progress is saved." : "The display went away; progress could not be saved.");
        });
        RaylibAudioBackend? audio = null;
        IFrameRenderer? renderer = null;
        Platform.NativeHeap? heap = null;
        try
        {
            shell.AfterOpen();
            RaylibInputQueue.Open();
            var hosted = awaitWorld();
            world = hosted.World;
            var options = hosted.Options;
            var overlays = hosted.Overlays;
            // A world built on another thread is that thread's current one until it runs here.
            world.MakeCurrent();
            Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
            Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
            world.InputSource = options.Input ?? new RaylibInput();
            SyncScreen(world);
            var pendingSounds = openingAudio is null ? null : new PendingSounds();
            if (pendingSounds is not null) AudioModule.Of(world).Backend = pendingSounds;
            renderer = makeRenderer?.Invoke(world) ?? new RaylibRenderer(world);
            var screenshot = options.ScreenshotPath is null ? null : new ScreenshotRequest(options.ScreenshotPath);
            world.Renderer = new WindowFrame(renderer, overlays ?? [], () => screenshot, options.ScreenshotDue);

            // The first trim once the loading of the first frames is over, then every few seconds.
            heap = new Platform.NativeHeap(first: TimeSpan.FromSeconds(3), every: TimeSpan.FromSeconds(5));
            long frame = 0;
            while (!Raylib_cs.Raylib.WindowShouldClose() && !world.Device.QuitRequested && !Platform.X11Errors.WindowGone)
            {
                frame++;
                bool last = options.Frames is { } n && frame >= n;
                if (last && screenshot is not null) screenshot.Armed = true;
                RaylibInputQueue.Drain();
                shell.Update();
                SyncScreen(world);
                world.SetApplicationPaused(Raylib_cs.Raylib.IsWindowMinimized());
                float dt = frame == 1 ? 1f / options.TargetFps : Raylib_cs.Raylib.GetFrameTime();
                if (options.FrameTime is { } frameTime) dt = frameTime(dt);
                if (audio is null && openingAudio is { IsCompleted: true })
                {
                    audio = openingAudio.GetAwaiter().GetResult();
                    audioLog.Release();
                    AudioModule.Of(world).Backend = audio;
                    pendingSounds!.PlayOn(audio);
                }
                Raylib_cs.Raylib.BeginDrawing();
                world.RunFrame(dt);
                Raylib_cs.Raylib.EndDrawing();
                heap.Tick();
                if (last) break;
            }
            if (screenshot is { Written: false })
            {
                world.Log.Error($"No screenshot was written to {screenshot.Path}.");
                return 1;
            }
            return 0;
        }
        finally
        {
            shell.Save();
            RaylibInputQueue.Close();
            if (world is not null) world.Renderer = null;
            if (world is not null && openingAudio is not null) AudioModule.Of(world).Backend = new SilentAudioBackend();
            (audio ?? openingAudio?.GetAwaiter().GetResult())?.Dispose();
            audioLog.Release();
            (renderer as IDisposable)?.Dispose();
            heap?.Finish();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private static void SyncScreen(World world)
    {
        world.Device.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        world.Device.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mmWidth = Raylib_cs.Raylib.GetMonitorPhysicalWidth(monitor);
        int pxWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        world.Device.Dpi = mmWidth > 0 && pxWidth > 0 ? pxWidth / (mmWidth / 25.4f) : 96f;
    }

    /// <summary>
    /// The world's sounds until the device is open (it usually is by the first frame: it opens alongside the
    /// window): sounds started meanwhile are kept and played once the device is there. What waits for a
    /// device to be heard (<see cref="IAudioBackend.IsAvailable"/>), as the music does, starts by itself then.
    /// </summary>
    private sealed class PendingSounds : IAudioBackend
    {
        private readonly List<(AudioClip Clip, float Volume, float Pitch)> started = new();

        public bool IsAvailable => false;
        public float MasterVolume { get; set; } = 1f;

        public int Play(AudioClip clip, float volume, float pitch)
        {
            // Only the first frames come here; a bound keeps a device that never opens from piling them up.
            if (clip is not null && started.Count < 32) started.Add((clip, volume, pitch));
            return 0;
        }

        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void Dispose() { }

        public void PlayOn(RaylibAudioBackend device)
        {
            foreach (var (clip, volume, pitch) in started) device.Play(clip, volume, pitch);
            started.Clear();
        }
    }

    /// <summary>
    /// The sound device's log: what it says while it opens on a worker is held, and passed on to the
    /// host's log on the main thread once the device is handed over (the log's listeners are not
    /// thread-safe); from then on it passes lines straight on.
    /// </summary>
    private sealed class DeviceLog
    {
        private readonly EngineLog target;
        private List<LogEntry>? held = new();

        public DeviceLog(EngineLog target)
        {
            this.target = target;
            Log = new EngineLog { Muted = true };
            Log.AddListener(Hear);
        }

        public EngineLog Log { get; }

        private void Hear(LogEntry entry)
        {
            lock (Log)
            {
                if (held is not null)
                {
                    held.Add(entry);
                    return;
                }
            }
            target.Write(entry.Level, entry.Message);
        }

        public void Release()
        {
            List<LogEntry>? lines;
            lock (Log)
            {
                lines = held;
                held = null;
            }
            if (lines is null) return;
            foreach (var line in lines) target.Write(line.Level, line.Message);
        }
    }

    private sealed class ScreenshotRequest(string path)
    {
        public string Path { get; } = path;
        public bool Armed;
        public bool Written;
    }

    /// <summary>Draws the frame through the scene renderer and the overlays, then grabs the screenshot when one is due.</summary>
    private sealed class WindowFrame(IFrameRenderer inner, IReadOnlyList<IRenderOverlay> overlays, Func<ScreenshotRequest?> request, Func<string?>? due) : IFrameRenderer
    {
        public void Render(World world)
        {
            inner.Render(world);
            for (int i = 0; i < overlays.Count; i++)
            {
                try { overlays[i].Draw(world); }
                catch (Exception ex) { world.Log.Exception(null, ex, $"{overlays[i].GetType().Name}.Draw"); }
            }
            // Captures and read-backs queued during the frame see the whole picture, overlays included.
            try { (inner as RaylibRenderer)?.FinishFrame(); }
            catch (Exception ex) { world.Log.Exception(null, ex, "graphics commands"); }
            if (request() is { Armed: true, Written: false } shot) shot.Written = Capture(world, shot.Path);
            string? path = null;
            try { path = due?.Invoke(); }
            catch (Exception ex) { world.Log.Exception(null, ex, "screenshot timing"); }
            if (path is not null) Capture(world, path);
        }

        private static bool Capture(World world, string path)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            try
            {
                var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                bool written = Raylib_cs.Raylib.ExportImage(image, path);
                if (!written) world.Log.Error($"Could not write the screenshot {path}.");
                return written;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"Could not write the screenshot {path}: {ex.Message}");
                return false;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
    }
}
