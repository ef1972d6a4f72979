/*
 * Compares the time of an engine frame with that of a plain raylib loop drawing the same 500
 * objects, and measures what the engine allocates per frame. Run opens the window and Measure does
 * the work inside it. BuildScene creates the camera, light and objects; DirectDraw then copies
 * their meshes, matrices and colours once, so the scene must be complete before it is constructed
 * and must not move afterwards. Both sides add the ticks spent between BeginDrawing and EndDrawing
 * to a running total, which gives a second pair of figures without the present.
 */
using System.Globalization;
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Raylib.Rendering;
using Powerhand.Engine.Rendering;
using Raylib_cs;
using Camera = Powerhand.Engine.Rendering.Camera;
using EColor = Powerhand.Engine.Core.Color;
using Material = Powerhand.Engine.Rendering.Material;
using RMesh = Raylib_cs.Mesh;

namespace Powerhand.Bench.Rendering;

/// <summary>
/// 500 lit objects in a window: a frame drawn by the engine (scene walk, culling, materials, our renderer)
/// against raylib drawing the same meshes with the same shader directly, in the same run. Needs a display:
/// run it under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> where there is none.
/// </summary>
public sealed class LitObjectsBenchmark : IBenchmark
{
    private const int Objects = 500;
    private const int Width = 540, Height = 960;

    public string Name => "rendering";
    public string Description => "500 lit objects: engine frame against raylib drawing the same meshes directly; bytes allocated per frame";

    public void Run(BenchReport report)
    {
        // An unset or empty DISPLAY ends the benchmark with a note in the report, so the other
        // benchmarks of the run still go ahead.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Add("skipped", "needs a display: run under xvfb-run");
            return;
        }
        // Set before InitWindow so that the information lines logged while the window opens are
        // held back too.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, "rendering benchmark");
        // Zero removes the frame cap; with one, EndDrawing would wait and both sides would show
        // the cap instead of their cost.
        Raylib_cs.Raylib.SetTargetFPS(0);
        try
        {
            // A method of its own, so that its using declarations release the GPU resources before
            // CloseWindow destroys the graphics context they belong to.
            Measure(report);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// This method hides the Measure class of the same name inside this type, which is why the
    /// timing helpers are called by their full name.
    /// </summary>
    private static void Measure(BenchReport report)
    {
        using var world = new World(new WorldOptions { MuteLog = true, Seed = 1 });
        world.Device.ScreenWidth = Width;
        world.Device.ScreenHeight = Height;
        var (camera, renderers) = BuildScene();
        using var renderer = new RaylibRenderer(world);
        world.Renderer = renderer;

        // Grows across frames until it is reset; the clock runs from after BeginDrawing to before
        // EndDrawing, so the buffer swap is left out.
        long engineSubmitTicks = 0;
        void EngineFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            world.RunFrame(1f / 60f);
            engineSubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            Raylib_cs.Raylib.EndDrawing();
        }

        using var direct = new DirectDraw(camera, renderers);
        // Warms both sides up, so that compilation and first-use work fall outside the timing.
        for (int i = 0; i < 60; i++)
        {
            EngineFrame();
            direct.Frame();
        }

        const int frames = 60;
        double engineMs = 0, directMs = 0;
        // Drops the warm-up ticks; the averages below divide by the measured frames alone.
        engineSubmitTicks = 0;
        direct.SubmitTicks = 0;
        // Interleave the two so both see the same machine load.
        for (int round = 0; round < 5; round++)
        {
            // Each round adds the median of three batches of 60 frames, divided down to one frame.
            // After the division by 5 the result is a mean of five medians, while the figures
            // before present are plain means over 15 * 60 = 900 frames.
            engineMs += Powerhand.Bench.Measure.MedianMs(3, () => { for (int i = 0; i < frames; i++) EngineFrame(); }) / frames;
            directMs += Powerhand.Bench.Measure.MedianMs(3, () => { for (int i = 0; i < frames; i++) direct.Frame(); }) / frames;
        }
        engineMs /= 5;
        directMs /= 5;
        // Each side ran 5 rounds of 3 repeats of the frames.
        double engineSubmitMs = engineSubmitTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / (15 * frames);
        double directSubmitMs = direct.SubmitTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / (15 * frames);
        // Runs after the submit averages are worked out, because these extra 60 frames also add to
        // engineSubmitTicks.
        long bytes = Powerhand.Bench.Measure.AllocatedBytes(() => { for (int i = 0; i < frames; i++) EngineFrame(); });

        report.Time("engine frame", engineMs);
        report.Time("raylib directly (baseline)", directMs);
        // The tiny floor keeps the division from failing on a zero baseline. The goal is an upper
        // limit of 1.25 times the baseline.
        report.Ratio("engine / baseline", engineMs / Math.Max(directMs, 1e-9), 1.25);
        report.Time("engine frame before present", engineSubmitMs);
        report.Time("baseline before present", directSubmitMs);
        report.Ratio("engine / baseline before present", engineSubmitMs / Math.Max(directSubmitMs, 1e-9));
        // The baseline draws 500 meshes a frame, so a different count here means that the two
        // sides did not do the same work.
        report.Add("meshes drawn per frame", renderer.MeshesDrawn.ToString(CultureInfo.InvariantCulture));
        report.Bytes("allocated per frame", (double)bytes / frames);
        // Detached first, since the renderer is disposed of before the world when the method ends.
        world.Renderer = null;
    }

    private static (Camera, List<MeshRenderer>) BuildScene()
    {
        var camObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // High above the grid, so that every object is in view and both sides draw all of them.
        camObject.Transform.Position = new Vector3(0, 36, 6);
        // The view falls 36 units while going 13 forward, so Z serves as the up direction and the
        // rows run up the screen. The aim at z = 19 is near the middle of the grid, which spans 0
        // to 38.5.
        camObject.Transform.LookAt(new Vector3(0, 0, 19), Vector3.UnitZ);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        // DirectDraw repeats these angles to work out its light direction; change both together or
        // the two sides are lit differently.
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);

