/*
 * Draws a world in two calls per frame: Render draws the cameras, FinishFrame then runs queued
 * blits and captures and serves read-backs. Render loads the shader programs on first use, sorts
 * the cameras into a reused array and hands each to RenderCamera, which runs the pre-cull hooks,
 * picks and clears a target, calls DrawScene and applies image effects. DrawScene fills the shared
 * view field and sets the matrices and uniforms before its drawing passes. RestoreState follows
 * every camera, even a failed one, so the next starts from known rlgl state.
 */
using System.Numerics;
using Powerhand.Engine.Backend;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world with raylib: every enabled camera by depth, each with our own view and projection
/// matrices (so the picture matches <see cref="Camera.WorldToScreenPoint"/>), lit meshes, outlines, see-through
/// meshes, lines, trails and particles, then the camera's post-processing steps. It is also the world's
/// graphics device: textures, render targets, blits, screen captures and read-backs. Needs an open window.
/// </summary>
public sealed partial class RaylibRenderer : IFrameRenderer, IGraphicsDevice, IDisposable
{
    // rlgl's face-culling modes; our front faces are clockwise on screen, which OpenGL calls back faces.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly World world;
    private readonly RenderingModule rendering;
    private readonly Engine.Rendering.Material defaultMaterial = new(Engine.Rendering.Shader.Lit) { Name = "Default" };
    /// <summary>
    /// Reused from frame to frame. Only the first n slots that CollectCameras reports count, and
    /// Render empties them as it goes.
    /// </summary>
    private Camera[] cameras = new Camera[4];
    private readonly List<ICameraPreCull> preCull = new();
    private readonly List<Behaviour> effects = new();
    /// <summary>
    /// Null until EnsureInitialized has run, as loading them needs the graphics context.
    /// </summary>
    private GpuProgram lit = null!, unlit = null!, solidLit = null!, solidUnlit = null!, outline = null!, blit = null!, blur = null!;
    private bool initialized;
    private bool disposed;
    private long frame;
    /// <summary>
    /// The cull face SetCull last sent to rlgl; -1 means unknown and makes the next SetCull send
    /// it. Reset it wherever the face is set by other means.
    /// </summary>
    private int cullMode = -1;
    /// <summary>
    /// Refilled by DrawScene for each camera, so it holds the values of the camera drawn last.
    /// </summary>
    private CameraFrame view;

    /// <summary>
    /// Registers as the world's graphics device at once, while the shader programs wait for the
    /// first Render.
    /// </summary>
    public RaylibRenderer(World world)
    {
        this.world = world;
        rendering = RenderingModule.Of(world);
        rendering.Device = this;
    }

    /// <summary>What one camera sees this frame.</summary>
    private struct CameraFrame
    {
        public Camera Camera;
        public Matrix4x4 View, Projection, ViewProjection;
        public Frustum Frustum;
        public Vector3 Position, Right, Up, Forward;
        public int Width, Height;
        public uint Mask;
    }

