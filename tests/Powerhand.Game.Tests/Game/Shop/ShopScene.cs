using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Shop;
using Powerhand.Game.Tests.Game.Hand;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Shop;

/// <summary>One row of the shop panel as the test sees it.</summary>
internal sealed record ShopRow(Text From, Text To, Text Price, Button Buy, Image Background, Sprite Icon);

/// <summary>
/// The hand scene with the real upgrade shop in place of the test shop: price tables Speed (10, +0.5),
/// (20, +0.5), (30, +1); Durability (10, +5), (20, +10); Radius (100, +0.1); a panel row per property
/// whose buy button calls the hand's entry point of that property; and a label template whose clip shrinks
/// it to nothing in half a second. The diamond balance starts at <see cref="Diamonds"/>.
/// </summary>
internal sealed class ShopScene
{
    public ToolGeneralType Family { get; init; } = ToolGeneralType.Drill;
    public float Diamonds { get; init; }
    public int UpgradeCount { get; init; } = 2;

    public HandScene Hand = null!;
    public UpgradeManager Shop = null!;
    public readonly Dictionary<UpgradeType, ShopRow> Rows = new();
    public Transform LabelParent = null!;
    public static readonly Sprite Active = Sprites.RoundedRect(4), Disabled = Sprites.RoundedRect(6);

    public static readonly AnimationClip Shrink = AnimationClip.Build("upgrade_label").Interpolate(KeyInterpolation.Linear)
        .Scale("", (0f, Vector3.One), (0.5f, new Vector3(1, 0, 1))).Create();

    /// <summary>Loads the scene, runs past its first frames and binds the buy buttons to the hand.</summary>
    public ShopScene Load(TestWorld t)
    {
        if (Diamonds != 0) t.Prefs.SetFloat(DiamondManager.TotalDiamondKey, Diamonds);
        Hand = new HandScene { Family = Family, BuildShop = _ => Build() }.Load(t);
        Rows[UpgradeType.Speed].Buy.OnClick.AddListener(Hand.Hand.UpgradeCurrentToolSpeed);
        Rows[UpgradeType.Durability].Buy.OnClick.AddListener(Hand.Hand.UpgradeCurrentToolDurability);
        Rows[UpgradeType.Radius].Buy.OnClick.AddListener(Hand.Hand.UpgradeCurrentToolRadius);
        return this;
    }

    private void Build()
    {
        var panel = new SceneObject("ShopPanel");
        panel.AddComponent<Canvas>();
        Shop = new SceneObject("UpgradeManager").AddComponent<UpgradeManager>();
        Shop.upgradeCountToUpgradeTool = UpgradeCount;
        Shop.bgActiveSprite = Active;
        Shop.bgDisableSprite = Disabled;
        Shop.upgradeProperties =
        [
            Row(panel, UpgradeType.Speed, (10, 0.5f), (20, 0.5f), (30, 1f)),
            Row(panel, UpgradeType.Durability, (10, 5), (20, 10)),
            Row(panel, UpgradeType.Radius, (100, 0.1f)),
        ];

        var template = SceneObject.CreateTemplate("UpgradeLabel");
        var label = template.AddComponent<UpgradeInfoUI>();
        label.valueText = new SceneObject("Value", template.Transform).AddComponent<Text>();
        template.AddComponent<ClipPlayer>().Clip = Shrink;
        Shop.upgradeInfoUI = label;
        LabelParent = new SceneObject("UpgradeLabels").Transform;
        Shop.uiParent = LabelParent;
    }

    private UpgradeProperties Row(SceneObject panel, UpgradeType type, params (float Price, float Value)[] table)
    {
        var row = new SceneObject(type + "Row", panel.Transform);
        Text Label(string name) => new SceneObject(name, row.Transform).AddComponent<Text>();
        var bg = row.AddComponent<Image>();
        var ui = new UIProperties
        {
            fromText = Label("From"),
            toText = Label("To"),
            priceText = Label("Price"),
            buyButton = new SceneObject("Buy", row.Transform).AddComponent<Button>(),
            bgImage = bg,
            icon = Sprites.Circle(8 + (int)type),
        };
        Rows[type] = new ShopRow(ui.fromText, ui.toText, ui.priceText, ui.buyButton, bg, ui.icon);
        return new UpgradeProperties
        {
            upgradeType = type,
            priceAndValues = table.Select(r => new PriceAndValue { price = r.Price, value = r.Value }).ToList(),
            uIProperties = ui,
        };
    }

    /// <summary>From, to and price of a row, as shown.</summary>
    public (string From, string To, string Price) Shown(UpgradeType type)
    {
        var r = Rows[type];
        return (r.From.Content, r.To.Content, r.Price.Content);
    }

    public ToolDataProperties Record => GameManager.Instance!.gameData.toolDataProperties.First(r => r.toolGeneralType == Family);

    public int Level(UpgradeType type) => Record.upgradeTypeAndUpgradeLevels.First(l => l.upgradeType == type).upgradeLevel;

    public void SetLevel(UpgradeType type, int level) => Record.upgradeTypeAndUpgradeLevels.First(l => l.upgradeType == type).upgradeLevel = level;
}
