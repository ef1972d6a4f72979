/*
 * Builds the 3D half of the demo and keeps it moving. Build3D places a camera, a sun, a floor and
 * rows of primitives, then hands over to BuildEffects for particles, BuildMotion for moving shapes
 * and BuildMonitor for a second camera whose picture is shown on a quad. After that the nested
 * behaviours do the work: the motion ones derive their pose or mesh from Time.Now on each update,
 * Blur filters the second camera's picture, and ClicksAtStart and CaptureOnce wait for set frame
 * numbers. The builders add the components a behaviour looks up along with it, because the lookups
 * assume they are there.
 */
using System.Numerics;
using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.App.Demo;

public static partial class DemoScene
{
    /// <summary>Where the demo writes the picture it reads back from the GPU, in the data folder.</summary>
    public const string CaptureFileName = "demo-capture.png";

    /// <summary>Where the demo writes the screenshot it asks the engine for at the same frame.</summary>
    public const string ScreenshotFileName = "demo-screenshot.png";

    /// <summary>The frame whose picture is read back and written to <see cref="CaptureFileName"/>.</summary>
    public const int CaptureFrame = 30;

    /// <summary>
    /// Together with CameraTarget this sets the tilt: the view drops 8.1 units over 12 units
    /// forward, about 34 degrees below level.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 6.5f, -7.5f);
    public static readonly Vector3 CameraTarget = new(0, -1.6f, 4.5f);

    // Colours of the row of primitives; the real-window test looks for them on screen.
    public static readonly Color CubeColor = new(0.93f, 0.33f, 0.25f);
    /// <summary>
    /// Shared by the shining sphere and the plain one behind it, which also have the same scale, so
    /// only the shader value tells them apart.
    /// </summary>
    public static readonly Color SphereColor = new(0.98f, 0.72f, 0.18f);
    /// <summary>
    /// Shared by the greyed cylinder and the plain one behind it, so the loss of colour can be
    /// judged against the unchanged shape.
    /// </summary>
    public static readonly Color CylinderColor = new(0.25f, 0.72f, 0.42f);
    public static readonly Color ConeColor = new(0.26f, 0.5f, 0.95f);

    static partial void Build3D(World world)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = new Color(0.55f, 0.74f, 0.93f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.8f;
        RenderSettings.AmbientLight = new Color(0.36f, 0.38f, 0.46f);

        var ground = PrimitiveObjects.Create(PrimitiveType.Plane, "Ground", material: Material.Lit(new Color(0.47f, 0.5f, 0.58f)));
        ground.Transform.Position = new Vector3(0, 0, 7);
        ground.Transform.LocalScale = new Vector3(1f, 1, 2.4f);

        // Two columns, near to far: plain and shining, greyed out and outlined, then the same shapes unchanged.
        PrimitiveObjects.Create(PrimitiveType.Cube, "Cube", material: Material.Lit(CubeColor), position: new Vector3(-1.6f, 0.6f, 2.2f))
            .Transform.LocalScale = new Vector3(1.2f);
        var sphere = PrimitiveObjects.Create(PrimitiveType.Sphere, "ShinySphere", material: Material.Lit(SphereColor), position: new Vector3(1.6f, 0.7f, 2.2f));
        sphere.Transform.LocalScale = new Vector3(1.4f);
        sphere.GetComponent<MeshRenderer>()!.Material!.SetFloat("_ShnIntense", 0.3f);
        var cylinder = PrimitiveObjects.Create(PrimitiveType.Cylinder, "GreyCylinder", material: Material.Lit(CylinderColor), position: new Vector3(-1.6f, 0.7f, 4f));
        cylinder.Transform.LocalScale = new Vector3(1.1f, 0.7f, 1.1f);
        cylinder.GetComponent<MeshRenderer>()!.Material!.SetFloat("_TransitionValue", 0.9f);
        var cone = PrimitiveObjects.Create(PrimitiveType.Cone, "OutlinedCone", material: Material.Lit(ConeColor), position: new Vector3(1.6f, 0.7f, 4f));
        cone.Transform.LocalScale = new Vector3(1.3f, 1.4f, 1.3f);
        var outline = cone.AddComponent<Outline>();
        outline.OutlineColor = new Color(1f, 0.95f, 0.3f);
        outline.OutlineWidth = 6f;
        PrimitiveObjects.Create(PrimitiveType.Cylinder, "PlainCylinder", material: Material.Lit(CylinderColor), position: new Vector3(-1.6f, 0.7f, 7f))
            .Transform.LocalScale = new Vector3(1.1f, 0.7f, 1.1f);
        PrimitiveObjects.Create(PrimitiveType.Sphere, "PlainSphere", material: Material.Lit(SphereColor), position: new Vector3(1.6f, 0.7f, 7f))
            .Transform.LocalScale = new Vector3(1.4f);

        // A see-through pane between the columns: a faded colour is all it takes.
        var pane = PrimitiveObjects.Create(PrimitiveType.Cube, "Glass", material: Material.Lit(new Color(0.6f, 0.85f, 1f, 0.35f)), position: new Vector3(0f, 0.9f, 5.5f));
        pane.Transform.LocalScale = new Vector3(1.2f, 1.8f, 0.15f);
        pane.Transform.EulerAngles = new Vector3(0, 25, 0);

        BuildEffects();
        BuildMotion();

        BuildMonitor();

        var audio = new SceneObject("Audio");
        // The clip is set here because ClicksAtStart reads it back from this source instead of
        // holding its own.
        audio.AddComponent<AudioSource>().Clip = AudioSynth.Click();
        audio.AddComponent<ClicksAtStart>();
        new SceneObject("Capture").AddComponent<CaptureOnce>();
    }

