using System.Diagnostics;
using Raylib_cs;

namespace Powerhand.Bench.Startup;

/// <summary>
/// Start-up to the first frame, timed as whole processes because process start, runtime start and the
/// native libraries' loading are part of what a player waits for: the published game (as players get it:
/// self-contained, compiled ahead of time with its runtime) drawing one frame in a window and one headless,
/// against a bare raylib window of the same size and flags drawing one frame (this program in
/// <c>--bare-window</c> mode), all in the same run, interleaved.
/// The game is published into a temporary folder first; a failed publish falls back to the Release build
/// beside this program. The window rows need a display (<c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Repeats = 5;
    private const double LimitMs = 500;
    private const double LimitRatio = 1.5;

    public string Name => "startup";
    public string Description => "process start to the first frame: the published game in a window and headless against a bare raylib window";

    public void Run(BenchReport report)
    {
        string work = Path.Combine(Path.GetTempPath(), $"powerhand-bench-startup-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            var (game, kind) = GameExecutable(Path.Combine(work, "app"));
            report.Add("game build", kind);
            string dataDir = Path.Combine(work, "data");
            bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var bare = BenchCommand("--bare-window");
            var gameWindow = (game, $"--frames 1 --data-dir \"{dataDir}\"");
            var gameHeadless = (game, $"--headless --frames 1 --data-dir \"{dataDir}\"");

            // One untimed run of each warms the file cache and writes the first preferences.
            if (window) { TimeProcess(bare); TimeProcess(gameWindow); }
            TimeProcess(gameHeadless);

            var bareMs = new double[Repeats];
            var windowMs = new double[Repeats];
            var headlessMs = new double[Repeats];
            for (int i = 0; i < Repeats; i++)
            {
                if (window)
                {
                    bareMs[i] = TimeProcess(bare);
                    windowMs[i] = TimeProcess(gameWindow);
                }
                headlessMs[i] = TimeProcess(gameHeadless);
            }
            double headless = Measure.Median(headlessMs);
            report.Time("headless: game to its first frame", headless, Goal.Below(LimitMs));
            if (!window)
            {
                report.Add("window rows", "skipped: needs a display, run under xvfb-run");
                return;
            }
            double bareWindow = Measure.Median(bareMs), gameWindowMs = Measure.Median(windowMs);
            report.Time("bare raylib window, one frame", bareWindow);
            report.Time("window: game to its first frame", gameWindowMs, Goal.Below(LimitMs));
            report.Ratio("window: game against the bare window", gameWindowMs / bareWindow, LimitRatio);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game as it is shipped: published with its start-up settings; else the build beside this program.</summary>
    private static (string Path, string Kind) GameExecutable(string outDir)
    {
        string? project = FindUp(AppContext.BaseDirectory, Path.Combine("src", "Powerhand.App", "Powerhand.App.csproj"));
        if (project is not null)
        {
            var publish = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { "publish", project, "-c", "Release", "-r", RuntimeInformationRid(), "-o", outDir, "-v", "q", "-nologo" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var p = Process.Start(publish)!;
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            string exe = Path.Combine(outDir, OperatingSystem.IsWindows() ? "Powerhand.exe" : "Powerhand");
            if (p.ExitCode == 0 && File.Exists(exe)) return (exe, "published (self-contained, one ReadyToRun image)");
            Console.Error.WriteLine($"startup: publishing the game failed, timing the Release build instead:{Environment.NewLine}{output}");
        }
        string local = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Powerhand.exe" : "Powerhand");
        return (local, "Release build beside the bench (not ReadyToRun)");
    }

    private static string RuntimeInformationRid() => System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;

    private static string? FindUp(string from, string relative)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>This program started again with <paramref name="args"/>, through its own launcher when it has one.</summary>
    private static (string File, string Args) BenchCommand(string args)
    {
        string host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Powerhand.Bench.exe" : "Powerhand.Bench");
        if (File.Exists(host)) return (host, args);
        return ("dotnet", $"\"{typeof(StartupBenchmark).Assembly.Location}\" {args}");
    }

    /// <summary>Wall time of one whole process, start to exit, in milliseconds; a failed run stops the benchmark.</summary>
    private static double TimeProcess((string File, string Args) command)
        => Powerhand.Bench.Measure.ProcessMs(new ProcessStartInfo(command.File, command.Args));
}

/// <summary>
/// The baseline of the start-up benchmark: a raylib window of the game's size and flags that draws one frame
/// and closes, with nothing of the engine or the game loaded.
/// </summary>
public static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(540, 960, "bare window");
        if (!Raylib_cs.Raylib.IsWindowReady()) return 1;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Color.SkyBlue);
        Raylib_cs.Raylib.DrawText("bare window", 20, 20, 20, Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
