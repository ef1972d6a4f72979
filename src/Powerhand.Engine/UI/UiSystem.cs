using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// The canvas UI's part of the frame. Before the updates it brings layout up to date and delivers pointer
/// events (<see cref="UiSystem"/>.Events); after the updates it advances colour fades; after the late updates
/// it lays every canvas out again, so drawing sees this frame's changes. Created by the first UI object of a
/// world (or by a painter).
/// </summary>
public sealed partial class UiSystem : EngineModule
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Graphic> fades = new();
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;
    private bool dirty = true;
    private int enableCounter;
    private int lastScreenW = -1, lastScreenH = -1;

    public override ModuleOrder Order => ModuleOrder.UI;

    /// <summary>Font metrics for text layout; the drawing backend sets its own. Changing it lays every text out again.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, measurer)) return;
            measurer = value;
            MeasurerVersion++;
            dirty = true;
        }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>
    /// The part of the screen clear of notches and rounded corners, in pixels from the lower-left corner;
    /// null for the whole screen (the desktop). <see cref="SafeAreaFitter"/> keeps rectangles inside it.
    /// </summary>
    public Rect? SafeArea
    {
        get => safeArea;
        set
        {
            safeArea = value;
            dirty = true;
        }
    }

    private Rect? safeArea;

    /// <summary>Pixels a pointer must move from where it was pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The root canvases in drawing order (bottom first), as of the latest layout.</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            EnsureLayout();
            return sorted;
        }
    }

    /// <summary>Counts the layout passes; an object visited by the latest pass carries its number.</summary>
    internal long PassNumber { get; private set; }

    internal bool InLayout { get; private set; }

    internal void MarkLayoutDirty() => dirty = true;

    /// <summary>Lays the canvases out now if anything changed since the last pass.</summary>
    public void EnsureLayout()
    {
        if (InLayout) return;
        var d = World.Device;
        if (dirty || d.ScreenWidth != lastScreenW || d.ScreenHeight != lastScreenH) RunLayout();
    }

    /// <summary>Lays every canvas out now, changed or not.</summary>
    public void ForceLayout()
    {
        if (!InLayout) RunLayout();
    }

    internal void CanvasEnabled(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableSequence = ++enableCounter;
        canvases.Add(c);
        dirty = true;
    }

    internal void CanvasDisabled(Canvas c)
    {
        if (canvases.Remove(c)) dirty = true;
        sorted.Remove(c);
    }

    internal void AddFade(Graphic g) => fades.Add(g);

    internal void RemoveFade(Graphic g) => fades.Remove(g);

    protected internal override void FrameStart() => EnsureLayout();

    protected internal override void BeforeUpdate()
    {
        EnsureLayout();
        ProcessPointers();
    }

    protected internal override void FrameUpdate()
    {
        var t = World.Time;
        for (int i = fades.Count - 1; i >= 0; i--)
        {
            var g = fades[i];
            if (g.IsAlive() && g.StepFade(t.FrameDeltaTime, t.UnscaledDeltaTime)) continue;
            g.fading = false;
            fades[i] = fades[^1];
            fades.RemoveAt(fades.Count - 1);
        }
    }

    /// <summary>
    /// Lays the canvases out again when something they depend on changed: a setting of the UI (each marks the
    /// layout dirty), an object moved under another parent, the screen, or the camera a camera canvas stands
    /// before. Otherwise last frame's layout still holds, and only the drawing order of world canvases, which
    /// depends on where the camera is, is brought up to date.
    /// </summary>
    protected internal override void LateFrame()
    {
        if (InLayout) return;
        var d = World.Device;
        if (dirty || d.ScreenWidth != lastScreenW || d.ScreenHeight != lastScreenH || CameraMoved()) RunLayout();
        else Resort();
    }

    protected internal override void ParentChanged(SceneObject obj)
    {
        if (obj.GetComponent<RectTransform>() is not null) dirty = true;
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is Canvas c) CanvasDisabled(c);
        else if (component is Graphic g && g.fading)
        {
            g.fading = false;
            fades.Remove(g);
        }
    }

    protected internal override void SceneUnloading() => ReleaseAllPointers();
}
