using System.Globalization;

namespace Powerhand.Framework.Util;

/// <summary>Short counter texts.</summary>
public static partial class MathsAndPhysics
{
    /// <summary>
    /// 9999 as "9,999", 15500 as "15.5k", 123456 as "123.5k", 2500000 as "2.5M"; negative numbers are written
    /// out in full. The current culture decides the separators.
    /// </summary>
    public static string FormatNumber(float num)
    {
        var c = CultureInfo.CurrentCulture;
        if (num >= 100000000) return (num / 1000000d).ToString("0.#M", c);
        if (num >= 1000000) return (num / 1000000d).ToString("0.##M", c);
        if (num >= 100000) return (num / 1000d).ToString("0.#k", c);
        if (num >= 10000) return (num / 1000d).ToString("0.##k", c);
        return num.ToString("#,0", c);
    }
}
