/*
 * Checks the Global settings and tunables, which are static in form but answer for the current
 * world. Creating a world makes it current, and its device profile and stored preferences then
 * decide what Global returns. The tests cover first-run defaults, encrypted storage with refresh
 * of the switches, values set at initialisation, and the return to an earlier world through
 * MakeCurrent.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Tests.Settings;

public class GlobalTests
{
    private sealed class Switches : Behaviour, ISettingsSwitches
    {
        /// <summary>
        /// Each entry holds the value read back during the call, so it also shows that the new
        /// value is in place before the switches are refreshed.
        /// </summary>
        public List<string> calls = new();
        public void UpdateSwitchSound() => calls.Add($"sound {Global.sound}");
        public void UpdateSwitchVibration() => calls.Add($"vibration {Global.vibration}");
    }

    [Theory]
    [InlineData("tr", "tr")]
    [InlineData("en", "en")]
    [InlineData("de", "en")]
    public void FreshInstallHasSoundOnVibrationOffAndTheSystemsLanguageWhenSupported(string system, string expected)
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices { SystemLanguage = system });
        Assert.Equal(1, Global.sound);
        Assert.Equal(0, Global.vibration);
        Assert.Equal(expected, Global.language);
        Assert.Equal(0, Global.level);
    }

    [Fact]
    public void SettingsAreStoredEncryptedAndRefreshTheSwitchesWhenThereAreAny()
    {
        using var t = FrameworkTestWorld.Create();
        Global.sound = 0; // no switches in the scene: only stored
        var switches = t.Add<Switches>();
        Global.vibration = 1;
        Global.sound = 1;
        Global.language = "tr";
        Global.level = 4;

        // The earlier sound = 0 is missing because the component did not exist then; language and
        // level add no entry either.
        Assert.Equal(["vibration 1", "sound 1"], switches.calls);
        Assert.Equal("tr", Global.language);
        Assert.Equal(4, Global.level);
        Assert.DoesNotContain("sound", t.Prefs.Keys);
        Assert.DoesNotContain("lang", t.Prefs.Keys);
        // Sound, vibration, language and level make four entries. Sound was written twice but
        // keeps one.
        Assert.Equal(4, t.Prefs.Keys.Count());
    }

    [Fact]
    public void InitialisationSetsTheTunablesAndQualityLevelOne()
    {
        // Taken before the world exists, as the lower bound for the interstitial date that
        // initialisation sets to the current time.
        var before = DateTime.Now;
        // Quality starts at 2 so that the later 1 can only come from initialisation.
        using var t = FrameworkTestWorld.Create(new DeviceServices { QualityLevel = 2, ScreenWidth = 540, ScreenHeight = 960 });

        Assert.Equal(540, Global.screenWidth); // the world's first use of the configuration
        Assert.Equal(1, t.Device.QualityLevel);
        Assert.Equal(960, Global.screenHeight);
        Assert.Equal(["en", "tr"], Global.languages);
        Assert.Equal(new Color(1, 1, 1, 0.5f), Global.halfOpacityColor);
        Assert.Equal(3, Global.adPerGame);
        Assert.True(Global.canShowAd);
        Assert.InRange(Global.lastInterstitialShownDate, before, DateTime.Now);
        // With no ads allowed per game, canShowAd turns false at once, although it was true with
        // the initial 3.
        Global.adPerGame = 0;
        Assert.False(Global.canShowAd);
    }

    [Fact]
    public void ConnectivityAddressesComeFromTheConfigurationAsset()
    {
        using var content = FrameworkTestWorld.Content(("GlobalData.json",
            """{ "securePrefPassword": "word", "netCheckURLs": ["https://one.example/", "http://two.example/"] }"""));
        using var t = FrameworkTestWorld.Create(contentRoot: content.Root);
        Assert.Equal(["https://one.example/", "http://two.example/"], Global.netCheckURLs);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Each row expecting true departs from the healthy 0.5, 4096, 4, 1024 in one value, so one
    /// weak value is enough. A level of -1 must not count as a weak battery, although it is below
    /// 0.15.
    /// </summary>
    [Theory]
    [InlineData(-1f, 4096, 4, 1024, false)] // battery unknown on a desktop
    [InlineData(0.15f, 4096, 4, 1024, true)]
    [InlineData(0.5f, 4096, 4, 1024, false)]
    [InlineData(0.5f, 999, 4, 1024, true)]
    [InlineData(0.5f, 4096, 1, 1024, true)]
    [InlineData(0.5f, 4096, 4, 99, true)]
    public void LowDeviceHasAWeakBatteryLittleMemoryOneProcessorOrLittleGraphicsMemory(float battery, int memory, int processors, int graphics, bool expected)
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices
        {
            BatteryLevel = battery,
            SystemMemoryMB = memory,
            ProcessorCount = processors,
            GraphicsMemoryMB = graphics,
        });
        Assert.Equal(expected, Global.isLowDevice());
    }

    [Fact]
    public void EachWorldTakesItsOwnProfileAndKeepsItsOwnTunables()
    {
        using var phone = FrameworkTestWorld.Create(new DeviceServices { ScreenWidth = 1080, ScreenHeight = 2400 });
        Assert.True(Global.isOverYPhone);
        // Changed in the phone's world only; the tablet must still start with 3, and the phone
        // must still have 0 when it is current again.
        Global.adPerGame = 0;

        using var tablet = FrameworkTestWorld.Create(new DeviceServices { ScreenWidth = 1600, ScreenHeight = 2560, Dpi = 320 });
        Assert.False(Global.isOverYPhone);
        Assert.True(Global.isTablet);
        Assert.Equal(3, Global.adPerGame);

        // The tablet's world is still alive here, so the values below change through the switch
        // alone.
        phone.World.MakeCurrent();
        Assert.Equal(1080, Global.screenWidth);
        Assert.False(Global.isTablet);
        Assert.Equal(0, Global.adPerGame);
    }
}
