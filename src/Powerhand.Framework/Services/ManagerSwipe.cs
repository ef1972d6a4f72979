using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;

namespace Powerhand.Framework.Services;

/// <summary>
/// Turns a press and release of the first touch into a swipe: one of four or eight directions and a
/// velocity. Listeners of <see cref="OnSwipeDetected"/> get every swipe as it happens; code that does not
/// listen polls <see cref="IsSwipingUp"/> and its siblings every frame instead. The minimum length is a
/// physical one, in centimetres from the screen density, so a swipe feels the same on every screen.
/// The detector's state is shared by every component of a world; the settings come from the last component created.
/// </summary>
public sealed partial class ManagerSwipe : Behaviour
{
    public const string logTag = "ManagerSwipe";

    /// <summary>Dot-product thresholds against the direction table: about 25° either side for eight directions, 60° for four.</summary>
    public const float eightDirAngle = 0.906f;
    public const float fourDirAngle = 0.5f;

    /// <summary>The density taken when the platform reports none.</summary>
    public const float defaultDPI = 72f;

    /// <summary>Centimetres per inch.</summary>
    public const float dpcmFactor = 2.54f;

    /// <summary>Minimum swipe length in centimetres.</summary>
    public float minSwipeLength = 0.5f;

    /// <summary>Report a swipe while the touch is still held, as soon as it is long enough, instead of at its release.</summary>
    public bool triggerSwipeAtMinLength;

    /// <summary>Eight directions instead of four.</summary>
    public bool useEightDirections;

    protected override void Awake()
    {
        var d = D;
        d.instance = this;
        float dpi = Screen.Dpi;
        if (dpi == 0f) dpi = defaultDPI;
        d.dpcm = dpi / dpcmFactor;
    }

    protected override void Update()
    {
        if (D.autoDetectSwipes) DetectSwipe();
    }
}
