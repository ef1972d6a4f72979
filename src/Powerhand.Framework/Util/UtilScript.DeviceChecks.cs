using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Util;

/// <summary>The device checks that fill the device profile of <see cref="Global"/>.</summary>
public static partial class UtilScript
{
    // Above this diagonal, in inches, a screen may be a tablet.
    private const float TabletMinimumDiagonalInches = 6.5f;

    /// <summary>Whether the system memory is at most <see cref="Global.overYMaxMemoryLimit"/> megabytes.</summary>
    public static bool IsLowMemoryDevice()
    {
        int memory = Device.SystemMemoryMB;
        Log(logTag, "Device Memory: " + memory);
        return memory <= Global.overYMaxMemoryLimit;
    }

    /// <summary>A tall phone: width ÷ height below <see cref="Global.overYResolutionIncreaseRatio"/>.</summary>
    public static bool IsOverYPhone()
        => (float)Global.screenWidth / Global.screenHeight < Global.overYResolutionIncreaseRatio;

    /// <summary>
    /// A screen of more than 6.5 inches whose longer side is less than twice the shorter. A density of 0
    /// makes the diagonal infinite, so the aspect alone decides.
    /// </summary>
    public static bool IsTablet()
    {
        int width = Global.screenWidth, height = Global.screenHeight;
        float dpi = Device.Dpi;
        float w = width / dpi, h = height / dpi;
        float diagonal = MathF.Sqrt(w * w + h * h);
        if (!(diagonal > TabletMinimumDiagonalInches)) return false;
        int longer = Math.Max(width, height), shorter = Math.Min(width, height);
        // A screen with no size yet (a window still opening) is no tablet, and must not divide by zero.
        if (shorter <= 0) return false;
        return longer / shorter < 2;
    }

    /// <summary>Switches the graphics quality preset to index <paramref name="i"/>.</summary>
    public static void SetQualityLevel(int i)
    {
        var device = Device;
        Log(logTag, "Current Quality Level: " + device.QualityLevel + ", Setting to: " + i);
        device.QualityLevel = i;
    }

    // Outside a running world (a tool, a test without one) the checks read the desktop defaults.
    internal static DeviceServices Device => World.Current?.Device ?? FallbackDevice;

    private static readonly DeviceServices FallbackDevice = new();
}
