using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Movement;

/// <summary>
/// A self-contained on-screen stick, on the stick's background image: the finger that presses first drags
/// <see cref="StickRect"/> within a radius of the centre, and on release the stick glides back. The readings
/// are the stick's offset in world units over <see cref="Radio"/>, so they run to ±5 for the default travel,
/// not ±1. Both images cross-fade between two tints in real time as the stick is pressed and let go.
/// </summary>
public sealed partial class UIJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const int NoPointer = -2;
    private const float RestDistance = 0.1f;
    private const float StartFade = 0.1f;

    // Settings
    /// <summary>Base radius unit of the stick's travel (1 to 15); the travel is five of these.</summary>
    [SceneField] private float Radio = 5f;

    /// <summary>Return smoothing (0.01 to 1): the higher, the quicker the stick is back; the damping time is 1 minus this.</summary>
    [SceneField] private float SmoothTime = 0.5f;

    /// <summary>Tint of both images at rest.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint of both images while pressed.</summary>
    public Color PressColor = Color.White;

    /// <summary>Seconds of the tint cross-fade at press and release (0.1 to 5).</summary>
    [SceneField] private float Duration = 1f;

    // Reference
    /// <summary>The movable stick.</summary>
    [SceneField] private RectTransform? StickRect;

    /// <summary>Marks the stick's rest position.</summary>
    [SceneField] private RectTransform? CenterReference;

    private Vector3 DeathArea;
    private Vector3 currentVelocity;
    private bool isFree;
    private int lastId = NoPointer;
    private Image? stickImage, backImage;
    private Canvas? m_Canvas;
    private float diff;

    internal float RadioInScene { get => Radio; set => Radio = Math.Clamp(value, 1f, 15f); }
    internal float SmoothTimeInScene { get => SmoothTime; set => SmoothTime = Math.Clamp(value, 0.01f, 1f); }
    internal float DurationInScene { get => Duration; set => Duration = Math.Clamp(value, 0.1f, 5f); }
    internal RectTransform? StickRectInScene { get => StickRect; set => StickRect = value; }
    internal RectTransform? CenterReferenceInScene { get => CenterReference; set => CenterReference = value; }

    /// <summary>Sideways offset of the stick from its rest position, in units of <see cref="Radio"/>.</summary>
    public float Horizontal => StickRect.IsAlive() ? (StickRect!.Transform.Position.X - DeathArea.X) / Radio : 0f;

    /// <summary>Up-down offset of the stick from its rest position, in units of <see cref="Radio"/>.</summary>
    public float Vertical => StickRect.IsAlive() ? (StickRect!.Transform.Position.Y - DeathArea.Y) / Radio : 0f;

    /// <summary>
    /// How far the stick may travel: five radius units, plus however far the centre has moved towards or
    /// away from the world origin since the first frame (a canvas that is scaled or moved later).
    /// </summary>
    private float radio => Radio * 5f + MathF.Abs(diff - CenterPosition.Length());

    private float smoothTime => 1f - SmoothTime;

    private Vector3 CenterPosition => CenterReference.IsAlive() ? CenterReference!.Transform.Position : DeathArea;

    protected override void Start()
    {
        // Without its centre the stick has nothing to measure from, so it stands down like one without its stick.
        if (!StickRect.IsAlive() || !CenterReference.IsAlive() || (m_Canvas = FindCanvas()) is null)
        {
            Enabled = false;
            return;
        }
        DeathArea = CenterReference!.Transform.Position;
        diff = DeathArea.Length();
        if (GetComponent<Image>() is { } back)
        {
            backImage = back;
            stickImage = StickRect!.SceneObject.GetComponent<Image>();
            FadeTo(NormalColor, StartFade);
        }
    }

    protected override void Update()
    {
        if (!StickRect.IsAlive() || !CenterReference.IsAlive()) return;
        DeathArea = CenterReference!.Transform.Position;
        if (!isFree) return;
        var stick = StickRect!.Transform;
        var p = Smoothing.SmoothDamp(stick.Position, DeathArea, ref currentVelocity, smoothTime, Time.DeltaTime);
        if (Vector3.Distance(p, DeathArea) < RestDistance)
        {
            p = DeathArea;
            isFree = false;
        }
        stick.Position = p;
    }

    /// <summary>The canvas on the root of this object's hierarchy, or else the first among that root's descendants.</summary>
    private Canvas? FindCanvas()
    {
        var root = Transform.Root.SceneObject;
        return root.GetComponent<Canvas>() ?? root.GetComponentInChildren<Canvas>();
    }

    private void FadeTo(Color tint, float duration)
    {
        if (!backImage.IsAlive()) return;
        backImage!.CrossFadeColor(tint, duration, true, true);
        if (stickImage.IsAlive()) stickImage!.CrossFadeColor(tint, duration, true, true);
    }
}
