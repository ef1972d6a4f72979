using System.Globalization;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Tweening;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Shop;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Gates;

/// <summary>
/// A two-sided gate across the track. Each side sells one upgrade of the current tool for money from the
/// stack. The stack is the probe: a stack piece entering the gate picks the side of the track half it is on
/// (x ≤ 0 left, x &gt; 0 right) and buys it if the money total covers its price. The gate sells once, then
/// hops up and sinks out of sight. Its upgrades last for the current level only.
/// </summary>
public sealed partial class Gate : Behaviour
{
    /// <summary>Where a sold gate comes to rest, below the track.</summary>
    public const float SunkY = -10f;

    /// <summary>The side at x ≤ 0.</summary>
    public GateSideProperties leftSide = new();

    /// <summary>The side at x &gt; 0.</summary>
    public GateSideProperties rightSide = new();

    private bool isDone;
    private bool isRefused;

    public bool IsDone => isDone;

    protected override void Start() => SetGateProperties();

    private void SetGateProperties()
    {
        SetSide(leftSide, "left");
        SetSide(rightSide, "right");
    }

    private void SetSide(GateSideProperties? side, string which)
    {
        if (side is null) return;
        SetText(side.nameText, side.upgradeType.ToString());
        SetText(side.valueText, "+" + side.value.ToString(CultureInfo.InvariantCulture));
        SetText(side.priceText, "$" + side.price.ToString(CultureInfo.InvariantCulture));
        if (side.sideImage.IsAlive() && UpgradeManager.Instance?.Icon(side.upgradeType) is { } icon) side.sideImage!.Sprite = icon;
        if (!side.IsSellable)
            World?.Log.Error($"{Name}: the {which} side's amount {side.value} or price {side.price} is not a positive amount and a price of 0 or more; it sells nothing.");
    }

    private static void SetText(Engine.UI.Text? label, string value)
    {
        if (label.IsAlive()) label!.Content = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDone) return;
        var piece = other.GetComponent<Money>();
        if (piece is null || !piece.IsOnHand) return;
        var money = MoneyManager.Instance;
        if (money is null) return;
        // A piece on the left half is offered only the left side, even when the right one is cheaper.
        var side = piece.Transform.Position.X <= 0f ? leftSide : rightSide;
        if (side is null) return;
        if (!side.CanBuyWith(money.totalMoney))
        {
            // Every piece of the stack passes the gate; the refusal is heard once.
            if (!isRefused) GameAudio.Play(GameSound.GateRefused);
            isRefused = true;
            Refuse(side);
            return;
        }
        OnPickSide(side);
    }

    private void OnPickSide(GateSideProperties side)
    {
        var hand = HandController.Instance;
        // Without a tool to upgrade the sale would take the money for nothing.
        if (hand?.CurrentTool is not { } tool)
        {
            World?.Log.Error($"{Name}: the hand carries no tool to upgrade; the gate sells nothing.");
            return;
        }
        tool.UpgradeTool(ToolGeneralType.None, side.upgradeType, false, side.value);
        hand.SpendMoney(side.price);
        isDone = true;
        var t = Transform;
        t.TweenPositionY(t.Position.Y + 1f, 0.1f).SetRecyclable().OnComplete(() =>
        {
            if (t.IsAlive()) t.TweenPositionY(SunkY, 1f).SetRecyclable();
        });
        Maintainer.Instance?.Vibrate(true);
        GameAudio.Play(GameSound.GateBought);
    }
}
