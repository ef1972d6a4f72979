using System.Globalization;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Framework.Localization;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The completion card's result: the diamonds of the work, the money left and the diamonds it converts
/// into, and the total, each counted up in turn once the card is shown, and a line that says what happened.
/// </summary>
public sealed partial class UIManager
{
    public const string CompleteEarnedKey = "completeEarned";
    public const string CompleteMoneyOnlyKey = "completeMoneyOnly";
    public const string CompleteNothingKey = "completeNothing";

    /// <summary>Seconds each of the three numbers takes to count up, one after the other.</summary>
    public const float CountSeconds = 0.6f;

    [SceneField] private Text? completeBodyText;
    [SceneField] private Text? resultWorkLabel;
    [SceneField] private Text? resultWorkText;
    [SceneField] private Text? resultMoneyLabel;
    [SceneField] private Text? resultMoneyText;
    [SceneField] private Text? resultTotalLabel;
    [SceneField] private Text? resultTotalText;

    private const string GainSign = "+";

    /// <summary>The key of the completion card's line for these sums: it thanks the work only when the work paid.</summary>
    public static string CompleteLineKey(LevelSums sums)
        => sums.Work > 0 ? CompleteEarnedKey : sums.FromMoney > 0 ? CompleteMoneyOnlyKey : CompleteNothingKey;

    /// <summary>Writes the level's sums into the completion card and counts them up in real time.</summary>
    public void ShowLevelResult(LevelSums sums)
    {
        SetText(completeBodyText, Language.Get(CompleteLineKey(sums)));
        SetText(resultWorkLabel, Language.Get("resultWork"));
        SetText(resultMoneyLabel, Language.Get("resultMoney") + "  $" + sums.Money.ToString("0", CultureInfo.InvariantCulture));
        SetText(resultTotalLabel, Language.Get("resultTotal"));
        Count(resultWorkText, sums.Work, 0f);
        Count(resultMoneyText, sums.FromMoney, CountSeconds);
        Count(resultTotalText, sums.Total, CountSeconds * 2f);
    }

    private static void Count(Text? label, int to, float delay)
    {
        if (!label.IsAlive()) return;
        Tweens.Kill(label!);
        label!.SetContent(GainSign, 0);
        if (to == 0) return;
        label.DOTextInt(0, to, CountSeconds, GainSign).SetDelay(delay).SetUpdate(true);
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label!.Content = value;
    }
}
