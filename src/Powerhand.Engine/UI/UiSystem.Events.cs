using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;

namespace Powerhand.Engine.UI;

public sealed partial class UiSystem
{
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public bool Active;
        public long SeenFrame;
        public long PressFrame;
    }

    private readonly List<PointerState> pointers = new(4);

    /// <summary>Whether the pointer with this id is held and went down over the UI (game input can leave such a pointer alone).</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.Active && p.Data.PointerId == pointerId) return p.Data.HitGraphic is not null;
        }
        return false;
    }

    private void ProcessPointers()
    {
        var touches = World.InputState.Touches;
        long frame = World.Time.FrameCount;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var p = Pointer(touch.FingerId);
            p.SeenFrame = frame;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (p.Active) Release(p, p.Data.Position);
                    Press(p, touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.Active) Move(p, touch.Position);
                    break;
                default:
                    if (!p.Active) break;
                    Move(p, touch.Position);
                    Release(p, touch.Position);
                    break;
            }
        }
        // A pointer that vanished without ending (input reset, window lost focus) is released where it was.
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.Active && p.SeenFrame != frame) Release(p, p.Data.Position);
        }
    }

    private PointerState Pointer(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Data.PointerId == id) return pointers[i];
        var p = new PointerState();
        p.Data.PointerId = id;
        pointers.Add(p);
        return p;
    }

    private void Press(PointerState p, int id, Vector2 position)
    {
        var d = p.Data;
        d.Reset(id, position);
        p.Active = true;
        p.PressFrame = World.Time.FrameCount;
        var hit = Raycast(position, out var cam);
        d.HitGraphic = hit;
        d.EventCamera = cam;
        var target = hit?.SceneObject;
        var press = Find(target, Kind.Down);
        if (press is not null) Send(press, Kind.Down, d);
        d.PointerPress = press ?? Find(target, Kind.Click);
        d.EligibleForClick = true;
        d.PointerDrag = Find(target, Kind.Drag);
    }

    /// <summary>
    /// Hands <paramref name="target"/> a pointer that went down in frame <paramref name="pressedBy"/> or earlier
    /// where nothing took it, and is held over the target now: the target gets the pointer-down at once and
    /// then the drags and the release, as if the finger had pressed there. Meant for controls that follow a
    /// finger, such as a stick that shows up under a finger kept down; the release is never a click.
    /// False when there is no such pointer.
    /// </summary>
    public bool AdoptHeldPointer(SceneObject target, long pressedBy)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            var d = p.Data;
            if (!p.Active || p.PressFrame > pressedBy || d.PointerPress is not null || d.PointerDrag is not null) continue;
            var hit = Raycast(d.Position, out var cam);
            var over = hit?.SceneObject;
            if (Find(over, Kind.Down) != target) continue;
            d.HitGraphic = hit;
            d.EventCamera = cam;
            d.PressPosition = d.Position;
            d.Delta = Vector2.Zero;
            d.UseDragThreshold = true;
            Send(target, Kind.Down, d);
            d.PointerPress = target;
            d.EligibleForClick = false;
            d.PointerDrag = Find(over, Kind.Drag);
            return true;
        }
        return false;
    }

    private void Move(PointerState p, Vector2 position)
    {
        var d = p.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        if (d.PointerDrag is not { } drag || !drag.IsAlive()) return;
        if (!d.Dragging && (!d.UseDragThreshold || Vector2.Distance(position, d.PressPosition) >= DragThreshold))
        {
            d.Dragging = true;
            Send(drag, Kind.BeginDrag, d);
            // A drag taken by another object (a scroll view under a button) cancels the press.
            if (d.PointerPress is { } press && press != drag)
            {
                Send(press, Kind.Up, d);
                d.PointerPress = null;
                d.EligibleForClick = false;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero) Send(drag, Kind.Drag, d);
    }

    private void Release(PointerState p, Vector2 position)
    {
        var d = p.Data;
        p.Active = false;
        d.Position = position;
        var hit = Raycast(position, out var cam);
        d.HitGraphic = hit;
        d.EventCamera = cam;
        if (d.PointerPress is { } press && press.IsAlive())
        {
            Send(press, Kind.Up, d);
            if (d.EligibleForClick && Find(hit?.SceneObject, Kind.Click) == press) Send(press, Kind.Click, d);
        }
        if (d.Dragging && d.PointerDrag is { } drag && drag.IsAlive()) Send(drag, Kind.EndDrag, d);
        d.PointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        d.HitGraphic = null;
    }

    private void ReleaseAllPointers()
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            p.Active = false;
            p.Data.Reset(p.Data.PointerId, p.Data.Position);
        }
    }

    /// <summary>The first object from <paramref name="from"/> up its parents with a live handler of this kind.</summary>
    private static SceneObject? Find(SceneObject? from, Kind kind)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
            if (Handles(t.SceneObject, kind)) return t.SceneObject;
        return null;
    }

    private static bool Handles(SceneObject obj, Kind kind)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { IsActiveAndEnabled: true } b && Is(b, kind)) return true;
        return false;
    }

    private static bool Is(Behaviour b, Kind kind) => kind switch
    {
        Kind.Down => b is IPointerDownHandler,
        Kind.Up => b is IPointerUpHandler,
        Kind.Click => b is IPointerClickHandler,
        Kind.BeginDrag => b is IBeginDragHandler,
        Kind.Drag => b is IDragHandler,
        _ => b is IEndDragHandler,
    };

    /// <summary>Calls every live handler of this kind on the object; one that throws is logged and the rest still run.</summary>
    private void Send(SceneObject obj, Kind kind, PointerEventData d)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: (b as IPointerDownHandler)?.OnPointerDown(d); break;
                    case Kind.Up: (b as IPointerUpHandler)?.OnPointerUp(d); break;
                    case Kind.Click: (b as IPointerClickHandler)?.OnPointerClick(d); break;
                    case Kind.BeginDrag: (b as IBeginDragHandler)?.OnBeginDrag(d); break;
                    case Kind.Drag: (b as IDragHandler)?.OnDrag(d); break;
                    default: (b as IEndDragHandler)?.OnEndDrag(d); break;
                }
            }
            catch (Exception ex)
            {
                World.Log.Exception(b, ex, $"pointer {kind}");
            }
        }
    }
}
