using Powerhand.Engine.Core;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Settings;

/// <summary>
/// The framework's static configuration: tunables, the device profile taken once on first use, and the
/// player's settings kept in <see cref="SecuredPrefs"/>. It has no scene presence; what it holds belongs to
/// the world of the calling thread and lives as long as that world (in the game, until the process ends).
/// The settings are read afresh on every access, never cached.
/// </summary>
public static partial class Global
{
    public const string logTag = "Global";

    public static int screenWidth { get => S.screenWidth; set => S.screenWidth = value; }
    public static int screenHeight { get => S.screenHeight; set => S.screenHeight = value; }
    /// <summary>Width ÷ height below which the screen counts as a tall phone.</summary>
    public static float overYResolutionIncreaseRatio { get => S.overYResolutionIncreaseRatio; set => S.overYResolutionIncreaseRatio = value; }
    public static bool isOverYPhone { get => S.isOverYPhone; set => S.isOverYPhone = value; }
    public static bool isTablet { get => S.isTablet; set => S.isTablet = value; }
    /// <summary>Megabytes of system memory at or below which the device counts as low-memory.</summary>
    public const int overYMaxMemoryLimit = 1256;
    public static bool isLowMemoryDevice { get => S.isLowMemoryDevice; set => S.isLowMemoryDevice = value; }
    /// <summary>Lowers the resolution of a low-memory device at start (switched off at initialisation).</summary>
    public static bool lowerResolutionOnLowMemoryDevice { get => S.lowerResolutionOnLowMemoryDevice; set => S.lowerResolutionOnLowMemoryDevice = value; }
    public const float lowMemoryDeviceNegMultiplier = 1.4f;
    /// <summary>Drops the graphics quality to 0 on the platform's low-memory notice.</summary>
    public static bool lowerQualityOnLowMemory { get => S.lowerQualityOnLowMemory; set => S.lowerQualityOnLowMemory = value; }
    /// <summary>Games between interstitials; 0 disables them.</summary>
    public static int adPerGame { get => S.adPerGame; set => S.adPerGame = value; }
    public static float minInterstitialAdSeconds { get => S.minInterstitialAdSeconds; set => S.minInterstitialAdSeconds = value; }
    public static DateTime lastInterstitialShownDate { get => S.lastInterstitialShownDate; set => S.lastInterstitialShownDate = value; }
    public static int gameCount { get => S.gameCount; set => S.gameCount = value; }
    public static string[] languages { get => S.languages; set => S.languages = value; }
    public static string defaultLanguage { get => S.defaultLanguage; set => S.defaultLanguage = value; }
    /// <summary>The pause between pulses of the continuous vibration, in seconds (the name is historical).</summary>
    public const float continuousVibrateMS = 0.25f;
    /// <summary>Connectivity-check addresses, from the configuration asset.</summary>
    public static string[] netCheckURLs { get => S.netCheckURLs; set => S.netCheckURLs = value; }
    /// <summary>Whether adverts are shown (the banner takes room), from the configuration asset.</summary>
    public static bool showAdverts { get => S.showAdverts; set => S.showAdverts = value; }
    /// <summary>Tint of a control that is switched off.</summary>
    public static Color halfOpacityColor { get => S.halfOpacityColor; set => S.halfOpacityColor = value; }
    /// <summary>Scale of a pressed button.</summary>
    public static float popScaleDown { get => S.popScaleDown; set => S.popScaleDown = value; }

    /// <summary>The local clock of the interstitial timer (a scripted one in tests), per world.</summary>
    internal static TimeProvider localClock
    {
        get => World.Current?.FindState<GlobalClock>()?.provider ?? TimeProvider.System;
        set => World.RequireCurrent().State<GlobalClock>().provider = value;
    }

    // Outside any world (a tool, a test without one) each thread keeps a profile of its own.
    [ThreadStatic] private static GlobalState? detached;

    /// <summary>
    /// The state of the world that runs on this thread, initialised at its first use there. Each world
    /// takes its own device profile, so worlds side by side never see each other's settings; the running
    /// game has one world, which makes this the process's configuration.
    /// </summary>
    private static GlobalState S
    {
        get
        {
            var world = World.Current;
            var state = world is null ? detached ??= new GlobalState() : world.State<GlobalState>();
            if (!state.initialised)
            {
                // Marked first: the initialisation itself reads the fields it is filling in.
                state.initialised = true;
                Initialise(state);
            }
            return state;
        }
    }

    /// <summary>The interstitials are on.</summary>
    public static bool canShowAd => adPerGame != 0;

    /// <summary>
    /// True when the battery is below 20 %, the system memory below 1000 MB, the processors fewer than 2 or
    /// the graphics memory below 100 MB. A battery that cannot be read does not count as low.
    /// </summary>
    public static bool isLowDevice()
    {
        var device = UtilScript.Device;
        float battery = device.BatteryLevel;
        // The platform reports the charge as a fraction of one, or -1 when it cannot read it.
        bool lowBattery = battery >= 0f && battery * 100f < 20f;
        return lowBattery || device.SystemMemoryMB < 1000 || device.ProcessorCount < 2 || device.GraphicsMemoryMB < 100;
    }

    /// <summary>The current local time, as the interstitial timer reads it.</summary>
    internal static DateTime LocalNow() => localClock.GetLocalNow().DateTime;

    private static void Initialise(GlobalState s)
    {
        s.overYResolutionIncreaseRatio = 0.47f;
        s.lowerResolutionOnLowMemoryDevice = false;
        s.lowerQualityOnLowMemory = false;

        s.adPerGame = 3;
        s.minInterstitialAdSeconds = 40f;
        s.lastInterstitialShownDate = LocalNow();

        s.languages = ["en", "tr"];
        s.netCheckURLs = (globalDataAsset ?? new GlobalDataAsset()).netCheckURLs;
        s.showAdverts = (globalDataAsset ?? new GlobalDataAsset()).showAdverts;

        s.halfOpacityColor = new Color(1f, 1f, 1f, 0.5f);
        s.popScaleDown = 0.85f;
        s.gameCount = 0;

        var device = UtilScript.Device;
        s.defaultLanguage = string.Equals(device.SystemLanguage, "tr", StringComparison.OrdinalIgnoreCase) ? s.languages[1] : s.languages[0];

        s.screenWidth = device.ScreenWidth;
        s.screenHeight = device.ScreenHeight;

        s.isLowMemoryDevice = UtilScript.IsLowMemoryDevice();
        if (s.isLowMemoryDevice && s.lowerResolutionOnLowMemoryDevice)
        {
            int width = (int)(s.screenWidth / lowMemoryDeviceNegMultiplier);
            int height = (int)(s.screenHeight / lowMemoryDeviceNegMultiplier);
            device.SetResolution(width, height, true);
            s.screenWidth = width;
            s.screenHeight = height;
            UtilScript.Log(logTag, "Low Memory Device Detected. New Resolution Setting. Width: " + width + ", Height: " + height);
            UtilScript.SetQualityLevel(0);
        }
        else if (device.QualityLevel != 1)
        {
            UtilScript.SetQualityLevel(1);
        }

        s.isOverYPhone = UtilScript.IsOverYPhone();
        s.isTablet = UtilScript.IsTablet();
        UtilScript.Log(logTag, "Width: " + s.screenWidth + ", Height: " + s.screenHeight + ", isOverYPhone: " + s.isOverYPhone
            + ", isTablet: " + s.isTablet + ", isLowMemoryDevice: " + s.isLowMemoryDevice);
    }
}
