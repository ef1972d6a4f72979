using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Movement;

public sealed partial class UIJoystick
{
    /// <summary>The index in this frame's touch list of the finger that holds the stick; -1 when none does.</summary>
    public int GetTouchID
    {
        get
        {
            var touches = Input.Touches;
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].FingerId == lastId) return i;
            return -1;
        }
    }

    /// <summary>
    /// Where touch <paramref name="touchIndex"/> lies in the world space of <paramref name="canvas"/>: its screen
    /// point for a canvas over the screen, the point under it on the plane of a camera's canvas, and the zero
    /// vector for a canvas placed in the world.
    /// </summary>
    public Vector3 TouchPosition(Canvas canvas, int touchIndex)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = Input.GetTouch(touchIndex).Position;
        switch (canvas.RenderMode)
        {
            case CanvasRenderMode.ScreenSpaceOverlay:
                return new Vector3(screen, 0f);
            case CanvasRenderMode.ScreenSpaceCamera:
                // A ray that misses the plane (the camera looks past it) answers the canvas's own origin.
                if (!canvas.RectTransform.ScreenPointToLocalPoint(screen, canvas.WorldCamera, out var local)) local = Vector2.Zero;
                return Vector3.Transform(new Vector3(local, 0f), canvas.Transform.LocalToWorld);
            default:
                return Vector3.Zero;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (lastId != NoPointer) return;
        lastId = eventData.PointerId;
        // The stick follows the finger from the first pixel rather than from the UI's drag threshold.
        eventData.UseDragThreshold = false;
        OnDrag(eventData);
        FadeTo(PressColor, Duration);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != lastId) return;
        isFree = false;
        int index = GetTouchID;
        // A pointer that is no current touch has no position to follow: the stick stays where it is.
        if (index < 0 || !m_Canvas.IsAlive() || !StickRect.IsAlive()) return;
        var position = TouchPosition(m_Canvas!, index);
        var offset = position - DeathArea;
        float planar = new Vector2(offset.X, offset.Y).Length();
        float reach = radio;
        if (planar < reach)
        {
            StickRect!.Transform.Position = position;
            return;
        }
        float length = offset.Length();
        var direction = length > 1e-5f ? offset / length : Vector3.Zero;
        StickRect!.Transform.Position = DeathArea + direction * reach;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isFree = true;
        currentVelocity = Vector3.Zero;
        if (eventData.PointerId != lastId) return;
        lastId = NoPointer;
        FadeTo(NormalColor, Duration);
    }
}
