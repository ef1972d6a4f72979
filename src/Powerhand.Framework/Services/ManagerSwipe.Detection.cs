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

    // The detector of one world: its state and listeners, and the component that gives the settings.
    private sealed class Detector
    {
        public ManagerSwipe? instance;
        // Until a component reports the screen's density, swipes are measured as on a 72-dpi screen.
        public float dpcm = defaultDPI / dpcmFactor;
        public OnSwipeDetectedHandler? onSwipeDetected;
        public bool autoDetectSwipes;
        public Vector2 firstPressPos;
        public Vector2 secondPressPos;
        public float swipeStartTime;
        public float swipeEndTime;
        public bool swipeEnded;
        public Swipe swipeDirection;
        public Vector2 swipeVelocity;
    }

    // Outside any world, each thread has a detector of its own.
    [ThreadStatic] private static Detector? detached;

    /// <summary>The detector of the world that runs on this thread.</summary>
    private static Detector D => World.Current is { } world ? world.State<Detector>() : detached ??= new Detector();

    /// <summary>The velocity of the last swipe, in pixels per second.</summary>
    public static Vector2 swipeVelocity
    {
        get => D.swipeVelocity;
        set => D.swipeVelocity = value;
    }

    /// <summary>
    /// Every swipe, in subscription order. Subscribing switches detection on in every frame; it stays on
    /// while any listener remains.
    /// </summary>
    public static event OnSwipeDetectedHandler OnSwipeDetected
    {
        add
        {
            var d = D;
            d.onSwipeDetected += value;
            d.autoDetectSwipes = true;
        }
        remove
        {
            var d = D;
            d.onSwipeDetected -= value;
            d.autoDetectSwipes = d.onSwipeDetected is not null;
        }
    }

    /// <summary>Screen dots per centimetre used to measure swipes.</summary>
    public static float DotsPerCentimetre => D.dpcm;

    private static float MinSwipeLength => D.instance?.minSwipeLength ?? 0.5f;
    private static bool TriggerSwipeAtMinLength => D.instance?.triggerSwipeAtMinLength ?? false;
    private static bool UseEightDirections => D.instance?.useEightDirections ?? false;

    /// <summary>One detection step: measures the first touch and reports a swipe once per touch.</summary>
    public static void DetectSwipe()
    {
        var d = D;
        if (!GetTouchInput())
        {
            d.swipeDirection = Swipe.None;
            return;
        }
        if (d.swipeEnded) return;

        Vector2 currentSwipe = d.secondPressPos - d.firstPressPos;
        float length = currentSwipe.Length() / d.dpcm;
        if (length >= MinSwipeLength)
        {
            d.swipeEndTime = Time.Now;
            float duration = d.swipeEndTime - d.swipeStartTime;
            // A swipe that took no game time (time frozen) has no meaningful speed.
            d.swipeVelocity = duration > 0f ? currentSwipe / duration : Vector2.Zero;
            d.swipeDirection = GetSwipeDirByTouch(currentSwipe);
            d.swipeEnded = true;
            if (d.onSwipeDetected is { } listeners)
            {
                UtilScript.Log(logTag, "OnSwipeDetected. Direction: " + d.swipeDirection + ", Velocity: " + d.swipeVelocity);
                listeners(d.swipeDirection, d.swipeVelocity);
            }
            return;
        }
        if (!TriggerSwipeAtMinLength) d.swipeDirection = Swipe.None;
    }

    /// <summary>Whether the last detection found a swipe; runs no detection.</summary>
    public static bool IsSwiping() => D.swipeDirection != Swipe.None;

    /// <summary>Runs a detection step and tells whether it found a swipe in <paramref name="swipeDir"/>.</summary>
    public static bool IsSwipingDirection(Swipe swipeDir)
    {
        DetectSwipe();
        return D.swipeDirection == swipeDir;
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
                D.secondPressPos = touch.Position;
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
            D.secondPressPos = Input.PointerPosition;
            return true;
        }
        return Input.PointerHeld && Held(Input.PointerPosition);
    }

    private static void Began(Vector2 position)
    {
        var d = D;
        d.firstPressPos = position;
        d.swipeStartTime = Time.Now;
        d.swipeEnded = false;
    }

    // Swipes that trigger at their minimum length measure a held touch from its start to where it is now.
    private static bool Held(Vector2 position)
    {
        if (!TriggerSwipeAtMinLength) return false;
        D.secondPressPos = position;
        return true;
    }

    /// <summary>Forgets every listener and the detector's state of the current world, as in a new world (tests only).</summary>
    internal static void ResetState()
    {
        World.Current?.SetState<Detector>(null);
        detached = null;
    }
}
