using System.Numerics;
using System.Runtime.InteropServices;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

public enum Projection { Perspective, Orthographic }

/// <summary>What a camera clears before it draws: colour and depth, depth only (to draw over earlier cameras), or nothing.</summary>
public enum CameraClearFlags { SolidColor, DepthOnly, Nothing }

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A camera looking along its object's forward axis (+z). Projection matrices map camera space to
/// clip space with x right, y up, depth -1 at the near plane and 1 at the far plane, w = distance ahead
/// (row-vector convention: clip = point * view * projection). Screen points are pixels from the
/// bottom-left corner, y up, as the input reports them.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SceneField] private Projection projection = Projection.Perspective;
    [SceneField] private float fieldOfView = 60f;
    [SceneField] private float orthographicSize = 5f;
    [SceneField] private float nearClip = 0.3f;
    [SceneField] private float farClip = 1000f;
    [SceneField] private float aspect = -1f;
    private Matrix4x4? customProjection;

    /// <summary>Background colour the camera clears to.</summary>
    public Color ClearColor = new(0.45f, 0.62f, 0.85f, 1f);

    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    /// <summary>Draws into this target instead of the screen; its size then sets the aspect and the pixel sizes.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Order among cameras: higher draws later (on top).</summary>
    public float Depth;

    /// <summary>Bits of the layers this camera draws.</summary>
    public uint CullingMask = uint.MaxValue;

    public Projection Projection { get => projection; set => projection = value; }
    public bool Orthographic { get => projection == Projection.Orthographic; set => projection = value ? Projection.Orthographic : Projection.Perspective; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1e-3f, 179f); }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    public float NearClip { get => nearClip; set => nearClip = value; }
    public float FarClip { get => farClip; set => farClip = value; }

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspect > 0) return aspect;
            if (TargetTexture is { } target) return (float)target.Width / target.Height;
            var d = World?.Device;
            return d is null || d.ScreenHeight <= 0 ? 9f / 16f : (float)d.ScreenWidth / d.ScreenHeight;
        }
        set => aspect = value;
    }

    public void ResetAspect() => aspect = -1f;

    /// <summary>Width in pixels of what the camera draws into: its target, else the screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, World?.Device.ScreenWidth ?? 1);
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, World?.Device.ScreenHeight ?? 1);

    /// <summary>The projection in use: a custom one while set, otherwise made from the settings.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? BuildProjection();
        set => customProjection = value;
    }

    public bool HasCustomProjection => customProjection.HasValue;

    /// <summary>Back to the projection made from the camera's settings.</summary>
    public void ResetProjectionMatrix() => customProjection = null;

    /// <summary>World to camera space (camera at the origin looking along +z), without scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // Every screen-point conversion asks for it; it changes only when the camera's transform does.
            var t = Transform;
            if (viewKnown && t.Version == viewVersion) return view;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out view);
            viewVersion = t.Version;
            viewKnown = true;
            return view;
        }
    }

    private Matrix4x4 view;
    private uint viewVersion;
    private bool viewKnown;

    public Matrix4x4 ViewProjection
    {
        get
        {
            RefreshViewProjection();
            return viewProjection;
        }
    }

    // View × projection and its inverse, kept while the view and the projection stay the same to the bit:
    // labels and ceilings convert screen points every frame, and inverting a 4 × 4 matrix is the dear part.
    private Matrix4x4 viewProjection, inverseViewProjection, viewProjectionOf;
    private uint viewProjectionVersion;
    private bool viewProjectionKnown, inverseKnown;

    private void RefreshViewProjection()
    {
        var v = ViewMatrix;
        var p = ProjectionMatrix;
        if (viewProjectionKnown && viewProjectionVersion == viewVersion && SameBits(p, viewProjectionOf)) return;
        viewProjection = v * p;
        viewProjectionOf = p;
        viewProjectionVersion = viewVersion;
        viewProjectionKnown = true;
        inverseKnown = false;
    }

    private Matrix4x4 InverseViewProjection()
    {
        RefreshViewProjection();
        if (!inverseKnown)
        {
            Matrix4x4.Invert(viewProjection, out inverseViewProjection);
            inverseKnown = true;
        }
        return inverseViewProjection;
    }

    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b)
        => MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    public Matrix4x4 BuildProjection()
    {
        float a = Aspect;
        bool perspective = projection == Projection.Perspective;
        var key = new ProjectionInputs(perspective, Bits(perspective ? fieldOfView : orthographicSize), Bits(a), Bits(nearClip), Bits(farClip));
        if (projectionKnown && key == projectionInputs) return builtProjection;
        builtProjection = perspective ? PerspectiveMatrix(fieldOfView, a, nearClip, farClip) : OrthographicMatrix(orthographicSize, a, nearClip, farClip);
        projectionInputs = key;
        projectionKnown = true;
        return builtProjection;
    }

    // The settings' projection, made again only when one of its inputs changes in any bit.
    private readonly record struct ProjectionInputs(bool Perspective, int Size, int Aspect, int Near, int Far);

    private ProjectionInputs projectionInputs;
    private Matrix4x4 builtProjection;
    private bool projectionKnown;

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>
    /// A perspective projection in the engine's layout: rows are multiplied from the left, depth runs to +z.
    /// <paramref name="fieldOfView"/> is the vertical angle in degrees.
    /// </summary>
    public static Matrix4x4 PerspectiveMatrix(float fieldOfView, float aspect, float near, float far)
    {
        float n = near, f = far;
        float y = 1f / MathF.Tan(fieldOfView * Rotations.Deg2Rad * 0.5f);
        float x = y / aspect;
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>An orthographic projection in the same layout; <paramref name="size"/> is half the view's height.</summary>
    public static Matrix4x4 OrthographicMatrix(float size, float aspect, float near, float far)
    {
        float n = near, f = far;
        float w = size * aspect;
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
    }

    /// <summary>Pixels from the bottom-left (x, y) and the distance ahead of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * PixelWidth, (clip.Y / w + 1f) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>Viewport coordinates: (0, 0) bottom-left, (1, 1) top-right; z the distance ahead.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var inv = InverseViewProjection();
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = screen.Y / PixelHeight * 2f - 1f;
        var near = Vector4.Transform(new Vector4(nx, ny, -1, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>The world point at a screen point (x, y in pixels) and a distance ahead of the camera (z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(ray.Direction, Forward);
        if (MathF.Abs(along) < 1e-6f) return ray.Origin;
        // The ray starts on the near plane; walk it until the point lies screen.Z ahead of the camera.
        float startDepth = Vector3.Dot(ray.Origin - Transform.Position, Forward);
        return ray.GetPoint((screen.Z - startDepth) / along);
    }

    /// <summary>The cameras of a world that are enabled on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras(World world) => world.State<CameraList>().Cameras;

    /// <summary>The enabled camera tagged "MainCamera" (else the first enabled camera) of the current world.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world is null) return null;
            return world.State<CameraList>().Main(world.TagVersion);
        }
    }

    protected override void OnEnable()
    {
        if (World is { } w) w.State<CameraList>().Add(this);
    }

    protected override void OnDisable()
    {
        if (World is { } w) w.State<CameraList>().Remove(this);
    }
}
