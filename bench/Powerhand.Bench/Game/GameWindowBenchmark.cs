using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Powerhand.App;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Engine.Raylib;
using Powerhand.Engine.Raylib.Platform;
using Powerhand.Engine.Raylib.Rendering;
using Powerhand.Engine.Raylib.UI;
using Powerhand.Engine.Rendering;
using Raylib_cs;
using EMesh = Powerhand.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Powerhand.Bench.Game;

/// <summary>
/// The game drawn in a window while the autoplay plays it: a whole frame (simulation, scene, canvas UI)
/// against the same simulation with the same meshes drawn by raylib directly, frame by frame in the same run,
/// and against the 60 fps budget; then the process's memory over a minute and a half of play in the window and the
/// fonts the painter holds, and what of the C heap the present frees. Needs a display: run it under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>
/// where there is none (Xvfb draws in software, so the figures there are an upper bound).
/// </summary>
public sealed partial class GameWindowBenchmark : IBenchmark
{
    private const int Width = 540, Height = 960;
    private const double BudgetMs = 1000.0 / 60.0;
    // Xvfb draws in software, 15 to 40 ms a frame: a minute and a half of play takes two to four in wall time.
    private const int MemoryFrames = 90 * 60;
    // The working set swings by 20-30 MB within seconds (the C heap is trimmed every few seconds, and a
    // software rasteriser's frame is back a frame later), so it is read every second and each 15 s of play
    // is told by the median of its readings.
    private const int SampleEvery = 60;
    private const int WindowFrames = 15 * 60;

