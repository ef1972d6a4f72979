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
    private const int MaxPendingClicks = 4;
    private int pendingClicks;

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

    /// <summary>
    /// Sets the pointer for this frame; press and release are derived from the held state.
    /// <paramref name="clicksBetween"/> counts presses that were let go again before this poll: a device
    /// that saw one reports it here, and the click is not lost. The press shows this frame and the
    /// release the next, so whatever reads a press and then a release sees a whole click.
    /// </summary>
    public void SetPointer(bool held, Vector2 position, int clicksBetween = 0)
    {
        PointerDelta = position - PointerPosition;
        pendingClicks = Math.Min(pendingClicks + Math.Max(clicksBetween, 0), MaxPendingClicks);
        if (held)
        {
            // A press that is held now stands for any click still waiting: the pointer is down either way.
            pendingClicks = 0;
        }
        else if (pendingClicks > 0 && !PointerHeld)
        {
            held = true;
            pendingClicks--;
        }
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

    /// <summary>
    /// Sets a key for this frame. <paramref name="tappedBetween"/>: the key went down and up again since the
    /// last poll; it then reads as down this frame and up the next.
    /// </summary>
    public void SetKey(Key key, bool held, bool tappedBetween = false)
    {
        int k = (int)key;
        if (tappedBetween && !held && !keysHeld[k]) held = true;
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
        pendingClicks = 0;
        SetPointer(false, PointerPosition);
        SetSecondary(false);
    }
}
