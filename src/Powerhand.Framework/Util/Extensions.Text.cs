using System.Globalization;
using System.Text.RegularExpressions;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Rich-text markup and sentence spacing.</summary>
public static partial class Extensions
{
    private static readonly Regex Capitals = new("[A-Z]", RegexOptions.CultureInvariant);

    public static string Bold(this string s) => "<b>" + s + "</b>";
    public static string Italic(this string s) => "<i>" + s + "</i>";
    public static string Size(this string s, int size) => "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">" + s + "</size>";

    /// <summary>A colour tag with the colour text as given: a name, or a hex value the caller prefixes with "#".</summary>
    public static string SetColor(this string s, string color) => "<color=" + color + ">" + s + "</color>";

    /// <summary>A colour tag of "#RRGGBB"; alpha is left out.</summary>
    public static string SetColor(this string s, Color color) => s.SetColor("#" + UtilScript.ColorToHex(color));

    public static string ColorWhite(this string s) => s.SetColor("white");
    public static string ColorBlack(this string s) => s.SetColor("black");
    public static string ColorRed(this string s) => s.SetColor("red");
    public static string ColorGreen(this string s) => s.SetColor("green");
    public static string ColorBlue(this string s) => s.SetColor("blue");

    /// <summary>Puts a space before every capital A–Z, so a leading capital gets a leading space too.</summary>
    public static string AddSpacesToSentence(this string text) => Capitals.Replace(text, " $0");

    public static bool IsNullOrEmpty(this string? s) => string.IsNullOrEmpty(s);
}
