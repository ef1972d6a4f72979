using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Shop;

/// <summary>The floating labels popped for applied upgrades: a pool that only grows and reuses labels at rest.</summary>
public sealed partial class UpgradeManager
{
    private static readonly string[] LabelNames = BuildLabelNames();

    private static string[] BuildLabelNames()
    {
        var types = Enum.GetValues<UpgradeType>();
        var names = new string[types.Length];
        for (int i = 0; i < types.Length; i++) names[i] = types[i].ToString().ToUpperInvariant();
        return names;
    }

    /// <summary>The label text of <paramref name="type"/>: its name in upper case.</summary>
    public static string LabelName(UpgradeType type)
    {
        int i = (int)type;
        return i >= 0 && i < LabelNames.Length ? LabelNames[i] : type.ToString().ToUpperInvariant();
    }

    /// <summary>
    /// Pops the label of an applied upgrade: the first label whose animation has brought it back to a
    /// y scale of 0 plays again from its start; with none at rest a new one is made, which plays by itself.
    /// </summary>
    public void Open3DUI(UpgradeType _uType)
    {
        string text = LabelName(_uType);
        foreach (var label in upgradeInfoUIs)
        {
            if (!label.IsAlive() || label.Transform.LocalScale.Y > 0f) continue;
            label.Set(text);
            (label.GetComponent<ClipPlayer>() ?? label.GetComponentInChildren<ClipPlayer>(true))?.Play();
            return;
        }
        if (!upgradeInfoUI.IsAlive())
        {
            World?.Log.Error($"{Name}: there is no upgrade label template; the {text} upgrade shows no label.");
            return;
        }
        var made = SceneObject.Instantiate(upgradeInfoUI!, uiParent.IsAlive() ? uiParent : null);
        made.Set(text);
        upgradeInfoUIs.Add(made);
    }
}
