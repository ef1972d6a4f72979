using System.Numerics;
using System.Runtime.InteropServices;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.UI;

/// <summary>
/// The root of a UI: the rectangle that everything under it is laid out in, and how it is placed and
/// drawn (<see cref="RenderMode"/>). Canvases draw in <see cref="SortingOrder"/> (higher on top; overlay
/// canvases above camera and world canvases) and take pointer hits in the reverse order. Screen canvases
/// scale from <see cref="ReferenceResolution"/>, a portrait phone of 1080 × 1920 by default. A canvas under
/// another canvas is only a rectangle of its parent's.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [SceneField] private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    [SceneField] private int sortingOrder;
    [SceneField] private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SceneField] private Vector2 referenceResolution = DefaultReferenceResolution;
    [SceneField] private CanvasScreenMatch screenMatch = CanvasScreenMatch.MatchWidthOrHeight;
    [SceneField] private float matchWidthOrHeight = 0.5f;
    [SceneField] private float constantScaleFactor = 1f;
    [SceneField] private float planeDistance = 100f;

    /// <summary>The camera of a camera canvas, and the camera that projects a world canvas (the main camera when unset).</summary>
    public Camera? WorldCamera;

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels per unit.</summary>
    public float ReferencePixelsPerUnit = 100f;

    // Built by layout: what to draw, in order, and the clipping rectangles they use.
    internal readonly List<Graphic> drawList = new();
    internal readonly List<ClipEntry> clips = new();
    internal bool isRoot;
    internal int enableSequence;

    // The version of the camera's transform when the last layout pass placed this canvas before it.
    internal uint placedCameraVersion;
    // The camera it was placed before: versions are counted per transform, so another camera's may be equal.
    internal Transform? placedCamera;
    // Distance from the event camera, taken once per sort: a comparison reads it instead of asking the camera again.
    internal float sortDistance;
    internal float scaleFactor = 1f;

    /// <summary>The graphics to draw, bottom first, as of the latest layout (a drawing backend walks it every frame).</summary>
    public ReadOnlySpan<Graphic> DrawList => CollectionsMarshal.AsSpan(drawList);

    /// <summary>The clipping rectangles the draw list refers to (<see cref="Graphic.ClipIndex"/>), each naming the one enclosing it.</summary>
    public ReadOnlySpan<ClipEntry> Clips => CollectionsMarshal.AsSpan(clips);

    public CanvasRenderMode RenderMode { get => renderMode; set { renderMode = value; SetDirty(); } }
    public int SortingOrder { get => sortingOrder; set { sortingOrder = value; SetDirty(); } }
    public CanvasScaleMode ScaleMode { get => scaleMode; set { scaleMode = value; SetDirty(); } }

    /// <summary>The screen the layout is made for; larger or smaller screens scale it (screen canvases).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is above 0 on both axes.");
            referenceResolution = value;
            SetDirty();
        }
    }

    /// <summary>How the scale is chosen when the screen's shape differs from the reference's.</summary>
    public CanvasScreenMatch ScreenMatch { get => screenMatch; set { screenMatch = value; SetDirty(); } }

    /// <summary>0 scales with the screen's width, 1 with its height, between them a blend (on a log scale).</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); SetDirty(); } }

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor is above 0.");
            constantScaleFactor = value;
            SetDirty();
        }
    }

    /// <summary>Distance of a camera canvas's plane in front of its camera, in world units.</summary>
    public float PlaneDistance { get => planeDistance; set { planeDistance = value; SetDirty(); } }

    /// <summary>Screen pixels per canvas unit, as of the latest layout (1 for a world canvas, whose transform scales it).</summary>
    public float ScaleFactor
    {
        get
        {
            Ui?.EnsureLayout();
            return scaleFactor;
        }
    }

    /// <summary>Whether this canvas stands on its own, rather than inside another canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            Ui?.EnsureLayout();
            return isRoot;
        }
    }

    /// <summary>The camera that turns screen points into this canvas's space: none for an overlay (or a camera canvas without its camera).</summary>
    public Camera? EventCamera => renderMode switch
    {
        CanvasRenderMode.ScreenSpaceOverlay => null,
        CanvasRenderMode.ScreenSpaceCamera => WorldCamera.IsAlive() ? WorldCamera : null,
        _ => WorldCamera.IsAlive() ? WorldCamera : Camera.Main,
    };

    /// <summary>Whether the canvas is drawn as an overlay in screen pixels (a camera canvas without a camera is).</summary>
    public bool DrawsAsOverlay => renderMode == CanvasRenderMode.ScreenSpaceOverlay
        || (renderMode == CanvasRenderMode.ScreenSpaceCamera && !WorldCamera.IsAlive());

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor;
        if (width <= 0 || height <= 0) return 1f;
        float byWidth = width / referenceResolution.X;
        float byHeight = height / referenceResolution.Y;
        if (screenMatch == CanvasScreenMatch.Expand) return MathF.Min(byWidth, byHeight);
        if (screenMatch == CanvasScreenMatch.Shrink) return MathF.Max(byWidth, byHeight);
        float logW = MathF.Log2(byWidth);
        float logH = MathF.Log2(byHeight);
        return MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Ui?.CanvasEnabled(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Ui?.CanvasDisabled(this);
    }

    protected override void OnDestroy()
    {
        Ui?.CanvasDisabled(this);
        base.OnDestroy();
    }
}

/// <summary>A clipping rectangle of a canvas's draw list and the one that encloses it (-1 for none).</summary>
/// <summary>One clipping rectangle of a canvas: the mask, and the index of the one enclosing it (-1 for none).</summary>
public readonly record struct ClipEntry(RectMask Mask, int Parent);
