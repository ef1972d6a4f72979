using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Framework.Settings;

namespace Powerhand.App.Autoplay;

/// <summary>
/// The game built and started without a window: the world with its content, preferences in a given folder,
/// the game scene loaded and, with autoplay, the pilot as the input source. The command line's headless
/// mode, tests and benchmarks run the game through it.
/// <code>
/// using var run = GameRun.Start(dataDir);
/// for (int i = 0; i &lt; 3600; i++) run.Step();
/// </code>
/// </summary>
public sealed class GameRun : IDisposable
{
    public World World { get; }

    /// <summary>The autoplay; null when the game is left to its (absent) player.</summary>
    public AutoPilot? Pilot { get; }

    private readonly DataFolderLock folderLock;

    private GameRun(World world, AutoPilot? pilot, DataFolderLock folderLock)
    {
        World = world;
        Pilot = pilot;
        this.folderLock = folderLock;
    }

    /// <summary>
    /// Builds the world and loads the start scene (the game unless told otherwise). A content file that is
    /// missing or wrong throws a <see cref="StartupException"/> naming the file and field. The command line
    /// starts the game through it too, then runs it headless or in a window.
    /// </summary>
    public static GameRun Start(string dataDir, bool autoplay = true, ulong? seed = null, string scene = "game", bool verbose = false)
    {
        // Numbers read and written by the game must not depend on the player's locale.
        FixCultureRuntime.FixCulture();
        var world = Program.CreateWorld(dataDir, seed, out var folderLock, verbose);
        try
        {
            Scenes.Register(world, scene);
            var pilot = autoplay ? new AutoPilot(world) : null;
            if (pilot is not null) world.InputSource = pilot;
            world.LoadScene(0);
            return new GameRun(world, pilot, folderLock);
        }
        catch
        {
            world.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>One frame of <see cref="HeadlessHost.FrameTime"/>.</summary>
    public void Step() => World.RunFrame(HeadlessHost.FrameTime);

    /// <summary>Saves and closes the world, then lets go of the data folder.</summary>
    public void Dispose()
    {
        World.Dispose();
        folderLock.Dispose();
    }
}
