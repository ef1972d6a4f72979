using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// The rectangle of a UI object, beside its <see cref="Core.Transform"/>. Its anchors mark two points of the
/// parent's rectangle (as fractions of it); the rectangle's size is the distance between them plus
/// <see cref="SizeDelta"/>, and its pivot sits at the anchors' reference point plus <see cref="AnchoredPosition"/>.
/// Layout writes the pivot's place into the transform's local position, so the transform hierarchy places
/// the rectangle in the world (in screen pixels for an overlay canvas); rotation and scale stay the
/// transform's own. Moving the transform directly moves the anchored position with it.
/// </summary>
public sealed partial class RectTransform : Component, IKeptOnShelf
{
    [SceneField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SceneField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SceneField] private Vector2 pivot = new(0.5f, 0.5f);
    [SceneField] private Vector2 anchoredPosition;
    [SceneField] private Vector2 sizeDelta = new(100f, 100f);

    // Results of layout.
    internal Rect rect;
    internal long visitedPass = -1;

    // Where layout last put the transform, to tell a move made since (by code, a tween, a re-parenting).
    private Vector2 writtenLocal;
    private Transform? writtenParent;
    private bool hasWritten;
    // The last placement came from this rectangle's own layout, so a move under the same parent is a shift of it.
    private bool relativeMoves;

    // The UI components of this object, registered as they wake.
    internal Graphic? graphic;
    internal LayoutGroup? layoutGroup;
    internal ContentSizeFitter? fitter;
    internal CanvasGroup? canvasGroup;
    internal RectMask? mask;
    internal LayoutElement? layoutElement;
    internal Canvas? canvas;
    internal SafeAreaFitter? safeArea;

    // Canvas-group state inherited from the ancestors, as of the last layout pass.
    internal float groupAlpha = 1f;
    internal bool groupInteractable = true;
    internal bool groupBlocksHits = true;
    internal Canvas? rootCanvas;

    private UiSystem? ui;

