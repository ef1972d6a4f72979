using System.Globalization;

namespace Powerhand.Framework.Util;

/// <summary>Number formats and integer checks.</summary>
public static partial class Extensions
{
    /// <summary>"en-US" without the user's overrides, with a full stop as both decimal and group separator.</summary>
    public static readonly CultureInfo culture = MakeDottedCulture();

    // The culture's own format record, not a copy: the dotted separators are the culture's too.
    private static NumberFormatInfo nfi => culture.NumberFormat;

    private static CultureInfo MakeDottedCulture()
    {
        var c = new CultureInfo("en-US", useUserOverride: false);
        c.NumberFormat.NumberDecimalSeparator = ".";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    /// <summary>Truncates toward zero to <paramref name="digitCount"/> decimals.</summary>
    public static float Format(this float value, int digitCount)
        => value - value % MathF.Pow(10f, -digitCount);

    /// <summary>A decimal text as a whole number with full stops between groups of three: "1234567" becomes "1.234.567".</summary>
    public static string FormatAsDotted(this string text)
    {
        if (text == "0") return text;
        return decimal.Parse(text, CultureInfo.CurrentCulture).ToString("N0", nfi);
    }

    /// <summary>Whole number with the current culture's group separators.</summary>
    public static string FormatAsComma(this int value)
        => value == 0 ? "0" : string.Format(CultureInfo.CurrentCulture, "{0:n0}", value);

    /// <summary>The next multiple of 10 at or above a non-negative value.</summary>
    public static int RoundUp(this int value) => (value + 9) / 10 * 10;

    public static bool IsEven(this int x) => (x & 1) == 0;

    public static bool Between(this int num, int lower, int upper, bool inclusive = true)
        => inclusive ? lower <= num && num <= upper : lower < num && num < upper;

    /// <summary>Maps a value from one range onto another, without clamping.</summary>
    public static float RemapFloat(this float value, float inMin, float inMax, float outMin, float outMax)
        => MathsAndPhysics.Remap(value, inMin, inMax, outMin, outMax);
}
