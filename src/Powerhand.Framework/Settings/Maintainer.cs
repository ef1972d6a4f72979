using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Settings;

/// <summary>
/// The scene's housekeeping component and the owner of the settings switches. At creation it fixes the
/// application settings and adapts the selected cameras to tall phones; it shows the sound and vibration
/// switches, sets the master volume, gives the vibration pulses gameplay asks for, shows the loading
/// pop-up, refreshes localised content after a language switch, answers the low-memory notice and checks
/// connectivity on request.
/// </summary>
public sealed partial class Maintainer : Singleton<Maintainer>, ISettingsSwitches
{
    public const string logTag = "Maintainer";

    /// <summary>The vibration switch's image; may be absent.</summary>
    public Image? vibrationImage;

    /// <summary>The sound switch's image; may be absent.</summary>
    public Image? soundImage;

    /// <summary>The loading pop-up of the advert flow; may be absent.</summary>
    public SceneObject? loadingPopup;

    [SceneField] private bool UseCameraFovAdapter;
    [SceneField] private List<CameraSet> SelectedCameras = new();

    private bool isVibrationSupporting;
    private bool isVibrationON;
    private Routine? vibrateRoutine;
    // One wait, reused by every pulse of the continuous vibration.
    private readonly WaitSeconds vibrateContinuousDelay = new(Global.continuousVibrateMS);
    // Only the instance that subscribed unsubscribes: the handler is static, so a duplicate removed at
    // creation would otherwise take the live instance's subscription with it.
    private bool subscribedToLowMemory;

    /// <summary>Whether the selected cameras are adapted at creation (set by the scene).</summary>
    internal bool UseCameraFovAdapterInScene { get => UseCameraFovAdapter; set => UseCameraFovAdapter = value; }

    /// <summary>The cameras to adapt, in order (set by the scene).</summary>
    internal List<CameraSet> SelectedCamerasInScene { get => SelectedCameras; set => SelectedCameras = value ?? new(); }

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        var device = World!.Device;
        device.TargetFrameRate = 60;
        device.RunInBackground = true;
        device.MultiTouchEnabled = true;
        device.NeverSleep = true;

        if (UseCameraFovAdapter)
            foreach (var set in SelectedCameras) set?.Apply();

        isVibrationSupporting = World.Vibrator.HasVibrator;
    }

    protected override void Start()
    {
        World!.Device.LowMemory += OnLowMemory;
        subscribedToLowMemory = true;
        SetElements();
    }

    protected override void OnDestroy()
    {
        // The registered instance is this component whenever it subscribed; a duplicate removed at creation
        // leaves the live one alone.
        if (!subscribedToLowMemory) return;
        subscribedToLowMemory = false;
        if (World is { } world) world.Device.LowMemory -= OnLowMemory;
    }

    /// <summary>Shows the switches in their stored state and hides the loading pop-up.</summary>
    public void SetElements()
    {
        UpdateSwitchVibration();
        if (soundImage.IsAlive()) UpdateSwitchSound();
        Loading(false);
    }

    /// <summary>Shows (true) or hides (false) the loading pop-up, when there is one.</summary>
    public void Loading(bool willOpen)
    {
        if (loadingPopup.IsAlive()) loadingPopup!.SetActive(willOpen);
    }

    /// <summary>Shows every localised text, then every localised image, again in the new language, on active objects or not.</summary>
    public void LanguageChanged(string changedLanguage)
    {
        UtilScript.Log(logTag, "Language Changed To: " + changedLanguage);
        var world = World;
        if (world is null) return;
        foreach (var setter in world.FindObjectsOfType<ILocalizedTextSetter>(includeInactive: true)) setter.Set();
        foreach (var setter in world.FindObjectsOfType<ILocalizedImageSetter>(includeInactive: true)) setter.Set();
    }

    private static void OnLowMemory()
    {
        UtilScript.ClearRAM();
        if (Global.lowerQualityOnLowMemory && UtilScript.Device.QualityLevel != 0) UtilScript.SetQualityLevel(0);
    }
}