        EColor[] colours = [new(0.9f, 0.3f, 0.25f), new(0.95f, 0.75f, 0.2f), new(0.3f, 0.75f, 0.45f), new(0.3f, 0.5f, 0.95f), new(0.8f, 0.4f, 0.9f)];
        var materials = colours.Select(Material.Lit).ToArray();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < Objects; i++)
        {
            // Fourteen columns and 36 rows, the last with 10 objects. Object 30 is column 2, row
            // 2: a cube with the first material at x = -4.95, z = 2.2, turned by 510 % 360 = 150
            // degrees.
            int x = i % 14, z = i / 14;
            var shape = i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere;
            var obj = PrimitiveObjects.Create(shape, $"O{i}", material: materials[i % materials.Length], position: new Vector3((x - 6.5f) * 1.1f, 0.5f, z * 1.1f));
            obj.Transform.EulerAngles = new Vector3(0, i * 17 % 360, 0);
            obj.Transform.LocalScale = new Vector3(0.8f);
            renderers.Add(obj.GetComponent<MeshRenderer>()!);
        }
        return (camera, renderers);
    }

    /// <summary>The baseline: the same meshes and lit shader, drawn by calling raylib in a plain loop.</summary>
    private sealed unsafe class DirectDraw : IDisposable
    {
        private readonly Raylib_cs.Shader shader;
        private readonly Raylib_cs.Material material;
        /// <summary>
        /// Holds each distinct mesh once. The arrays transforms, colours and meshOf run in
        /// parallel, one entry per renderer, and meshOf gives the index into this one.
        /// </summary>
        private readonly RMesh[] meshes;
        private readonly Matrix4x4[] transforms;
        private readonly Vector4[] colours;
        private readonly int[] meshOf;
        private readonly Matrix4x4 view, projection;
        private readonly Vector3 lightDir, cameraPos;
        private readonly int colourLoc, lightDirLoc, lightColourLoc, ambientLoc, cameraLoc, blendLoc;

        /// <summary>
        /// Needs the open window, as it loads a shader and uploads meshes.
        /// </summary>
        public DirectDraw(Camera camera, List<MeshRenderer> renderers)
        {
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.LitFragment);
            material = Raylib_cs.Raylib.LoadMaterialDefault();
            material.Shader = shader;
            var distinct = renderers.Select(r => r.Mesh!).Distinct().ToList();
            meshes = distinct.Select(MeshUpload.Upload).ToArray();
            // The uploads keep the order of the distinct list, so a position in that list is also
            // the index of the uploaded mesh.
            meshOf = renderers.Select(r => distinct.IndexOf(r.Mesh!)).ToArray();
            // System.Numerics keeps the translation in the fourth row, while raylib expects the
            // transposed layout. The view and projection below are turned for the same reason.
            transforms = renderers.Select(r => Matrix4x4.Transpose(r.Transform.LocalToWorld)).ToArray();
            colours = renderers.Select(r => r.SharedMaterial!.Color.ToVector4()).ToArray();
            view = Matrix4x4.Transpose(camera.ViewMatrix);
            projection = Matrix4x4.Transpose(camera.ProjectionMatrix);
            cameraPos = camera.Transform.Position;
            lightDir = Powerhand.Engine.Core.Rotations.Rotate(Powerhand.Engine.Core.Rotations.Euler(50, 30, 0), Vector3.UnitZ);
            // Looked up once here to keep name searches out of the timed frame. A uniform the
            // shader lacks gives -1, and setting that has no effect.
            colourLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_Color");
            lightDirLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_LightDir");
            lightColourLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_LightColor");
            ambientLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_Ambient");
            cameraLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_CameraPos");
            blendLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "_BlendColor");
        }


        /// <summary>
        /// Public so that Measure can reset it after the warm-up.
        /// </summary>
        public long SubmitTicks;

        public void Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(115, 158, 217, 255));
            // Flushes whatever raylib has batched before the matrices change, so that it is drawn
            // with the matrices it was meant for.
            Rlgl.DrawRenderBatchActive();
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            // In rlgl 0 culls front faces and 1 back faces; the usual 1 is put back after the
            // loop.
            Rlgl.SetCullFace(0);
            // Light, camera and blend values are the same for all objects, so they are set once a
            // frame; uniforms keep their value between draws. The colour is set per object in the
            // loop.
            Raylib_cs.Raylib.SetShaderValue(shader, lightDirLoc, lightDir, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, lightColourLoc, new Vector3(1f, 0.97f, 0.92f), ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, ambientLoc, new Vector3(0.42f, 0.44f, 0.5f), ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, cameraLoc, cameraPos, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, blendLoc, Vector4.One, ShaderUniformDataType.Vec4);
            for (int i = 0; i < transforms.Length; i++)
            {
                Raylib_cs.Raylib.SetShaderValue(shader, colourLoc, colours[i], ShaderUniformDataType.Vec4);
                // DrawMesh takes the view and projection from the rlgl state set above and the
                // shader from the material.
                Raylib_cs.Raylib.DrawMesh(meshes[meshOf[i]], material, transforms[i]);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            // Restored before EndDrawing, which flushes raylib's own batch and would otherwise use
            // this scene's matrices.
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            Raylib_cs.Raylib.EndDrawing();
        }

        /// <summary>
        /// Must run while the window is still open, because unloading needs its graphics context.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in meshes) Raylib_cs.Raylib.UnloadMesh(m);
            Raylib_cs.Raylib.UnloadShader(shader);
        }
    }
}
