/*
 * Turns one finger's press, drags and release into the stick's reading and the handle's position.
 * A press claims the pointer id and keeps its camera; later events with another id are ignored
 * until Release clears both. Press and drag share Follow, which converts the screen point into the
 * background's local space, moves the handle and writes the input.
 */
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

public sealed partial class Joystick
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld || !Background.IsAlive()) return;
        pointerId = eventData.PointerId;
        eventCamera = eventData.EventCamera;
        // The stick follows from the first pixel; a drag threshold would make it jump once the finger passes it.
        eventData.UseDragThreshold = false;
        if (mode == JoystickMode.Floating)
        {
            // Must come before the background moves: Release puts it back at the position recorded
            // here.
            TakeHome();
            ShowBackground(true);
            CentreBackgroundOn(eventData.Position);
        }
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != pointerId) return;
        Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != pointerId) return;
        Release();
    }

    /// <summary>The background's radius in its own units, and its centre.</summary>
    private bool Measure(out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (!Background.IsAlive()) return false;
        var r = Background!.Rect;
        centre = r.Center;
        radius = MathF.Min(r.Width, r.Height) * 0.5f;
        return radius > 0f;
    }

    private void CentreBackgroundOn(Vector2 screen)
    {
        var bg = Background!;
        if (!bg.ScreenPointToLocalPoint(screen, eventCamera, out var local)) return;
        var offset = local - bg.Rect.Center;
        // The offset is a direction, so it is transformed without the matrix's translation and can
        // be added to the world position.
        var world = Vector3.TransformNormal(new Vector3(offset, 0f), bg.Transform.LocalToWorld);
        bg.Transform.Position += world;
    }

    private void Follow(Vector2 screen)
    {
        if (!Measure(out var centre, out float radius)) return;
        if (!Background!.ScreenPointToLocalPoint(screen, eventCamera, out var local)) return;
        // Masking comes before clamping so that travel on the ignored axis does not shorten the
        // reading: horizontal only, (0.8, 2) gives 0.8.
        var raw = ClampLength(MaskAxes((local - centre) / (radius * handleRange)));
        PlaceHandle(raw);
        float len = raw.Length();
        // With a dead zone of 0.1, a length of 0.55 reads 0.45 / 0.9 = 0.5. The first branch also
        // keeps a zero length out of the division.
        input = len <= deadZone ? Vector2.Zero : raw * ((len - deadZone) / (1f - deadZone) / len);
    }

    /// <summary>Puts the handle at <paramref name="deflection"/> (unit circle) of the handle's travel from the centre.</summary>
    private void PlaceHandle(Vector2 deflection)
    {
        if (!Handle.IsAlive() || !Measure(out var centre, out float radius)) return;
        var local = centre + deflection * (radius * handleRange);
        Handle!.Transform.Position = Vector3.Transform(new Vector3(local, 0f), Background!.Transform.LocalToWorld);
    }
}
