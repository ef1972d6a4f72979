using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// An on-screen stick: a round <see cref="Background"/> with a <see cref="Handle"/> that follows one finger.
/// The component sits on the object that takes the press (it needs a graphic that takes pointer hits): the
/// background itself for a fixed stick, or a larger, possibly invisible touch zone for a floating one. The
/// finger's offset from the background's centre, over the background's radius times <see cref="HandleRange"/>,
/// gives the deflection; at or past that edge it reads 1. Below <see cref="DeadZone"/> it reads 0, and above it
/// the rest of the travel is stretched back over 0 to 1, so the reading grows without a jump. Only the finger
/// that pressed first moves the stick until it lifts. A finger that was already down where nothing took it
/// when the stick came on (kept down while the stick appeared under it) takes the stick as if it had just
/// pressed there, so the player need not lift and press again.
/// </summary>
public sealed partial class Joystick : UiBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The stick's round base; its rectangle's smaller half-side is the radius.</summary>
    public RectTransform? Background;

    /// <summary>The knob that shows the deflection (usually a child of the background).</summary>
    public RectTransform? Handle;

    [SceneField] private JoystickMode mode = JoystickMode.Fixed;
    [SceneField] private JoystickAxes axes = JoystickAxes.Both;
    [SceneField] private float handleRange = 1f;
    [SceneField] private float deadZone = 0.1f;
    [SceneField] private bool hideWhenReleased;

    private const int NoPointer = int.MinValue;

    private int pointerId = NoPointer;
    private long shownFrame;
    private Rendering.Camera? eventCamera;
    private Vector2 input;
    private Vector2 homePosition;
    private bool homeTaken;
    private CanvasGroup? fade;

    public JoystickMode Mode { get => mode; set => mode = value; }
    public JoystickAxes Axes { get => axes; set => axes = value; }

    /// <summary>How far the handle travels, in background radii; reaching it reads full deflection.</summary>
    public float HandleRange { get => handleRange; set => handleRange = float.IsFinite(value) && value > 0.01f ? value : 0.01f; }

    /// <summary>Deflection, from 0 to just under 1, below which the stick reads 0.</summary>
    public float DeadZone { get => deadZone; set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.99f) : 0f; }

    /// <summary>A floating stick's background shows only while a finger holds it.</summary>
    public bool HideWhenReleased { get => hideWhenReleased; set { hideWhenReleased = value; ShowBackground(IsHeld || !ShouldHide); } }

    /// <summary>Sideways deflection, -1 (left) to 1 (right); 0 at rest.</summary>
    public float Horizontal => input.X;

    /// <summary>Up-down deflection, -1 (down) to 1 (up); 0 at rest.</summary>
    public float Vertical => input.Y;

    /// <summary>Both deflections; its length is at most 1.</summary>
    public Vector2 Direction => input;

    /// <summary>Whether a finger holds the stick.</summary>
    public bool IsHeld => pointerId != NoPointer;

    /// <summary>The id of the finger that holds the stick; meaningful while <see cref="IsHeld"/>.</summary>
    public int PointerId => pointerId;

    /// <summary>Whether the background shows (a floating stick that hides when released shows it only while held).</summary>
    public bool BackgroundVisible => !fade.IsAlive() || fade!.Alpha > 0f;

    /// <summary>
    /// Sets the reading directly, as scripts and autoplay steer: longer than 1 is shortened to 1, the axes
    /// setting applies, the dead zone does not. The handle shows it. A finger's next move takes over again.
    /// </summary>
    public void SetDeflection(Vector2 deflection)
    {
        if (!float.IsFinite(deflection.X) || !float.IsFinite(deflection.Y)) deflection = Vector2.Zero;
        input = ClampLength(MaskAxes(deflection));
        PlaceHandle(input);
    }

    /// <summary>Lets go of the stick: the reading returns to 0, the handle to the centre.</summary>
    public void Release()
    {
        pointerId = NoPointer;
        eventCamera = null;
        input = Vector2.Zero;
        PlaceHandle(Vector2.Zero);
        if (mode == JoystickMode.Floating && homeTaken && Background.IsAlive()) Background!.AnchoredPosition = homePosition;
        ShowBackground(!ShouldHide);
    }

    protected override void Start()
    {
        TakeHome();
        ShowBackground(!ShouldHide);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        shownFrame = World?.Time.FrameCount ?? 0;
    }

    protected override void Update()
    {
        if (!IsHeld && Background.IsAlive()) Ui?.AdoptHeldPointer(SceneObject, shownFrame);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsHeld || input != Vector2.Zero) Release();
    }

    private bool ShouldHide => hideWhenReleased && mode == JoystickMode.Floating;

    private void TakeHome()
    {
        if (homeTaken || !Background.IsAlive()) return;
        homePosition = Background!.AnchoredPosition;
        homeTaken = true;
    }

    private void ShowBackground(bool show)
    {
        // A canvas group's alpha rather than deactivation: this may run while the hierarchy is being switched
        // off, and the component's own object must go on taking presses.
        if (!Background.IsAlive() || Background!.SceneObject == SceneObject) return;
        if (fade is null || !fade.IsAlive())
        {
            if (show) return;
            fade = Background.SceneObject.GetComponent<CanvasGroup>() ?? Background.SceneObject.AddComponent<CanvasGroup>();
        }
        fade.Alpha = show ? 1f : 0f;
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    private Vector2 MaskAxes(Vector2 v) => axes switch
    {
        JoystickAxes.Horizontal => new Vector2(v.X, 0f),
        JoystickAxes.Vertical => new Vector2(0f, v.Y),
        _ => v,
    };
}
