using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Shop;

/// <summary>
/// The look of a shop row whose purchase the diamonds do not cover: its price pill goes pale with the price in
/// red, its icon grey; a press on it then shakes the price and pops a short "not enough" over it. The row's
/// buy button stays what the shop makes it (not interactable while the row is short); this takes the press
/// the button turns down.
/// </summary>
public sealed class ShopRowLook : Behaviour, IPointerClickHandler
{
    /// <summary>Seconds of real time the "not enough" label stays up.</summary>
    public const float NotEnoughSeconds = 0.9f;

    public UpgradeType upgradeType;
    public Button? button;
    public Image? pill;
    public Image? disc;
    public Image? gem;
    public Text? price;
    public PriceShake? shake;
    public SceneObject? notEnough;

    public Color pillColor, pillShortColor, priceColor, priceShortColor, discColor, discShortColor, gemColor, gemShortColor;

    private bool isShort;
    private float notEnoughLeft;

    /// <summary>Whether the row shows the purchase as one the diamonds do not cover.</summary>
    public bool IsShort => isShort;

    /// <summary>Shows the row as affordable or short of diamonds.</summary>
    public void SetAffordable(bool affordable)
    {
        isShort = !affordable;
        Tint(pill, affordable ? pillColor : pillShortColor);
        Tint(price, affordable ? priceColor : priceShortColor);
        Tint(disc, affordable ? discColor : discShortColor);
        Tint(gem, affordable ? gemColor : gemShortColor);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isShort || (button.IsAlive() && button!.IsInteractable())) return;
        Refuse();
    }

    /// <summary>The press on a row the diamonds do not cover: the price shakes and "not enough" pops up over it.</summary>
    public void Refuse()
    {
        if (shake.IsAlive()) shake!.Play();
        if (notEnough.IsAlive())
        {
            notEnough!.SetActive(true);
            var t = notEnough.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(0.5f);
            t.TweenScale(1f, 0.25f).SetRecyclable().SetEase(Ease.OutBack).SetUpdate(true);
            notEnoughLeft = NotEnoughSeconds;
        }
        UpgradeManager.Instance?.RaisePurchaseRefused(upgradeType);
    }

    protected override void Update()
    {
        if (notEnoughLeft <= 0f) return;
        notEnoughLeft -= Time.UnscaledDeltaTime;
        if (notEnoughLeft <= 0f && notEnough.IsAlive()) notEnough!.SetActive(false);
    }

    private static void Tint(Graphic? graphic, Color colour)
    {
        if (graphic.IsAlive() && graphic!.Color != colour) graphic.Color = colour;
    }
}
