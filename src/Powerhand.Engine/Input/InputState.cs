using System.Numerics;

namespace Powerhand.Engine.Input;

/// <summary>
/// What the input devices reported for one frame. Fixed for the whole frame once polled: "pressed" and
/// "released" mean "this frame". Positions are pixels from the bottom-left corner of the window, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysUp = new bool[KeyCount];
    internal readonly List<Touch> touches = new(4);
    internal const int KeyCount = (int)Key.F12 + 1;

    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The mouse's right button: held, went down this frame, came up this frame. Touch screens have none.</summary>
    public bool SecondaryHeld { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public bool SecondaryReleased { get; private set; }

    /// <summary>The touches of this frame; the mouse's left button is touch 0.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Any key or pointer button went down this frame.</summary>
    public bool AnyDown { get; private set; }

    public bool GetKey(Key key) => keysHeld[(int)key];
    public bool GetKeyDown(Key key) => keysDown[(int)key];
    public bool GetKeyUp(Key key) => keysUp[(int)key];

    /// <summary>Starts a new frame's report: what was held stays held unless the source says otherwise.</summary>
    public void BeginFrame()
    {
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        PointerPressed = false;
        PointerReleased = false;
        SecondaryPressed = false;
        SecondaryReleased = false;
        PointerDelta = Vector2.Zero;
        AnyDown = false;
        touches.Clear();
    }

    /// <summary>Sets the pointer for this frame; press and release are derived from the held state.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerDelta = position - PointerPosition;
        if (held && !PointerHeld) { PointerPressed = true; AnyDown = true; }
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>Sets the right mouse button for this frame; press and release are derived from the held state.</summary>
    public void SetSecondary(bool held)
    {
        if (held && !SecondaryHeld) { SecondaryPressed = true; AnyDown = true; }
        if (!held && SecondaryHeld) SecondaryReleased = true;
        SecondaryHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if (held && !keysHeld[k]) { keysDown[k] = true; AnyDown = true; }
        if (!held && keysHeld[k]) keysUp[k] = true;
        keysHeld[k] = held;
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>Adds touch 0 from the pointer when the source has no touch screen.</summary>
    public void AddPointerAsTouch()
    {
        if (PointerPressed) touches.Add(new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began));
        else if (PointerHeld) touches.Add(new Touch(0, PointerPosition, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (PointerReleased) touches.Add(new Touch(0, PointerPosition, PointerDelta, TouchPhase.Ended));
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) SetKey((Key)i, false);
        SetPointer(false, PointerPosition);
        SetSecondary(false);
    }
}
