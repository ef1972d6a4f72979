using System.Globalization;
using Powerhand.App;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Engine.Raylib;
using Powerhand.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Powerhand.Bench.Game;

/// <summary>
/// The game drawn in a window while the autoplay plays it: a whole frame (simulation, scene, canvas UI)
/// against a frame that only clears and presents the same window, in the same run, and against the 60 fps
/// budget. Needs a display: run it under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> where there is none
/// (Xvfb draws in software, so the figures there are an upper bound).
/// </summary>
public sealed class GameWindowBenchmark : IBenchmark
{
    private const int Width = 540, Height = 960;
    private const double BudgetMs = 1000.0 / 60.0;

    public string Name => "game-window";
    public string Description => "the game drawn in a window under autoplay: frame time against an empty presented frame and the 60 fps budget";

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Add("skipped", "needs a display: run under xvfb-run");
            return;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), $"powerhand-bench-window-{Environment.ProcessId}");
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, "game benchmark");
        Raylib_cs.Raylib.SetTargetFPS(0);
        try
        {
            Measure(report, dataDir);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Measure(BenchReport report, string dataDir)
    {
        using var run = GameRun.Start(dataDir, autoplay: true, seed: 1);
        var world = run.World;
        world.Device.ScreenWidth = Width;
        world.Device.ScreenHeight = Height;
        using var renderer = new RaylibRenderer(world);
        world.Renderer = new Frame(renderer, WindowOverlays.Create(world));

        void GameFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            run.Step();
            Raylib_cs.Raylib.EndDrawing();
        }

        static void EmptyFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.EndDrawing();
        }

        // Past the start screen and into the run, with the stack growing.
        for (int i = 0; i < 400; i++) GameFrame();

        const int frames = 60;
        double gameMs = 0, emptyMs = 0;
        for (int round = 0; round < 5; round++)
        {
            gameMs += Powerhand.Bench.Measure.MedianMs(3, () => { for (int i = 0; i < frames; i++) GameFrame(); }) / frames;
            emptyMs += Powerhand.Bench.Measure.MedianMs(3, () => { for (int i = 0; i < frames; i++) EmptyFrame(); }) / frames;
        }
        gameMs /= 5;
        emptyMs /= 5;
        long bytes = Powerhand.Bench.Measure.AllocatedBytes(() => { for (int i = 0; i < frames; i++) GameFrame(); });

        report.Time("game frame, drawn", gameMs);
        report.Time("empty presented frame (baseline)", emptyMs);
        report.Ratio("game / baseline", gameMs / Math.Max(emptyMs, 1e-9));
        report.Ratio("game frame / 60 fps budget", gameMs / BudgetMs, 0.5);
        report.Add("frames per second it could hold", $"{1000.0 / Math.Max(gameMs, 1e-9):0}");
        report.Add("meshes drawn per frame", renderer.MeshesDrawn.ToString(CultureInfo.InvariantCulture));
        report.Bytes("allocated per frame (play, some pickups)", (double)bytes / frames);
        report.Add("pilot phase at the end", run.Pilot?.Phase.ToString() ?? "-");
        world.Renderer = null;
    }

    /// <summary>The scene, then the canvas and labels on top, then the frame's queued graphics commands.</summary>
    private sealed class Frame(RaylibRenderer scene, IReadOnlyList<IRenderOverlay> overlays) : IFrameRenderer
    {
        public void Render(World world)
        {
            scene.Render(world);
            for (int i = 0; i < overlays.Count; i++) overlays[i].Draw(world);
            scene.FinishFrame();
        }
    }
}
