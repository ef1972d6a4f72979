using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.UI;

/// <summary>
/// What a pointer handler is told: which pointer (the touch's finger id; the mouse is 0), where it is and
/// was pressed (pixels from the lower-left corner, y up), and which objects took the press and the drag.
/// One instance per pointer is reused from press to release: copy what must outlive the call.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic under the pointer at the press (or at the release, during the release).</summary>
    public Graphic? HitGraphic { get; internal set; }

    /// <summary>The camera of the hit graphic's canvas; null for an overlay canvas.</summary>
    public Camera? EventCamera { get; internal set; }

    /// <summary>The object whose handler took the press; null once a drag elsewhere took over.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object whose drag handler follows this pointer.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed object counts as a click while this holds.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// Whether the drag waits for the pointer to move past the UI's drag threshold. A press handler that
    /// follows the finger from the first pixel (a joystick) clears it; every press starts with it set.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    internal void Reset(int id, Vector2 position)
    {
        PointerId = id;
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        HitGraphic = null;
        EventCamera = null;
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
    }
}
