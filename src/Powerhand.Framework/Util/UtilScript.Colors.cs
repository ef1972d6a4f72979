using System.Globalization;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Colour conversions.</summary>
public static partial class UtilScript
{
    /// <summary>Red, green and blue as six upper-case hex digits, no "#"; alpha is left out.</summary>
    public static string ColorToHex(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return r.ToString("X2", CultureInfo.InvariantCulture) + g.ToString("X2", CultureInfo.InvariantCulture) + b.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// "RRGGBB" (more characters are ignored, white space inside a pair is allowed) as an opaque colour.
    /// A shorter text or a pair that is not hexadecimal fails with a format error.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6) throw new FormatException($"\"{hex}\" is not a colour: six hex digits RRGGBB are needed.");
        return new Color(HexPair(hex, 0) / 255f, HexPair(hex, 2) / 255f, HexPair(hex, 4) / 255f, 1f);
    }

    private static byte HexPair(string hex, int start)
        => byte.Parse(hex.AsSpan(start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>Black over a light colour, white over a dark one.</summary>
    public static Color ContrastColor(Color color)
        => 0.2126f * color.R + 0.7152f * color.G + 0.0722f * color.B > 0.5f ? Color.Black : Color.White;
}
