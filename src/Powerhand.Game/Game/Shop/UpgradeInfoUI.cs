using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Shop;

/// <summary>
/// The floating label popped for an applied upgrade. Its animation starts by itself when a copy is made and
/// ends at a y scale of 0, which marks the label as free to be shown again.
/// </summary>
public sealed class UpgradeInfoUI : Behaviour
{
    public Text? valueText;

    public void Set(string value)
    {
        if (valueText.IsAlive()) valueText!.Content = value;
    }
}