    public string Name => "game-window";
    public string Description => "the game drawn in a window under autoplay: frame time against the same simulation and meshes drawn directly, memory over 90 s";

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Add("skipped", "needs a display: run under xvfb-run");
            return;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), $"powerhand-bench-window-{Environment.ProcessId}");
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags the game's window opens with: multisampling alone is some 17 MB of a software framebuffer.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(Width, Height, "game benchmark");
        Raylib_cs.Raylib.SetTargetFPS(0);
        for (int i = 0; i < 10; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.EndDrawing();
        }
        report.Figure("working set of the bare window, before the game (baseline)", WorkingSetMb(), " MB", null, "0.0");
        report.Add("  of which anonymous / files / shared (MB)", ResidentSplit());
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
        var overlays = WindowOverlays.Create(world);
        var frame = new Frame(renderer, overlays);
        world.Renderer = frame;
        using var direct = new DirectMeshes(world);
        // The window host trims the C heap now and then; the game measured here runs as it would there.
        var heap = new NativeHeap(first: TimeSpan.FromSeconds(3), every: TimeSpan.FromSeconds(5));

        // The C heap freed by the present: what the GL driver held of the frame until it was drawn.
        bool watchPresent = false;
        var presentFreed = new List<double>();

        void GameFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            run.Step();
            long held = watchPresent ? CHeap.InUse() : -1;
            Raylib_cs.Raylib.EndDrawing();
            if (held >= 0) presentFreed.Add((held - CHeap.InUse()) / (1024.0 * 1024.0));
            heap.Tick();
        }

        void DirectFrame()
        {
            world.Renderer = null;
            Raylib_cs.Raylib.BeginDrawing();
            run.Step();
            direct.Draw();
            Raylib_cs.Raylib.EndDrawing();
            world.Renderer = frame;
        }

        // Past the start screen and into the run, with the stack growing.
        for (int i = 0; i < 400; i++) GameFrame();

        const int frames = 60;
        double gameMs = 0, directMs = 0;
        // Interleaved, so that both see the same stretch of play and the same machine load.
        for (int round = 0; round < 5; round++)
        {
            gameMs += Powerhand.Bench.Measure.MedianMs(3, () => { for (int i = 0; i < frames; i++) GameFrame(); }) / frames;
            directMs += Powerhand.Bench.Measure.MedianMs(3, () => { for (int i = 0; i < frames; i++) DirectFrame(); }) / frames;
        }
        gameMs /= 5;
        directMs /= 5;
        long bytes = Powerhand.Bench.Measure.AllocatedBytes(() => { for (int i = 0; i < frames; i++) GameFrame(); });

        report.Time("game frame, drawn", gameMs);
        report.Time("same simulation, same meshes drawn directly, no UI (baseline)", directMs);
        report.Ratio("game / baseline", gameMs / Math.Max(directMs, 1e-9));
        report.Ratio("game frame / 60 fps budget", gameMs / BudgetMs, 0.5);
        report.Add("frames per second it could hold", $"{1000.0 / Math.Max(gameMs, 1e-9):0}");
        report.Add("meshes drawn per frame: engine, baseline", $"{renderer.MeshesDrawn}, {direct.Drawn}");
        report.Bytes("allocated per frame (play, some pickups)", (double)bytes / frames);

        // Memory over a minute and a half of play, sampled every 15 s of game time.
        var painter = overlays.OfType<UiPainter>().FirstOrDefault();
        var samples = new List<double>();
        int maxFonts = 0;
        // The frames that load a level and the one after, with what the collector took of them.
        int loads = 0, sinceLoad = int.MaxValue, startFrames = 0, startCollections = 0, playCollections = 0;
        double slowestStart = 0, startPause = 0;
        world.SceneLoaded += _ => loads++;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MemoryFrames; i++)
        {
            int loadsBefore = loads, gen0 = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            long t0 = Stopwatch.GetTimestamp();
            GameFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            sinceLoad = loads != loadsBefore ? 0 : sinceLoad == int.MaxValue ? sinceLoad : sinceLoad + 1;
            if (sinceLoad <= 1)
            {
                startFrames++;
                slowestStart = Math.Max(slowestStart, ms);
                startCollections += GC.CollectionCount(0) - gen0;
                startPause = Math.Max(startPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            }
            else if (run.Pilot?.Phase is PilotPhase.Running or PilotPhase.Working) playCollections += GC.CollectionCount(0) - gen0;
            if (painter is not null) maxFonts = Math.Max(maxFonts, painter.LoadedFontCount);
            watchPresent = CHeap.Available && i % SampleEvery == SampleEvery - 2;
            if (i % SampleEvery == SampleEvery - 1) samples.Add(WorkingSetMb());
        }
        double wallS = Stopwatch.GetElapsedTime(start).TotalSeconds;
        int perWindow = WindowFrames / SampleEvery;
        var windows = samples.Chunk(perWindow).Select(Median).ToList();
        double first = windows[0], last = windows[^1], peak = samples.Max();
        double minutes = (windows.Count - 1) * WindowFrames / 3600.0;
        report.Figure("working set in the first 15 s of play, median of 1 s readings", first, " MB", null, "0.0");
        report.Figure("working set in the last 15 s of the 90 s, median", last, " MB", Goal.Below(200, "< 200 MB"), "0.0");
        report.Figure("working set, highest 1 s reading", peak, " MB", Goal.Below(200, "< 200 MB"), "0.0");
        report.Figure("growth after the first 15 s, per hour of play", (last - first) / minutes * 60, " MB", Goal.Below(20, "<= 20 MB (flat)"), "0.0");
        report.Add("working set, median of each 15 s (MB)", string.Join(" ", windows.Select(s => s.ToString("0", CultureInfo.InvariantCulture))));
        if (presentFreed.Count > 0)
            report.Figure("C heap freed by the present (the driver's binned frame), median", Median(presentFreed), " MB", null, "0.0");
        report.Add("  at the end, anonymous / files / shared (MB)", ResidentSplit());
        report.Figure("fonts held at once, most", maxFonts, "", Goal.Below(25, "< 26"), "0");
        if (painter is not null) report.Megabytes("  their glyph atlases at the end", painter.LoadedFontBytes);
        report.Megabytes("managed heap at the end", GC.GetGCMemoryInfo().HeapSizeBytes);
        report.Figure("wall time of the 90 s in the window", wallS, " s", null, "0.0");
        report.Time($"level-start frames in the window, the slowest of {startFrames}", slowestStart);
        report.Add("  collections in them; collector's pause in one, the longest", string.Create(CultureInfo.InvariantCulture, $"{startCollections}; {startPause:0.0} ms"));
        report.Add("  collections in frames of play", playCollections.ToString(CultureInfo.InvariantCulture));
        report.Add("pilot phase at the end", run.Pilot?.Phase.ToString() ?? "-");
        world.Renderer = null;
        heap.Finish();
    }

    /// <summary>
    /// The resident memory by kind, from the kernel's count: anonymous (heaps, the GC's, the driver's
    /// buffers), mapped files (code of the runtime, the libraries and the GL driver) and shared memory (the
    /// JIT's double-mapped code, the X server's images); "-" where the system has no such count.
    /// </summary>
    private static string ResidentSplit()
    {
        try
        {
            double anon = 0, file = 0, shared = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shared = Kb(line);
            }
            return string.Create(CultureInfo.InvariantCulture, $"{anon / 1024:0} / {file / 1024:0} / {shared / 1024:0}");
        }
        catch (IOException) { return "-"; }

        static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Bytes in use in glibc's heaps (mallinfo2); not available elsewhere.</summary>
    private static partial class CHeap
    {
        private static bool missing = !OperatingSystem.IsLinux();

        public static bool Available => !missing;

        public static long InUse()
        {
            if (missing) return -1;
            try { return (long)MallInfo2().InUse; }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                missing = true;
                return -1;
            }
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct Info
        {
            public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, InUse, Free, KeepCost;
        }

        [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
        private static partial Info MallInfo2();
    }

    private static double WorkingSetMb()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / (1024.0 * 1024.0);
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

    /// <summary>
    /// The baseline's drawing: every enabled mesh renderer of the world, its mesh uploaded once, drawn with the
    /// same lit shader and its material's colour through raylib in a plain loop from the main camera.
    /// </summary>
    private sealed unsafe class DirectMeshes : IDisposable
    {
        private readonly World world;
        private readonly Raylib_cs.Shader shader;
        private readonly Raylib_cs.Material material;
        private readonly Dictionary<EMesh, RMesh> uploaded = new(ReferenceEqualityComparer.Instance);
        private readonly int colourLoc, lightDirLoc, lightColourLoc, ambientLoc, cameraLoc, blendLoc;

        public DirectMeshes(World world)
        {
            this.world = world;
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.LitFragment);
            material = Raylib_cs.Raylib.LoadMaterialDefault();
            material.Shader = shader;
            colourLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_Color");
            lightDirLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_LightDir");
            lightColourLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_LightColor");
            ambientLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_Ambient");
            cameraLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_CameraPos");
            blendLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_BlendColor");
        }

        public int Drawn { get; private set; }

        public void Draw()
        {
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(115, 158, 217, 255));
            var camera = Camera.Main;
            var rendering = world.FindModule<RenderingModule>();
            if (camera is null || rendering is null) return;
            Rlgl.DrawRenderBatchActive();
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            var light = Rotations.Rotate(Rotations.Euler(50, 30, 0), Vector3.UnitZ);
            Raylib_cs.Raylib.SetShaderValue(shader, lightDirLoc, light, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, lightColourLoc, new Vector3(1f, 0.97f, 0.92f), ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, ambientLoc, new Vector3(0.42f, 0.44f, 0.5f), ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, cameraLoc, camera.Transform.Position, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, blendLoc, Vector4.One, ShaderUniformDataType.Vec4);
            int drawn = 0;
            foreach (var r in rendering.MeshRenderers.Items)
            {
                var mesh = r.Mesh;
                if (mesh is null || !mesh.IsDrawable || mesh.Topology == MeshTopology.Lines || mesh.VertexCount > ushort.MaxValue) continue;
                if (!uploaded.TryGetValue(mesh, out var gpu)) uploaded[mesh] = gpu = Rendering.MeshUpload.Upload(mesh);
                var colour = r.SharedMaterial?.Color ?? Powerhand.Engine.Core.Color.White;
                Raylib_cs.Raylib.SetShaderValue(shader, colourLoc, colour.ToVector4(), ShaderUniformDataType.Vec4);
                Raylib_cs.Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
                drawn++;
            }
            Drawn = drawn;
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
        }


        public void Dispose()
        {
            foreach (var m in uploaded.Values) Raylib_cs.Raylib.UnloadMesh(m);
            Raylib_cs.Raylib.UnloadShader(shader);
        }
    }
}
