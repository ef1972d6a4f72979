using Powerhand.Engine.Core;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Settings;

/// <summary>
/// The framework's static configuration: tunables, the device profile taken once on first use, and the
/// player's settings kept in <see cref="SecuredPrefs"/>. It has no scene presence and lives until the
/// process ends; the settings are read afresh on every access, never cached.
/// </summary>
public static partial class Global
{
    public const string logTag = "Global";

    public static int screenWidth;
    public static int screenHeight;
    /// <summary>Width ÷ height below which the screen counts as a tall phone.</summary>
    public static float overYResolutionIncreaseRatio;
    public static bool isOverYPhone;
    public static bool isTablet;
    /// <summary>Megabytes of system memory at or below which the device counts as low-memory.</summary>
    public const int overYMaxMemoryLimit = 1256;
    public static bool isLowMemoryDevice;
    /// <summary>Lowers the resolution of a low-memory device at start (switched off at initialisation).</summary>
    public static bool lowerResolutionOnLowMemoryDevice;
    public const float lowMemoryDeviceNegMultiplier = 1.4f;
    /// <summary>Drops the graphics quality to 0 on the platform's low-memory notice.</summary>
    public static bool lowerQualityOnLowMemory;
    /// <summary>Games between interstitials; 0 disables them.</summary>
    public static int adPerGame;
    public static float minInterstitialAdSeconds;
    public static DateTime lastInterstitialShownDate;
    public static int gameCount;
    public static string[] languages = [];
    public static string defaultLanguage = "";
    /// <summary>The pause between pulses of the continuous vibration, in seconds (the name is historical).</summary>
    public const float continuousVibrateMS = 0.25f;
    /// <summary>Connectivity-check addresses, from the configuration asset.</summary>
    public static string[] netCheckURLs = [];
    /// <summary>Tint of a control that is switched off.</summary>
    public static Color halfOpacityColor;
    /// <summary>Scale of a pressed button.</summary>
    public static float popScaleDown;
    private static GlobalDataAsset? _globalDataAsset;

    /// <summary>The local clock of the interstitial timer (a scripted one in tests).</summary>
    internal static TimeProvider localClock = TimeProvider.System;

    static Global() => Initialise();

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

    /// <summary>Runs the initialisation again, against the world that runs now (tests only).</summary>
    internal static void Reinitialise()
    {
        _globalDataAsset = null;
        Initialise();
    }

    private static void Initialise()
    {
        overYResolutionIncreaseRatio = 0.47f;
        lowerResolutionOnLowMemoryDevice = false;
        lowerQualityOnLowMemory = false;

        adPerGame = 3;
        minInterstitialAdSeconds = 40f;
        lastInterstitialShownDate = LocalNow();

        languages = ["en", "tr"];
        netCheckURLs = (globalDataAsset ?? new GlobalDataAsset()).netCheckURLs;

        halfOpacityColor = new Color(1f, 1f, 1f, 0.5f);
        popScaleDown = 0.85f;
        gameCount = 0;

        var device = UtilScript.Device;
        defaultLanguage = string.Equals(device.SystemLanguage, "tr", StringComparison.OrdinalIgnoreCase) ? languages[1] : languages[0];

        screenWidth = device.ScreenWidth;
        screenHeight = device.ScreenHeight;

        isLowMemoryDevice = UtilScript.IsLowMemoryDevice();
        if (isLowMemoryDevice && lowerResolutionOnLowMemoryDevice)
        {
            int width = (int)(screenWidth / lowMemoryDeviceNegMultiplier);
            int height = (int)(screenHeight / lowMemoryDeviceNegMultiplier);
            device.SetResolution(width, height, true);
            screenWidth = width;
            screenHeight = height;
            UtilScript.Log(logTag, "Low Memory Device Detected. New Resolution Setting. Width: " + width + ", Height: " + height);
            UtilScript.SetQualityLevel(0);
        }
        else if (device.QualityLevel != 1)
        {
            UtilScript.SetQualityLevel(1);
        }

        isOverYPhone = UtilScript.IsOverYPhone();
        isTablet = UtilScript.IsTablet();
        UtilScript.Log(logTag, "Width: " + screenWidth + ", Height: " + screenHeight + ", isOverYPhone: " + isOverYPhone
            + ", isTablet: " + isTablet + ", isLowMemoryDevice: " + isLowMemoryDevice);
    }
}
