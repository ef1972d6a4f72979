using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Raylib;
using Powerhand.Engine.Raylib.Platform;
using Powerhand.Engine.Raylib.Rendering;
using Powerhand.Game.Framework.Settings;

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

        // Numbers read and written by the game must not depend on the player's locale.
        FixCultureRuntime.FixCulture();
        try
        {
            using var world = CreateWorld(options);
            Scenes.Register(world, options.Scene);
            world.LoadScene(0);
            return options.Headless
                ? HeadlessHost.Run(world, options.Frames ?? HeadlessHost.DefaultFrames)
                : RunWindow(world, options);
        }
        catch (StartupException ex)
        {
            Console.Error.WriteLine($"Powerhand cannot start: {ex.Message}");
            return 1;
        }
    }

    private static int RunWindow(World world, AppOptions options)
    {
        world.Vibrator = new GamepadVibrator();
        return RaylibHost.Run(
            world,
            new RaylibHostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath },
            makeRenderer: static w => new RaylibRenderer(w),
            overlays: WindowOverlays.Create(world));
    }

    private static World CreateWorld(AppOptions options)
    {
        string dataDir = DeviceServices.DefaultDataFolder(options.DataDir);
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
        var prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), line => Console.Error.WriteLine(line));
        var content = new ContentStore(Path.Combine(AppContext.BaseDirectory, "content"));
        return new World(new WorldOptions
        {
            Device = device,
            Prefs = prefs,
            Content = content,
            Seed = options.Seed,
        });
    }
}

/// <summary>Start-up cannot go on; the message says why, for the player.</summary>
public sealed class StartupException(string message) : Exception(message);
