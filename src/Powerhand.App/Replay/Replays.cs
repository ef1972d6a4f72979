/*
 * Record puts an InputRecorder between the input source and the world, so the frames reach the
 * file while the game runs; Play hands them back through an InputReplayer together with their
 * recorded frame times. The header holds what a run starts from: the seed, a fingerprint of the
 * content and the bytes of the preferences. Both methods take StateHash.Of while the world is
 * still alive; Record stores it as the end of the file and Play compares against it. With a
 * window, RaylibHost drives the frames through the Window helper; without one, a plain loop does.
 */
using System.Text;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Raylib;
using Powerhand.Engine.Raylib.Rendering;

namespace Powerhand.App.Replay;

/// <summary>
/// Recording a run to a file (<c>--record FILE</c>) and playing one back (<c>--replay FILE</c>), headless or in a
/// window. A replay runs on a copy of the preferences the recording started from, in a folder of its own, so
/// it never touches the player's progress; it ends by comparing its end state with the recorded one.
/// </summary>
public static class Replays
{
    /// <summary>
    /// These values become the exit status of the process. Same is also the answer for a recording
    /// without an end, where nothing was compared.
    /// </summary>
    public const int Same = 0;
    /// <summary>
    /// Also returned by Record when the file cannot be opened for writing.
    /// </summary>
    public const int Unreadable = 2;
    public const int Differs = 3;

    /// <summary>
    /// Must be the name Program.CreateWorld gives the preference store; otherwise Play would write
    /// its copy where the game does not look, and the replay would start without it.
    /// </summary>
    private const string PrefsFile = "prefs.json";

    /// <summary>Plays the game as the options say and writes every frame's input to <paramref name="path"/>.</summary>
    public static int Record(AppOptions options, string path)
    {
        string dataDir = DeviceServices.DefaultDataFolder(options.DataDir);
        // Filled in before GameRun.Start opens the same folder, so StartPrefs holds the state
        // before the run saves anything. When no seed was given, one is drawn here and stored,
        // which lets such a run be replayed too.
        var recording = new InputRecording
        {
            Seed = options.Seed ?? (ulong)Random.Shared.NextInt64(1, long.MaxValue),
            ContentHash = StateHash.OfContent(Program.ContentRoot),
            StartPrefs = ReadPrefs(dataDir),
        };
        StreamWriter writer;
        // Only the opening is guarded, so a later failure in the game is not reported as a bad
        // path. An existing file is overwritten, and the text has no byte order mark.
        try { writer = new StreamWriter(path, false, new UTF8Encoding(false)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Powerhand cannot record to {path}: {ex.Message}");
            return Unreadable;
        }
        using (writer)
        {
            recording.WriteHeader(writer);
            // Declared inside the writer's block, so the run is disposed first and the file closes
            // after it.
            using var run = GameRun.Start(dataDir, options.Autoplay, recording.Seed, options.Scene, options.Verbose);
            var world = run.World;
            InputRecorder recorder;
            int result;
            if (options.Headless)
            {
                // Wraps whatever source the world already has, so the recorder has to be put in
                // its place before the first frame.
                recorder = new InputRecorder(world.InputSource, world, writer);
                world.InputSource = recorder;
                result = HeadlessHost.Run(world, options.Frames ?? HeadlessHost.DefaultFrames);
            }
            else
            {
                // The window host takes its input through its options, so the source is chosen
                // here: the pilot when the run plays itself, otherwise the player's devices.
                recorder = new InputRecorder((IInputSource?)run.Pilot ?? new RaylibInput(), world, writer);
                result = Window(world, options, recorder, frameTime: null);
            }
            // Taken before the run is disposed at the end of this block. If the game throws
            // earlier, Finish is not reached and Play finds no end hash.
            string hash = StateHash.Of(world);
            recorder.Finish(hash);
            Console.WriteLine($"state {hash}");
            return result;
        }
    }

    /// <summary>Plays a recording back and says whether it ended where the recording did.</summary>
    public static int Play(AppOptions options, string path)
    {
        InputRecording recording;
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            recording = InputRecording.Read(reader);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"Powerhand cannot replay {path}: {ex.Message}");
            return Unreadable;
        }
        // Other content only brings a warning; the replay still runs, and the end hash decides the
        // result.
        string content = StateHash.OfContent(Program.ContentRoot);
        if (content != recording.ContentHash)
            Console.Error.WriteLine($"Powerhand: {path} was recorded on other content ({recording.ContentHash}, this build has {content}); it may play differently.");

        var dataDir = Directory.CreateTempSubdirectory("powerhand-replay").FullName;
        try
        {
            // ReadPrefs gives no bytes when there was no file, so none is written here and the
            // game starts as in a new folder.
            if (recording.StartPrefs.Length > 0) File.WriteAllBytes(Path.Combine(dataDir, PrefsFile), recording.StartPrefs);
            using var run = GameRun.Start(dataDir, autoplay: false, recording.Seed);
            var world = run.World;
            var replayer = new InputReplayer(recording, world);
            if (options.Headless)
            {
                // The loop passes each frame's recorded time instead of the fixed step of
                // HeadlessHost, so a recording made in a window keeps its uneven frames. It ends
                // when the frames run out or the game quits.
                world.InputSource = replayer;
                while (!replayer.Done && !world.Device.QuitRequested) world.RunFrame(replayer.NextDeltaTime);
            }
            else
            {
                // The recorded number of frames replaces the one in the options, and the callback
                // ignores the time the host offers. The returned status is dropped because the
                // hash comparison below gives the answer.
                Window(world, options with { Frames = recording.Frames.Count }, replayer, _ => replayer.NextDeltaTime);
            }
            string hash = StateHash.Of(world);
            Console.WriteLine($"state {hash}");
            if (recording.EndHash is null)
            {
                Console.WriteLine("replay: the recording has no end (the run was cut short); nothing to compare");
                return Same;
            }
            if (hash == recording.EndHash)
            {
                Console.WriteLine($"replay: the same end state as recorded ({hash})");
                return Same;
            }
            Console.WriteLine($"replay: the end state differs: recorded {recording.EndHash}, replayed {hash}");
            return Differs;
        }
        finally
        {
            // The run was disposed on leaving the try block, so its last save is over before the
            // folder goes. A folder that cannot be deleted is left behind and does not change the
            // result.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A missing file and one that cannot be read both give an empty array, so recording goes on in
    /// either case.
    /// </summary>
    private static byte[] ReadPrefs(string dataDir)
    {
        try
        {
            string file = Path.Combine(dataDir, PrefsFile);
            return File.Exists(file) ? File.ReadAllBytes(file) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Returns only when the host has finished, which lets both callers hash the world straight
    /// afterwards. Play passes a frameTime to impose the recorded steps; Record passes null.
    /// </summary>
    private static int Window(World world, AppOptions options, IInputSource input, Func<float, float>? frameTime)
        => RaylibHost.Run(
            world,
            new RaylibHostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath, Input = input, FrameTime = frameTime },
            makeRenderer: static w => new RaylibRenderer(w),
            overlays: WindowOverlays.Create(world));
}
