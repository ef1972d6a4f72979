namespace Powerhand.Framework.Settings;

/// <summary>
/// What <see cref="Global"/> holds for one world: the tunables, the device profile taken at the first use
/// in that world, and the configuration asset. The fields are those of <see cref="Global"/>, which reads
/// and writes them through the world of the calling thread.
/// </summary>
internal sealed class GlobalState
{
    public bool initialised;

    public int screenWidth;
    public int screenHeight;
    public float overYResolutionIncreaseRatio;
    public bool isOverYPhone;
    public bool isTablet;
    public bool isLowMemoryDevice;
    public bool lowerResolutionOnLowMemoryDevice;
    public bool lowerQualityOnLowMemory;
    public int adPerGame;
    public float minInterstitialAdSeconds;
    public DateTime lastInterstitialShownDate;
    public int gameCount;
    public string[] languages = [];
    public string defaultLanguage = "";
    public string[] netCheckURLs = [];
    public bool showAdverts;
    public Engine.Core.Color halfOpacityColor;
    public float popScaleDown;

    public GlobalDataAsset? globalDataAsset;
    // A missing or wrong asset is reported once to each world.
    public bool assetFailureReported;
}

/// <summary>The local clock of the interstitial timer in one world; the system's unless a test scripts it.</summary>
internal sealed class GlobalClock
{
    public TimeProvider provider = TimeProvider.System;
}
