using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Models;

/// <summary>Shows the money balance on the badge over the left hand; the text is only written again when the balance changes. The badge goes when the level ends.</summary>
public sealed class MoneyBadge : Behaviour
{
    public Text? label;
    private float shown = float.NaN;

    protected override void Update()
    {
        // Once the level has ended the end card takes the screen: the badge would only stand in front of it.
        if (GameManager.Instance is { isLevelEnd: true } && label.IsAlive() && label!.Transform.Parent is { } badge)
        {
            badge.SceneObject.SetActive(false);
            return;
        }
        var money = MoneyManager.Instance;
        if (money is null || !label.IsAlive() || money.totalMoney == shown) return;
        shown = money.totalMoney;
        label!.SetContent("$", shown);
    }
}
