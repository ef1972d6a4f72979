using System.Numerics;

namespace Powerhand.Engine.Input;

/// <summary>The current engine's input for this frame. The primary pointer is the first touch or the left mouse button.</summary>
public static class Input
{
    private static InputState State => Core.World.RequireCurrent().InputState;

    public static bool PointerPressed => State.PointerPressed;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerReleased => State.PointerReleased;
    /// <summary>Pixels from the bottom-left corner, y up.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;
    /// <summary>The mouse's right button (never, on a touch screen).</summary>
    public static bool SecondaryHeld => State.SecondaryHeld;
    public static bool SecondaryPressed => State.SecondaryPressed;
    public static bool SecondaryReleased => State.SecondaryReleased;
    public static IReadOnlyList<Touch> Touches => State.Touches;
    public static int TouchCount => State.Touches.Count;
    public static Touch GetTouch(int index) => State.Touches[index];
    public static bool AnyKeyDown => State.AnyDown;
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
