using Powerhand.Engine.UI;

namespace Powerhand.Game.Shop;

/// <summary>The shop panel's row of one property.</summary>
[Serializable]
public sealed class UIProperties
{
    /// <summary>The current value.</summary>
    public Text? fromText;

    /// <summary>The value after the next purchase.</summary>
    public Text? toText;

    /// <summary>The diamond price of the next purchase.</summary>
    public Text? priceText;

    /// <summary>Bound in the scene to the hand's upgrade entry point of the same property.</summary>
    public Button? buyButton;

    /// <summary>The row background: the active sprite while the purchase is affordable, the disabled one otherwise.</summary>
    public Image? bgImage;

    /// <summary>The property's icon; the gates show it too.</summary>
    public Sprite? icon;
}