    /// <summary>The world's UI system; found on first need, since components beside this one may wake first.</summary>
    internal UiSystem? Ui => ui ??= World?.Module<UiSystem>();

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj)
        => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    protected override void Awake()
    {
        // One rectangle per object: a second would be ignored by everything, so it is refused.
        if (SceneObject.GetComponent<RectTransform>() != this)
        {
            World?.Log.Error($"{Name}: the object already has a rectangle; the second one is removed.");
            Destroy(this);
            return;
        }
        Ui?.MarkLayoutDirty();
    }

    protected override void OnDestroy() => Ui?.MarkLayoutDirty();

    // Back to a new rectangle, which layout has never placed; the links to the object's components stay.
    void IKeptOnShelf.ResetOnShelf()
    {
        anchorMin = anchorMax = pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(100f, 100f);
        rect = default;
        visitedPass = -1;
        writtenLocal = default;
        writtenParent = null;
        hasWritten = false;
        relativeMoves = false;
        groupAlpha = 1f;
        groupInteractable = true;
        groupBlocksHits = true;
        rootCanvas = null;
    }

    public Vector2 AnchorMin { get => anchorMin; set { AdoptTransformMove(); anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { AdoptTransformMove(); anchorMax = value; Changed(); } }

    /// <summary>Normalized point of the rectangle that the anchored position places and that rotation and scale turn about.</summary>
    public Vector2 Pivot { get => pivot; set { AdoptTransformMove(); pivot = value; Changed(); } }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptTransformMove();
            return anchoredPosition;
        }
        set
        {
            AdoptTransformMove();
            anchoredPosition = value;
            Changed();
        }
    }

    /// <summary>The rectangle's size minus the distance between its anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { AdoptTransformMove(); sizeDelta = value; Changed(); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Changed();
        }
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AdoptTransformMove();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Changed();
    }

    /// <summary>Anchors both corners to the parent's corners with the given insets: the rectangle stretches with its parent.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        AdoptTransformMove();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2(left + sizeDelta.X * pivot.X, bottom + sizeDelta.Y * pivot.Y);
        Changed();
    }

    /// <summary>Gives the rectangle this size along one axis (0 horizontal, 1 vertical), whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        AdoptTransformMove();
        var parentSize = ParentRect.Size;
        if (axis == 0) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        Changed();
    }

    /// <summary>Lays the UI out at once, as after a change that must show before the next frame (a self-sizing panel measured now).</summary>
    public void ForceLayoutNow()
    {
        if (Ui is { } ui) ui.ForceLayout();
    }

    /// <summary>The rectangle in the object's own space, relative to the pivot, as of the latest layout.</summary>
    public Rect Rect
    {
        get
        {
            var ui = Ui;
            if (ui is null) return ComputeAlone();
            ui.EnsureLayout();
            return visitedPass == ui.PassNumber ? rect : ComputeAlone();
        }
    }

    /// <summary>
    /// The rectangle as the latest layout pass left it, without bringing layout up to date first: what a drawing
    /// backend reads for each graphic of a canvas's draw list, which that same pass built.
    /// </summary>
    public Rect LaidOutRect => rect;

    /// <summary>The parent's rectangle, or an empty one at its origin when the parent has none.</summary>
    internal Rect ParentRect => ParentRectTransform?.Rect ?? default;

    public RectTransform? ParentRectTransform
    {
        get
        {
            var p = Transform.Parent;
            return p is null ? null : p.SceneObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The canvas this rectangle is drawn on, as of the latest layout; null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Ui?.EnsureLayout();
            return Ui is { } ui && visitedPass == ui.PassNumber ? rootCanvas : FindCanvasAbove();
        }
    }

    private Canvas? FindCanvasAbove()
    {
        Canvas? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private void Changed()
    {
        if (Ui is { InLayout: false } ui) ui.MarkLayoutDirty();
    }

    /// <summary>Takes in a move made to the transform since layout placed it, so the anchored position follows it.</summary>
    private void AdoptTransformMove()
    {
        if (!hasWritten) return;
        var local = Transform.LocalPosition;
        var now = new Vector2(local.X, local.Y);
        if (now == writtenLocal) return;
        if (relativeMoves && Transform.Parent == writtenParent)
        {
            anchoredPosition += now - writtenLocal;
            writtenLocal = now;
            Ui?.MarkLayoutDirty();
            return;
        }
        // Moved under a new parent: the anchored position is measured afresh from that parent's rectangle.
        if (Ui is { InLayout: false } ui)
        {
            ui.MarkLayoutDirty();
            ui.EnsureLayout();
        }
        if (hasWritten && now != writtenLocal) AdoptAbsolute(ParentRect, now);
    }

    /// <summary>Makes the anchored position put the pivot at <paramref name="local"/> in a parent of this rectangle.</summary>
    private void AdoptAbsolute(Rect parentRect, Vector2 local)
    {
        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        anchoredPosition = local - Vector2.Lerp(aMin, aMax, pivot);
        writtenLocal = local;
        writtenParent = Transform.Parent;
        relativeMoves = true;
    }

    internal void Attach(UiBehaviour b)
    {
        switch (b)
        {
            case Graphic g: graphic ??= g; break;
            case LayoutGroup l: layoutGroup ??= l; break;
            case ContentSizeFitter f: fitter ??= f; break;
            case CanvasGroup c: canvasGroup ??= c; break;
            case RectMask m: mask ??= m; break;
            case LayoutElement e: layoutElement ??= e; break;
            case Canvas c: canvas ??= c; break;
            case SafeAreaFitter f: safeArea ??= f; break;
        }
    }

    internal void Detach(UiBehaviour b)
    {
        if (graphic == b) graphic = SceneObject.GetComponent<Graphic>() is { } g && g != b ? g : null;
        if (layoutGroup == b) layoutGroup = null;
        if (fitter == b) fitter = null;
        if (canvasGroup == b) canvasGroup = null;
        if (mask == b) mask = null;
        if (layoutElement == b) layoutElement = null;
        if (canvas == b) canvas = null;
        if (safeArea == b) safeArea = null;
    }

    protected override void CopyFrom(Component source, CloneContext context)
    {
        var s = (RectTransform)source;
        s.AdoptTransformMove();
        base.CopyFrom(source, context);
        // The copy starts where its source's transform is (its transform was copied first). If it is then
        // placed elsewhere, that placement wins; a source that layout never placed gives no relative basis.
        var local = Transform.LocalPosition;
        writtenLocal = new Vector2(local.X, local.Y);
        writtenParent = s.Transform.Parent;
        hasWritten = true;
        relativeMoves = s.hasWritten && s.relativeMoves && s.writtenLocal == writtenLocal;
    }
}