    /// <summary>
    /// Pass the world the renderer was made with: the cameras are collected from the field, and
    /// this parameter only supplies the log.
    /// </summary>
    public void Render(World world)
    {
        if (disposed) return;
        EnsureInitialized();
        frame++;
        int n = CollectCameras();
        // Without a camera nothing else would clear the window, and the last picture could stay.
        if (n == 0) Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            // An exception costs only this camera its picture: it is logged, the state is
            // restored, and the loop goes on.
            try { RenderCamera(cam); }
            catch (Exception ex) { world.Log.Exception(cam, ex, "drawing the camera"); }
            finally { RestoreState(); }
            // Emptied so that the reused array doesn't keep a removed camera in memory.
            cameras[i] = null!;
        }
        EvictUnusedMeshes();
    }

    /// <summary>Runs what was queued during the frame (blits, captures) and serves read-backs; the window host calls it after the overlays.</summary>
    public void FinishFrame()
    {
        if (disposed || !initialized) return;
        // Queued work runs before the read-backs, so these see this frame's blits.
        Flush(rendering);
        GraphicsQueue.ServeReadbacks(rendering, this);
    }

    private void EnsureInitialized()
    {
        if (initialized) return;
        lit = GpuProgram.Load("lit", ShaderSources.MeshVertex, ShaderSources.LitFragment);
        unlit = GpuProgram.Load("unlit", ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        solidLit = GpuProgram.Load("solid lit", ShaderSources.SolidMeshVertex, ShaderSources.SolidLitFragment);
        solidUnlit = GpuProgram.Load("solid unlit", ShaderSources.SolidMeshVertex, ShaderSources.SolidUnlitFragment);
        outline = GpuProgram.Load("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        blit = GpuProgram.Load("blit", ShaderSources.BlitVertex, ShaderSources.BlitFragment);
        blur = GpuProgram.Load("blur", ShaderSources.BlitVertex, ShaderSources.BlurFragment);
        // Set last: if a program fails to load with an exception, the next Render tries again.
        initialized = true;
    }

    private int CollectCameras()
    {
        var all = Camera.AllCameras(world);
        // The old array is dropped without copying, as it is filled anew below. Five cameras
        // against a length of 4 give a length of 10.
        if (cameras.Length < all.Count) cameras = new Camera[all.Count * 2];
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            // Insertion by depth keeps equal depths in the order they were enabled.
            int j = n++;
            // Depths 2, 0, 1 become 2, then 0 2, then 0 1 2: larger depths move up one slot until
            // the new camera fits.
            while (j > 0 && cameras[j - 1].Depth > c.Depth)
            {
                cameras[j] = cameras[j - 1];
                j--;
            }
            cameras[j] = c;
        }
        return n;
    }

    /// <summary>
    /// Uses the shared lists preCull and effects, cleared before and after use, so it must not be
    /// entered again while it runs.
    /// </summary>
    private void RenderCamera(Camera cam)
    {
        preCull.Clear();
        cam.SceneObject.GetComponents(preCull);
        for (int i = 0; i < preCull.Count; i++)
        {
            // Only a Behaviour can be switched off; any other component with the hook is called
            // regardless.
            if (preCull[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            // The hooks run before size, target and clear flags are read, so a change they make to
            // the camera counts in this frame. A hook that throws is logged, and the remaining
            // hooks still run.
            try { preCull[i].OnPreCull(cam); }
            catch (Exception ex) { world.Log.Exception(preCull[i] as EngineObject, ex, "OnPreCull"); }
        }
        preCull.Clear();

        effects.Clear();
        cam.SceneObject.GetComponents(effects);
        // Going backwards, RemoveAt only shifts entries already checked. The effects that stay
        // keep their component order.
        for (int i = effects.Count - 1; i >= 0; i--)
            if (effects[i] is not IImageEffect || !effects[i].IsActiveAndEnabled) effects.RemoveAt(i);

        int width = cam.PixelWidth, height = cam.PixelHeight;
        var finalTarget = cam.TargetTexture;
        if (finalTarget is { IsDisposed: true }) return;
        // With effects the scene goes to a temporary texture, which RunImageEffects carries on to
        // the final target. Without them it is drawn straight there, null being the window.
        RenderTexture? drawTarget = effects.Count > 0 ? RenderTexture.GetTemporary(width, height, 24) : finalTarget;
        BeginTarget(drawTarget);
        try
        {
            // Clear flags without a case clear nothing, so the scene is drawn over what the target
            // holds.
            switch (cam.ClearFlags)
            {
                case CameraClearFlags.SolidColor:
                    Raylib_cs.Raylib.ClearBackground(ToRaylib(cam.ClearColor));
                    break;
                case CameraClearFlags.DepthOnly:
                    ClearDepthOnly();
                    break;
            }
            DrawScene(cam, width, height);
        }
        finally
        {
            // In a finally block because a target left bound would catch all later drawing. The
            // target must also be unbound before the image effects read it.
            EndTarget(drawTarget);
        }
        if (effects.Count > 0) RunImageEffects(drawTarget!, finalTarget, width, height);
        effects.Clear();
    }

    private void DrawScene(Camera cam, int width, int height)
    {
        var t = cam.Transform;
        view = new CameraFrame
        {
            Camera = cam,
            View = cam.ViewMatrix,
            Projection = cam.ProjectionMatrix,
            Position = t.Position,
            Right = t.Right,
            Up = t.Up,
            Forward = t.Forward,
            Width = width,
            Height = height,
            Mask = cam.CullingMask,
        };
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // The frustum taken from the product is therefore in world space.
        view.ViewProjection = view.View * view.Projection;
        view.Frustum = Frustum.From(view.ViewProjection);

        // rlgl's matrix stack would switch vertex transformation on for the modelview; set the matrices directly instead.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // System.Numerics keeps translation in the fourth row, raylib in the fourth column, hence
        // the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        try
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            cullMode = -1;
            // These values hold for the whole camera, so each mesh program gets them once, before
            // the first pass.
            SetCameraUniforms(lit);
            SetCameraUniforms(unlit);
            SetCameraUniforms(solidLit);
            SetCameraUniforms(solidUnlit);

            // Opaque meshes come first and fill the depth buffer that the blended passes below are
            // tested against.
            DrawOpaque();
            DrawLineMeshes();
            DrawOutlines();
            DrawTransparent();
            // Camera-facing bands and particles: both sides, blended, tested against depth but not writing it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            DrawLineRenderers();
            DrawTrails();
            DrawParticles();
            // Bands and particles still in the batch must be drawn before the finally block puts
            // the old matrices back.
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
    }

    private void SetCameraUniforms(GpuProgram program)
    {
        var light = rendering.MainLight;
        // Intensity is multiplied in here, so values may pass 1: colour (1, 0.5, 0) at intensity 2
        // gives (2, 1, 0). Without a light the colour is black, and the downward direction below
        // keeps the shader from normalising a zero vector.
        var lightColor = light is null ? Vector3.Zero : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var direction = light?.Direction ?? -Vector3.UnitY;
        var ambient = rendering.AmbientLight;
        program.SetVec3(Ids.LightDir, direction);
        program.SetVec3(Ids.LightColor, lightColor);
        program.SetVec3(Ids.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        program.SetVec3(Ids.CameraPos, view.Position);
        var globals = rendering.Globals;
        program.SetVec4(Engine.Rendering.Shader.MaskPositionId, globals.GetVector(Engine.Rendering.Shader.MaskPositionId));
        // The shaders apply the mask only for a radius above 0.
        program.SetFloat(Engine.Rendering.Shader.MaskRadiusId, globals.GetFloat(Engine.Rendering.Shader.MaskRadiusId));
        program.SetFloat(Engine.Rendering.Shader.MaskSoftnessId, globals.GetFloat(Engine.Rendering.Shader.MaskSoftnessId));
    }

    /// <summary>Back to what raylib's own 2D drawing expects.</summary>
    private void RestoreState()
    {
        // Flushed first, so that batched drawing still gets the state it was queued under.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullGlBack);
        cullMode = -1;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Picks the side to drop. A plain mesh drops CullGlFront; a hull or a mirrored mesh drops
    /// CullGlBack; a mirrored hull is turned twice and is back at CullGlFront. An unchanged mode is
    /// not sent again.
    /// </summary>
    private void SetCull(bool mirrored, bool hull)
    {
        // A mirroring transform (negative determinant) turns the winding round.
        int mode = mirrored ^ hull ? CullGlBack : CullGlFront;
        if (mode == cullMode) return;
        cullMode = mode;
        Rlgl.SetCullFace(mode);
    }

    private static unsafe void ClearDepthOnly()
    {
        // rlgl clears colour and depth together; keep the colour by masking it off for the clear.
        Rlgl.ColorMask(false, false, false, false);
        // OpenGL clears depth only while depth writes are on; RestoreState switches them back on
        // after each camera.
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Uniforms the renderer sets itself (not material properties).</summary>
    private static class Ids
    {
        /// <summary>
        /// Each name must match the uniform's spelling in ShaderSources; the ids are looked up
        /// once, when the class is first used.
        /// </summary>
        public static readonly int LightDir = Engine.Rendering.Shader.PropertyToID("_LightDir");
        public static readonly int LightColor = Engine.Rendering.Shader.PropertyToID("_LightColor");
        public static readonly int Ambient = Engine.Rendering.Shader.PropertyToID("_Ambient");
        public static readonly int CameraPos = Engine.Rendering.Shader.PropertyToID("_CameraPos");
        public static readonly int OutlineColor = Engine.Rendering.Shader.PropertyToID("_OutlineColor");
        public static readonly int OutlineWidth = Engine.Rendering.Shader.PropertyToID("_OutlineWidth");
        public static readonly int ScreenSize = Engine.Rendering.Shader.PropertyToID("_ScreenSize");
        public static readonly int ScaleOffset = Engine.Rendering.Shader.PropertyToID("_ScaleOffset");
        public static readonly int TexelSize = Engine.Rendering.Shader.PropertyToID("_TexelSize");
        public static readonly int Direction = Engine.Rendering.Shader.PropertyToID("_Direction");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Cleared only if it is still this renderer, so that another one registered since stays in
        // place.
        if (ReferenceEquals(rendering.Device, this)) rendering.Device = null;
        // Without initialisation the program fields are null, and the calls below would throw.
        if (!initialized) return;
        DisposeMeshes();
        DisposeTextures();
        lit.Dispose();
        unlit.Dispose();
        solidLit.Dispose();
        solidUnlit.Dispose();
        outline.Dispose();
        blit.Dispose();
        blur.Dispose();
    }
}
