using System.Globalization;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Models;

/// <summary>Shows the money balance on the badge over the left hand; the text is only rebuilt when the balance changes.</summary>
public sealed class MoneyBadge : Behaviour
{
    public Text? label;
    private float shown = float.NaN;

    protected override void Update()
    {
        var money = MoneyManager.Instance;
        if (money is null || !label.IsAlive() || money.totalMoney == shown) return;
        shown = money.totalMoney;
        label!.Content = "$" + shown.ToString(CultureInfo.InvariantCulture);
    }
}
