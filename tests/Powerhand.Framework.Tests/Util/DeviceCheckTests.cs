/*
 * Builds a test world from chosen device facts and checks that the low-memory, tall-phone and
 * tablet answers agree between the fields of Global and the methods of UtilScript. Each test
 * creates its own world first, because both answers are read from the device services that world
 * was given. The quality test runs the other way: UtilScript writes a level and the world's device
 * is read back.
 */
using Powerhand.Engine.Platform;
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Tests.Util;

public class DeviceCheckTests
{
    [Theory]
    [InlineData(1256, true)]
    [InlineData(1257, false)]
    [InlineData(512, true)]
    public void LowMemoryDeviceHasAtMost1256Megabytes(int memory, bool expected)
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices { SystemMemoryMB = memory });
        Assert.Equal(expected, Global.isLowMemoryDevice);
        Assert.Equal(expected, UtilScript.IsLowMemoryDevice());
    }

    /// <summary>
    /// The ratio is width over height and the comparison is strict, so 470 / 1000 on the limit is
    /// not tall.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, true)]  // 0.45
    [InlineData(1080, 1920, false)] // 0.56
    [InlineData(470, 1000, false)]  // exactly the ratio in single precision
    public void TallPhoneIsNarrowerThanTheRatio(int width, int height, bool expected)
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices { ScreenWidth = width, ScreenHeight = height });
        Assert.Equal(expected, Global.isOverYPhone);
        Assert.Equal(expected, UtilScript.IsOverYPhone());
    }

    /// <summary>
    /// The diagonal is sqrt(width² + height²) / dpi, as in 1468.6 / 160 = 9.18. The 440 dpi row
    /// also has an aspect of 1, so only its size rules it out.
    /// </summary>
    [Theory]
    [InlineData(1600, 2560, 320f, true)]   // 9.43 in, 2560 div 1600 = 1
    [InlineData(1080, 2400, 400f, false)]  // 6.58 in, 2400 div 1080 = 2
    [InlineData(720, 1280, 160f, true)]    // 9.18 in, ratio 1
    [InlineData(1080, 1920, 440f, false)]  // 5.0 in: a phone
    [InlineData(1600, 2560, 0f, true)]     // density 0: infinite diagonal, the aspect decides
    [InlineData(1080, 2400, 0f, false)]
    [InlineData(0, 960, 96f, false)]       // no width yet: no tablet, and no division by zero
    public void TabletIsALargeScreenOfModestAspect(int width, int height, float dpi, bool expected)
    {
        using var t = FrameworkTestWorld.Create(new DeviceServices { ScreenWidth = width, ScreenHeight = height, Dpi = dpi });
        Assert.Equal(expected, Global.isTablet);
        Assert.Equal(expected, UtilScript.IsTablet());
    }

    [Fact]
    public void SetQualityLevelSwitchesThePreset()
    {
        using var t = FrameworkTestWorld.Create();
        UtilScript.SetQualityLevel(2);
        Assert.Equal(2, t.Device.QualityLevel);
    }
}
