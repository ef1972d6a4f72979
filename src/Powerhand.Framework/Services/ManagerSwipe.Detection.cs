using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Services;

/// <summary>The detection, shared by every component and by polling code.</summary>
public sealed partial class ManagerSwipe
{
    // Walked in this order; the first direction within the threshold wins, which is why four-direction
    // swipes favour up and down (60° either side) over left and right (30°).
    private static readonly (Swipe Swipe, Vector2 Vector)[] cardinalDirections =
    [
        (Swipe.Up, CardinalDirection.Up),
        (Swipe.Down, CardinalDirection.Down),
        (Swipe.Right, CardinalDirection.Right),
        (Swipe.Left, CardinalDirection.Left),
        (Swipe.UpRight, CardinalDirection.UpRight),
        (Swipe.UpLeft, CardinalDirection.UpLeft),
        (Swipe.DownRight, CardinalDirection.DownRight),
        (Swipe.DownLeft, CardinalDirection.DownLeft),
    ];

    private static ManagerSwipe? instance;
    // Until a component reports the screen's density, swipes are measured as on a 72-dpi screen.
    private static float dpcm = defaultDPI / dpcmFactor;
    private static OnSwipeDetectedHandler? onSwipeDetected;
    private static bool autoDetectSwipes;
    private static Vector2 firstPressPos;
    private static Vector2 secondPressPos;
    private static float swipeStartTime;
    private static float swipeEndTime;
    private static bool swipeEnded;
    private static Swipe swipeDirection;

    /// <summary>The velocity of the last swipe, in pixels per second.</summary>
    public static Vector2 swipeVelocity;

    /// <summary>
    /// Every swipe, in subscription order. Subscribing switches detection on in every frame; it stays on
    /// while any listener remains.
    /// </summary>
    public static event OnSwipeDetectedHandler OnSwipeDetected
    {
        add
        {
            onSwipeDetected += value;
            autoDetectSwipes = true;
        }
        remove
        {
            onSwipeDetected -= value;
            autoDetectSwipes = onSwipeDetected is not null;
        }
    }

    /// <summary>Screen dots per centimetre used to measure swipes.</summary>
    public static float DotsPerCentimetre => dpcm;

    private static float MinSwipeLength => instance?.minSwipeLength ?? 0.5f;
    private static bool TriggerSwipeAtMinLength => instance?.triggerSwipeAtMinLength ?? false;
    private static bool UseEightDirections => instance?.useEightDirections ?? false;

    /// <summary>One detection step: measures the first touch and reports a swipe once per touch.</summary>
    public static void DetectSwipe()
    {
        if (!GetTouchInput())
        {
            swipeDirection = Swipe.None;
            return;
        }
        if (swipeEnded) return;

        Vector2 currentSwipe = secondPressPos - firstPressPos;
        float length = currentSwipe.Length() / dpcm;
        if (length >= MinSwipeLength)
        {
            swipeEndTime = Time.Now;
            float duration = swipeEndTime - swipeStartTime;
            // A swipe that took no game time (time frozen) has no meaningful speed.
            swipeVelocity = duration > 0f ? currentSwipe / duration : Vector2.Zero;
            swipeDirection = GetSwipeDirByTouch(currentSwipe);
            swipeEnded = true;
            if (onSwipeDetected is { } listeners)
            {
                UtilScript.Log(logTag, "OnSwipeDetected. Direction: " + swipeDirection + ", Velocity: " + swipeVelocity);
                listeners(swipeDirection, swipeVelocity);
            }
            return;
        }
        if (!TriggerSwipeAtMinLength) swipeDirection = Swipe.None;
    }

    /// <summary>Whether the last detection found a swipe; runs no detection.</summary>
    public static bool IsSwiping() => swipeDirection != Swipe.None;

    /// <summary>Runs a detection step and tells whether it found a swipe in <paramref name="swipeDir"/>.</summary>
    public static bool IsSwipingDirection(Swipe swipeDir)
    {
        DetectSwipe();
        return swipeDirection == swipeDir;
    }

    public static bool IsSwipingUp() => IsSwipingDirection(Swipe.Up);
    public static bool IsSwipingDown() => IsSwipingDirection(Swipe.Down);
    public static bool IsSwipingLeft() => IsSwipingDirection(Swipe.Left);
    public static bool IsSwipingRight() => IsSwipingDirection(Swipe.Right);
    public static bool IsSwipingUpLeft() => IsSwipingDirection(Swipe.UpLeft);
    public static bool IsSwipingUpRight() => IsSwipingDirection(Swipe.UpRight);
    public static bool IsSwipingDownLeft() => IsSwipingDirection(Swipe.DownLeft);
    public static bool IsSwipingDownRight() => IsSwipingDirection(Swipe.DownRight);

    /// <summary>The direction of a swipe vector in pixels: the first of the table within the threshold, or <see cref="Swipe.None"/>.</summary>
    public static Swipe GetSwipeDirByTouch(Vector2 currentSwipe)
    {
        float length = currentSwipe.Length();
        Vector2 direction = length > 1e-5f ? currentSwipe / length : Vector2.Zero;
        foreach (var (swipe, vector) in cardinalDirections)
            if (IsDirection(direction, vector)) return swipe;
        return Swipe.None;
    }

    /// <summary>Whether the dot product of the two exceeds the threshold of four or eight directions.</summary>
    public static bool IsDirection(Vector2 direction, Vector2 cardinalDirection)
        => Vector2.Dot(direction, cardinalDirection) > (UseEightDirections ? eightDirAngle : fourDirAngle);

    /// <summary>The touch step for the first touch; true when the swipe is ready to be measured.</summary>
    public static bool GetTouchInput()
    {
        if (Input.TouchCount == 0) return false;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Began(touch.Position);
                return false;
            case TouchPhase.Ended:
                secondPressPos = touch.Position;
                return true;
            case TouchPhase.Moved or TouchPhase.Stationary:
                return Held(touch.Position);
            default:
                // A touch the system took away is no swipe.
                return false;
        }
    }

    /// <summary>The same step for the primary mouse button and the mouse position.</summary>
    public static bool GetMouseInput()
    {
        if (Input.PointerPressed)
        {
            Began(Input.PointerPosition);
            return false;
        }
        if (Input.PointerReleased)
        {
            secondPressPos = Input.PointerPosition;
            return true;
        }
        return Input.PointerHeld && Held(Input.PointerPosition);
    }

    private static void Began(Vector2 position)
    {
        firstPressPos = position;
        swipeStartTime = Time.Now;
        swipeEnded = false;
    }

    // Swipes that trigger at their minimum length measure a held touch from its start to where it is now.
    private static bool Held(Vector2 position)
    {
        if (!TriggerSwipeAtMinLength) return false;
        secondPressPos = position;
        return true;
    }

    /// <summary>Forgets every listener and the detector's state, as in a new process (tests only).</summary>
    internal static void ResetState()
    {
        instance = null;
        dpcm = defaultDPI / dpcmFactor;
        onSwipeDetected = null;
        autoDetectSwipes = false;
        firstPressPos = secondPressPos = Vector2.Zero;
        swipeStartTime = swipeEndTime = 0f;
        swipeEnded = false;
        swipeDirection = Swipe.None;
        swipeVelocity = Vector2.Zero;
    }
}
