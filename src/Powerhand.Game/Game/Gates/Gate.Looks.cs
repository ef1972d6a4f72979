using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Shop;

namespace Powerhand.Game.Gates;

/// <summary>
/// The gate's look of a price the stack cannot pay: as the hand comes near, each side the money does not
/// cover shows its price pill in red, and a stack that reaches such a side shakes its price.
/// </summary>
public sealed partial class Gate
{
    /// <summary>How far ahead of the hand, along the track, a gate starts to show which sides the stack can pay.</summary>
    public float nearDistance = 16f;

    /// <summary>The price pill's colour while the stack pays the side, and while it does not.</summary>
    public Color priceColor = new(0.30f, 0.80f, 0.40f);
    public Color priceShortColor = new(0.93f, 0.33f, 0.28f);

    private Image? leftPill, rightPill;
    private bool pillsFound;

    /// <summary>A stack piece reached <paramref name="side"/> with too little money (for the refusal's sound).</summary>
    public event Action<GateSideProperties>? Refused;

    /// <summary>Whether <paramref name="side"/>'s price shows as more than the stack holds.</summary>
    public bool ShowsShort(GateSideProperties side)
    {
        var pill = ReferenceEquals(side, leftSide) ? leftPill : ReferenceEquals(side, rightSide) ? rightPill : null;
        return pill.IsAlive() && pill!.Color == priceShortColor;
    }

    protected override void Update()
    {
        if (!pillsFound)
        {
            pillsFound = true;
            leftPill = PillOf(leftSide);
            rightPill = PillOf(rightSide);
        }
        var hand = HandController.Instance;
        float money = MoneyManager.Instance?.totalMoney ?? 0f;
        bool near = !isDone && hand is not null && IsNear(hand.Transform.Position.Z);
        Tint(leftPill, near && leftSide is { } l && !l.CanBuyWith(money));
        Tint(rightPill, near && rightSide is { } r && !r.CanBuyWith(money));
    }

    private bool IsNear(float handZ)
    {
        float ahead = Transform.Position.Z - handZ;
        return ahead > -1f && ahead < nearDistance;
    }

    private void Tint(Image? pill, bool isShort)
    {
        if (!pill.IsAlive()) return;
        var colour = isShort ? priceShortColor : priceColor;
        if (pill!.Color != colour) pill.Color = colour;
    }

    private void Refuse(GateSideProperties side)
    {
        var pill = ReferenceEquals(side, leftSide) ? leftPill : rightPill;
        if (pill.IsAlive() && pill!.GetComponent<PriceShake>() is { IsShaking: false } shake) shake.Play();
        Refused?.Invoke(side);
    }

    /// <summary>The price label's pill: the image its label sits on.</summary>
    private static Image? PillOf(GateSideProperties? side)
        => side?.priceText is { } label && label.IsAlive() ? label.Transform.Parent?.SceneObject.GetComponent<Image>() : null;
}
