using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Raylib;
using Powerhand.Engine.Raylib.Platform;
using Powerhand.Engine.Raylib.Rendering;
using Powerhand.Engine.Raylib.UI;
using Powerhand.Framework.Settings;
using Powerhand.Game.Scene.Ui;

namespace Powerhand.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Powerhand: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (options.ReportJob is { } job) return Report.FairnessReport.RunJob(job.Kind, job.Number);
        if (options.Report) return RunReport();

        try
        {
            if (options.ReplayPath is { } replay) return Replay.Replays.Play(options, replay);
            if (options.RecordPath is { } record) return Replay.Replays.Record(options, record);
            string dataDir = DeviceServices.DefaultDataFolder(options.DataDir);
            // The scene's icons and shapes are drawn beside its build, which then finds them ready.
            if (options.Scene != Demo.DemoScene.Name) DrawCanvasArtAhead();
            if (!options.Headless) return RunWindow(dataDir, options);
            using var run = GameRun.Start(dataDir, options.Autoplay, options.Seed, options.Scene, options.Verbose);
            using var signals = QuitSignals.Register(run.World.Device);
            return HeadlessHost.Run(run.World, options.Frames ?? HeadlessHost.DefaultFrames);
        }
        catch (StartupException ex)
        {
            Console.Error.WriteLine($"Powerhand cannot start: {ex.Message}");
            return 1;
        }
    }

    private static int RunWindow(string dataDir, AppOptions options)
    {
        // This thread formats numbers as the game reads and writes them, like the worker below.
        FixCultureRuntime.FixCulture();
        // The content and the scene are built on a worker while this thread opens the window: the two
        // longest waits before the first frame, and neither needs the other. The world runs on this thread.
        var starting = Task.Run(() => GameRun.Start(dataDir, options.Autoplay, options.Seed, options.Scene, options.Verbose));
        // So are the text metrics the UI is laid out with, read from the font files.
        var fonts = Task.Run(() => PainterFonts.Read());
        var window = new RaylibHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Icon = WindowIconArt.Create(),
            // A player's window opens where it was left; runs that play themselves keep the default
            // size, so their pictures compare from run to run.
            PlacementPath = options.Autoplay ? null : Path.Combine(dataDir, WindowPlacementFile),
            // A second game on the same folder starts read-only: it leaves the first one's window place alone too.
            MaySavePlacement = () => starting.IsCompletedSuccessfully && starting.Result.World.Prefs.ReadOnlyReason is null,
        };
        var log = new EngineLog { ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        QuitSignals? signals = null;
        try
        {
            return RaylibHost.Run(
                window,
                log,
                () =>
                {
                    var run = starting.GetAwaiter().GetResult();
                    var world = run.World;
                    signals = QuitSignals.Register(world.Device);
                    world.Vibrator = new GamepadVibrator();
                    var pilot = run.Pilot;
                    var shots = options.ShotsDir is not null && pilot is not null ? new ShotDirector(world, pilot, options.ShotsDir) : null;
                    return new HostedWorld(world, window with { Input = pilot, ScreenshotDue = shots is null ? null : shots.Due }, WindowOverlays.Create(world, fonts.GetAwaiter().GetResult()));
                },
                makeRenderer: static w => new RaylibRenderer(w));
        }
        finally
        {
            signals?.Dispose();
            // Saved and let go of after the window has closed, also when the window never opened.
            try { starting.Wait(); }
            catch (AggregateException) { }
            if (starting.IsCompletedSuccessfully) starting.Result.Dispose();
        }
    }

    /// <summary>
    /// Starts drawing the canvas art on a thread of its own. Not the thread pool's: queued there ahead of the
    /// world's build, it cost this thread 2.5 to 11 ms before the window opened, a thread of its own about half a
    /// millisecond. A failure here only loses the head start: the build draws what is missing at its first use
    /// and reports what goes wrong there.
    /// </summary>
    private static void DrawCanvasArtAhead()
    {
        var thread = new Thread(static () =>
        {
            try { CanvasArt.Draw(); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { }
        })
        { IsBackground = true, Name = "canvas art" };
        thread.Start();
    }

    /// <summary>The window's place and size, in the data folder.</summary>
    public const string WindowPlacementFile = "window.json";

    private static int RunReport()
    {
        int levels;
        try
        {
            levels = Powerhand.Game.Scene.Content.LevelsContent.Load(ContentStore()).Levels.Count;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Powerhand cannot start: {ex.Message}");
            return 1;
        }
        var rows = Report.FairnessReport.Run(levels);
        Console.Out.Write(Report.FairnessReport.Format(rows));
        return 0;
    }

    /// <summary>The content folder beside the program.</summary>
    internal static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    private static ContentStore ContentStore() => new(ContentRoot);

    /// <summary>How long a second game on the same data folder waits for the first to let go before it starts read-only.</summary>
    internal static readonly TimeSpan DataFolderWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The world of the game: content beside the program, preferences and caches in <paramref name="dataDir"/>.
    /// The folder's lock must be kept until the world has been disposed (its last save); when another game
    /// holds it, the preferences are read-only and the log says so once.
    /// </summary>
    internal static World CreateWorld(string dataDir, ulong? seed, out DataFolderLock folderLock, bool verbose = false)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"the data folder {dataDir} cannot be created: {ex.Message}");
        }
        var device = new DeviceServices { PersistentDataPath = dataDir };
        device.ProbeDesktop();
        folderLock = DataFolderLock.Acquire(dataDir, DataFolderWait);
        string? readOnly = folderLock.HeldElsewhere ? folderLock.Problem : null;
        var prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), new PreferenceStoreOptions { ReadOnlyReason = readOnly });
        var content = ContentStore();
        var world = new World(new WorldOptions
        {
            Device = device,
            Prefs = prefs,
            Content = content,
            Seed = seed,
        });
        // Normal play keeps the console to warnings and errors; the stand-in services' lines are for --verbose.
        world.Log.ConsoleLevel = verbose ? LogLevel.Info : LogLevel.Warning;
        if (readOnly is not null) world.Log.Warn($"Powerhand: {readOnly}; this one starts read-only and saves nothing.");
        return world;
    }
}

/// <summary>Start-up cannot go on; the message says why, for the player.</summary>
public sealed class StartupException(string message) : Exception(message);
