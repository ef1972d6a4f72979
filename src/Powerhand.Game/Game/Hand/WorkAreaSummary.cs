using System.Globalization;
using Powerhand.Framework.Localization;

namespace Powerhand.Game.Hand;

/// <summary>The line of the area-end card: how many props of how many were done and the diamonds earned ("6 of 24 crates, +2 diamonds").</summary>
public static class WorkAreaSummary
{
    /// <summary>The props' name when an area names none.</summary>
    public const string DefaultPropsKey = "props.prop";

    public const string SummaryKey = "areaSummary";
    public const string SummaryOneKey = "areaSummaryOne";
    public const string ClearedKey = "areaCleared";
    public const string WoreOutKey = "areaWoreOut";

    /// <summary>The summary in the current language; one diamond reads in the singular.</summary>
    public static string Text(int done, int total, string propsKey, int diamonds)
    {
        string format = Language.Get(diamonds == 1 ? SummaryOneKey : SummaryKey);
        string props = Language.Get(string.IsNullOrEmpty(propsKey) ? DefaultPropsKey : propsKey);
        return string.Format(CultureInfo.InvariantCulture, format, done, total, props, diamonds);
    }

    /// <summary>The card's title in the current language.</summary>
    public static string Title(bool cleared) => Language.Get(cleared ? ClearedKey : WoreOutKey);
}