    private static void BuildEffects()
    {
        // At 14 puffs a second living 1.8 to 2.6 seconds, roughly 31 are in the air at once; rate
        // and lifetime multiply, so raising either adds to the drawing load.
        var smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = new Vector3(-2.6f, 0.2f, 9.5f);
        smoke.Shape = ParticleShape.Cone;
        smoke.ShapeRadius = 0.4f;
        smoke.ShapeAngle = 15f;
        smoke.RateOverTime = 14f;
        smoke.StartLifetime = new FloatRange(1.8f, 2.6f);
        smoke.StartSpeed = new FloatRange(1.2f, 1.8f);
        smoke.StartSize = new FloatRange(0.8f, 1.2f);
        smoke.StartRotation = new FloatRange(0, 360);
        smoke.StartColor = new ColorRange(new Color(0.82f, 0.82f, 0.86f, 0.8f), new Color(0.65f, 0.66f, 0.7f, 0.8f));
        smoke.SizeOverLifetime = FloatCurve.Linear(0.6f, 2.2f);
        // Alpha is zero at both ends, so a puff neither pops in nor vanishes abruptly. Full
        // strength comes at 15% of its life, about 0.27 seconds for one that lives 1.8.
        smoke.ColorOverLifetime = new Gradient((0f, new Color(1, 1, 1, 0)), (0.15f, Color.White), (1f, new Color(1, 1, 1, 0)));
        smoke.Drag = 0.3f;

        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(2.6f, 0.3f, 9.5f);
        sparks.Shape = ParticleShape.Hemisphere;
        sparks.ShapeRadius = 0.2f;
        // No steady stream: the sparks come only from the burst of 40 to 60 added below.
        sparks.RateOverTime = 0;
        sparks.Duration = 0.8f;
        sparks.Bursts.Add(new ParticleBurst(0f, 40, 60));
        sparks.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparks.StartSpeed = new FloatRange(4f, 7f);
        sparks.StartSize = new FloatRange(0.12f, 0.22f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.5f, 0.15f));
        sparks.GravityModifier = 1.2f;
        // Sparks keep their own colour for 70% of their life, then redden and fade out in the
        // rest.
        sparks.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, new Color(1, 0.3f, 0.1f, 0)));
        sparks.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);

        var dust = new SceneObject("Dust").AddComponent<ParticleSystem>();
        dust.Transform.Position = new Vector3(0, 0.05f, 9f);
        dust.Shape = ParticleShape.Box;
        dust.BoxSize = new Vector3(6f, 0.1f, 8f);
        dust.RateOverTime = 12f;
        dust.StartLifetime = new FloatRange(2f, 3f);
        dust.StartSpeed = new FloatRange(0.1f, 0.4f);
        dust.StartSize = new FloatRange(0.15f, 0.3f);
        dust.StartColor = new Color(0.95f, 0.9f, 0.75f, 0.6f);
        dust.ColorOverLifetime = new Gradient((0f, new Color(1, 1, 1, 0)), (0.3f, Color.White), (1f, new Color(1, 1, 1, 0)));
    }

    /// <summary>A screen in the sky showing what a second camera sees, blurred by its post-processing step.</summary>
    private static void BuildMonitor()
    {
        // 256 by 160 is a ratio of 1.6, the same as the 2.8 by 1.75 quad below. Change one and the
        // other must follow, or the picture looks stretched.
        var picture = new RenderTexture(256, 160, 24, "MonitorPicture");
        var eye = new SceneObject("MonitorCamera");
        eye.Transform.Position = new Vector3(5.5f, 2.5f, 2.5f);
        // The eye stands off to the right and looks along -x, so the monitor shows the nearest
        // pair of shapes from the side.
        eye.Transform.LookAt(new Vector3(0, 0.7f, 2.5f));
        var cam = eye.AddComponent<Camera>();
        // This same texture is the monitor material's main texture; that shared object is the
        // whole link between the second camera and the screen.
        cam.TargetTexture = picture;
        cam.Depth = -1;
        cam.FieldOfView = 45f;
        cam.ClearColor = new Color(0.2f, 0.22f, 0.3f);
        eye.AddComponent<Blur>();

        var monitor = PrimitiveObjects.Create(PrimitiveType.Quad, "Monitor", material: new Material(Shader.Unlit) { MainTexture = picture });
        monitor.Transform.Position = new Vector3(1.5f, 3.3f, 12f);
        monitor.Transform.LocalScale = new Vector3(2.8f, 1.75f, 1f);
    }

    /// <summary>
    /// Sets up four moving or line-drawn items. The flag and the grid get their MeshFilter here
    /// because their Start methods fetch it without a null check.
    /// </summary>
    private static void BuildMotion()
    {
        // A small body circling the centre leaves a trail.
        var orbiter = PrimitiveObjects.Create(PrimitiveType.Sphere, "Orbiter", material: Material.Lit(new Color(0.95f, 0.3f, 0.75f)));
        orbiter.Transform.LocalScale = new Vector3(0.35f);
        var orbit = orbiter.AddComponent<Orbit>();
        // Orbit overwrites the position on each update, so the sphere needs no starting position,
        // only this centre.
        orbit.Centre = new Vector3(0, 2.8f, 5.5f);
        orbit.Radius = 1.8f;
        var trail = orbiter.AddComponent<TrailRenderer>();
        // A lap takes 2π / 2.2, about 2.9 seconds, so a 0.6 second trail covers roughly a fifth of
        // the path.
        trail.Lifetime = 0.6f;
        trail.StartWidth = 0.3f;
        trail.StartColor = new Color(1f, 0.55f, 0.9f, 0.9f);
        trail.EndColor = new Color(1f, 0.55f, 0.9f, 0f);

        // A flag whose mesh is rebuilt every frame, and a wire grid drawn as lines.
        var flag = new SceneObject("Flag");
        flag.Transform.Position = new Vector3(-1.7f, 2.5f, 12f);
        flag.AddComponent<MeshFilter>();
        flag.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(new Color(0.98f, 0.98f, 1f));
        flag.AddComponent<WavingFlag>();

        var grid = new SceneObject("WireGrid");
        grid.Transform.Position = new Vector3(0f, 0.6f, 9.5f);
        // Tilted 80 degrees, the grid lies almost flat, which turns its bending along local z into
        // a mostly up-and-down motion.
        grid.Transform.EulerAngles = new Vector3(80f, 0f, 0f);
        grid.Transform.LocalScale = new Vector3(2.4f);
        grid.AddComponent<MeshFilter>();
        grid.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Sprites/Default")) { Color = new Color(0.15f, 0.2f, 0.45f) };
        grid.AddComponent<BendingGrid>();

        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 6;
        // A zigzag centred on x = 0: x runs from -2.2 to 2.2 in steps of 0.88 while y alternates
        // between 0.08 and 0.53. The loop bound must match PositionCount.
        for (int i = 0; i < 6; i++) line.SetPosition(i, new Vector3(-2.2f + i * 0.88f, 0.08f + (i % 2) * 0.45f, -1.2f));
        line.StartColor = new Color(0.2f, 0.9f, 1f);
        line.EndColor = new Color(0.4f, 0.3f, 1f);
        line.StartWidth = 0.12f;
        line.EndWidth = 0.05f;
    }

    /// <summary>Moves its object round a circle in the horizontal plane.</summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 2f;
        /// <summary>
        /// Radians per second, since it multiplies the time to give the angle.
        /// </summary>
        public float Speed = 2.2f;

        protected override void Update()
        {
            float a = Time.Now * Speed;
            // The path is an ellipse, half as deep as it is wide, with a rise and dip of 0.4 twice
            // a lap. A Radius of 1.8 gives x within 1.8 and z within 0.9 of the centre. Working
            // from the clock instead of adding steps keeps uneven frame times from causing drift.
            Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius * 0.5f);
        }
    }

    /// <summary>A cloth-like quad grid whose vertices wave; its mesh is rebuilt every frame into the same buffers.</summary>
    private sealed class WavingFlag : Behaviour
    {
        private const int Columns = 16, Rows = 8;
        /// <summary>
        /// A row of 16 cells needs 17 vertices, so the grid holds 17 * 9 = 153 vertices, and 16 * 8
        /// * 6 = 768 indices.
        /// </summary>
        private readonly Vector3[] vertices = new Vector3[(Columns + 1) * (Rows + 1)];
        private readonly int[] indices = new int[Columns * Rows * 6];
        /// <summary>
        /// One colour per vertex, filled once in Start: vertex rows 0-1, 4-5 and 8 are orange, the
        /// others white.
        /// </summary>
        private readonly Color[] colors = new Color[(Columns + 1) * (Rows + 1)];
        private Mesh mesh = null!;

        protected override void Start()
        {
            mesh = new Mesh("Flag");
            mesh.MarkDynamic();
            int k = 0;
            for (int y = 0; y < Rows; y++)
            {
                for (int x = 0; x < Columns; x++)
                {
                    // Vertices are stored row by row, so the one above is 17 further on: x = 2, y
                    // = 1 gives a = 19 and up = 36.
                    int a = y * (Columns + 1) + x, up = a + Columns + 1;
                    // Clockwise seen from the camera's side (-z): a, up, up + 1, then a, up + 1, a + 1.
                    indices[k++] = a; indices[k++] = up; indices[k++] = up + 1;
                    indices[k++] = a; indices[k++] = up + 1; indices[k++] = a + 1;
                }
            }
            // Stripes through the vertex colours; the material's colour tints them.
            for (int i = 0; i < colors.Length; i++) colors[i] = i / (Columns + 1) % 4 < 2 ? new Color(1f, 0.45f, 0.2f) : Color.White;
            // Positions go in first, so the 153 colours meet a mesh that already has 153 vertices.
            Rebuild();
            mesh.SetColors(colors);
            GetComponent<MeshFilter>()!.Mesh = mesh;
        }

        protected override void Update() => Rebuild();

        private void Rebuild()
        {
            float t = Time.Now;
            for (int y = 0; y <= Rows; y++)
            {
                for (int x = 0; x <= Columns; x++)
                {
                    float u = x / (float)Columns;
                    // The final factor u pins the left edge, where u = 0, and lets the swing grow
                    // to 0.25 at the free edge. Subtracting the time makes the waves travel from
                    // the fixed edge outwards.
                    vertices[y * (Columns + 1) + x] = new Vector3(u * 2.4f - 1.2f, y / (float)Rows * 1.4f, MathF.Sin(u * 7f - t * 4f) * 0.25f * u);
                }
            }
            mesh.SetVertices(vertices);
            // The triangles join the same vertices however they move, so they are uploaded only on
            // the first call, once the vertices they refer to are in.
            if (mesh.IndexCount == 0) mesh.SetTriangles(indices);
            // The wave changes the slopes, and the lit material would shade the flag with stale
            // normals otherwise.
            mesh.RecalculateNormals();
        }
    }

    /// <summary>A square wire grid drawn as line segments, bent up and down over time; rebuilt every frame into the same buffers.</summary>
    private sealed class BendingGrid : Behaviour
    {
        private const int Cells = 8;
        /// <summary>
        /// Cleared and refilled on each update; a cleared list keeps its capacity, so refilling to
        /// the same size allocates nothing new.
        /// </summary>
        private readonly List<Vector3> vertices = new();
        private readonly List<int> indices = new();
        private Mesh mesh = null!;

        protected override void Start()
        {
            mesh = new Mesh("WireGrid");
            mesh.MarkDynamic();
            GetComponent<MeshFilter>()!.Mesh = mesh;
            // Fills the mesh at once, so it has lines as soon as Start ends.
            Update();
        }

        protected override void Update()
        {
            vertices.Clear();
            indices.Clear();
            float bend = MathF.Sin(Time.Now * 1.5f) * 0.8f;
            // Both loops run one past the last cell to draw the closing edges. The two checks
            // below drop segments that would stick out, leaving 72 each way, 144 in all.
            for (int i = 0; i <= Cells; i++)
            {
                for (int j = 0; j <= Cells; j++)
                {
                    float x1 = i / (float)Cells - 0.5f, x2 = (i + 1) / (float)Cells - 0.5f, y1 = j / (float)Cells - 0.5f, y2 = (j + 1) / (float)Cells - 0.5f;
                    if (i != Cells) Segment(new Vector3(x1, y1, Z(x1, bend)), new Vector3(x2, y1, Z(x2, bend)));
                    if (j != Cells) Segment(new Vector3(x1, y1, Z(x1, bend)), new Vector3(x1, y2, Z(x1, bend)));
                }
            }
            mesh.SetVertices(vertices);
            mesh.SetIndices(indices, MeshTopology.Lines);
        }

        /// <summary>
        /// A parabola shifted so middle and sides move in opposite directions: x = 0 gives 0.25 *
        /// bend and x = ±0.5 gives -0.25 * bend. At the peak bend of 0.8 that is 0.2 each way.
        /// </summary>
        private static float Z(float x, float bend) => -bend * (x * x * 2f - 0.25f);

        /// <summary>
        /// Gives each segment its own two vertices. The index is taken before the vertex is added,
        /// so it points at the one about to go in: 0 and 1, then 2 and 3.
        /// </summary>
        private void Segment(Vector3 a, Vector3 b)
        {
            indices.Add(vertices.Count);
            vertices.Add(a);
            indices.Add(vertices.Count);
            vertices.Add(b);
        }
    }

    /// <summary>A two-pass Gaussian blur of its camera's picture, as post-processing steps are written.</summary>
    private sealed class Blur : Behaviour, IImageEffect
    {
        private readonly Material material = new(Shader.GaussianBlur);
        public int Times = 2;
        public float Size = 3f;

        public void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            material.SetFloat("_BlurSize", Size);
            var across = RenderTexture.GetTemporary(source.Width, source.Height);
            for (int i = 0; i < Times; i++)
            {
                // Pass 0 writes into the spare texture and pass 1 writes back, so source is
                // overwritten and holds the result after each round. With Times at 0 the picture
                // is copied through unblurred.
                Graphics.Blit(source, across, material, 0);
                Graphics.Blit(across, source, material, 1);
            }
            Graphics.Blit(source, destination);
            // Handed back only after the last blit; each call must return what it took.
            RenderTexture.ReleaseTemporary(across);
        }
    }

    /// <summary>Plays the interface click twice, the second while the first still sounds.</summary>
    private sealed class ClicksAtStart : Behaviour
    {
        protected override void Update()
        {
            // Frames 5 and 6 follow each other directly, which makes the two clicks overlap.
            if (Time.FrameCount is 5 or 6) GetComponent<AudioSource>()!.PlayOneShot(GetComponent<AudioSource>()!.Clip);
        }
    }

    /// <summary>
    /// Reads one frame back from the GPU the way capture tools do: the screen into a render target, a flip
    /// into a second one, an asynchronous read-back, then a PNG in the data folder.
    /// </summary>
    private sealed class CaptureOnce : Behaviour
    {
        private bool requested;

        protected override void Update()
        {
            // Less-than rather than an exact match, so the capture still happens if the first
            // update comes after CaptureFrame.
            if (requested || Time.FrameCount < CaptureFrame) return;
            // Set before the call, so a capture that throws is not tried again on the next update.
            requested = true;
            Capture();
        }

        // Apart from Update, so that the callback's captured state is made only when a capture starts.
        private void Capture()
        {
            int w = Engine.Platform.Screen.Width, h = Engine.Platform.Screen.Height;
            var grab = new RenderTexture(w, h, 0, "Grab");
            var flip = new RenderTexture(w, h, 0, "Flip");
            ScreenCapture.CaptureScreenshotIntoRenderTexture(grab);
            // A scale of -1 with an offset of 1 maps v to 1 - v, so 0.25 reads from 0.75 and the
            // picture turns upside down.
            Graphics.Blit(grab, flip, new Vector2(1, -1), new Vector2(0, 1));
            var path = Path.Combine(World!.Device.PersistentDataPath, CaptureFileName);
            ScreenCapture.CaptureScreenshot(Path.Combine(World.Device.PersistentDataPath, ScreenshotFileName));
            // The callback may run after this method has returned, so both textures must outlive
            // it; they are released inside the callback, not here.
            GpuReadback.Request(flip, request =>
            {
                try
                {
                    // The flip put the top row first, which is the order of an image file.
                    if (request.HasError) Log.Info($"demo capture: {request.Error}");
                    else File.WriteAllBytes(path, PngEncoder.Encode(request.GetData(), request.Width, request.Height));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full disk or a locked file costs only the picture: the demo logs it and
                    // goes on. Other exception types are not caught here.
                    Log.Warn($"demo capture: could not write {path}: {ex.Message}");
                }
                finally
                {
                    // Runs after a write, a read-back error or an exception alike, so neither
                    // texture leaks once the callback has run.
                    grab.Dispose();
                    flip.Dispose();
                }
            });
        }
    }
}
