using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Shop;

namespace Powerhand.Game.Scene.Ui;

/// <summary>
/// The evolution card of the start screen: a ribbon "NEW TOOL!", the tool's name and, side by side, each
/// value the shop sells the family, old and new. It sits just above the shop, under the hand showing its
/// new tool and clear of the floating upgrade label, and takes no clicks, so the shop and PLAY stay in reach.
/// </summary>
public static class EvolutionCardView
{
    public static EvolutionCard Build(GameCanvasParts canvas, PriceTables prices)
    {
        var back = UiKit.Panel(canvas.StartPanel.Transform, "EvolutionCard", new Color(1f, 1f, 1f, 0.96f), 40);
        UiKit.At(back, new Vector2(0.5f, 0.5f), new Vector2(0, -215), new Vector2(900, 230));
        var t = back.Transform;
        var top = new Vector2(0.5f, 1f);
        var ribbon = UiKit.Panel(t, "Ribbon", Palette.Purple, 34);
        ribbon.RectTransform.Set(top, top, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 70));
        UiKit.Label(ribbon.Transform, "Title", "NEW TOOL!", 44, Color.White).RectTransform.Stretch();
        var name = UiKit.Label(t, "Name", "", 58, Palette.Ink);
        name.RectTransform.Set(top, top, top, new Vector2(0, -40), new Vector2(860, 76));
        var lines = new Text[3];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = UiKit.Label(t, "Value" + i, "", 32, Palette.Good);
            lines[i].RectTransform.Set(top, top, top, new Vector2((i - 1) * 290, -130), new Vector2(280, 60));
        }
        foreach (var graphic in back.SceneObject.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;

        var card = ObjectShelf.Make("EvolutionCard").AddComponent<EvolutionCard>();
        card.card = back.SceneObject;
        card.nameText = name;
        card.valueTexts = lines;
        var shopValues = new Text[canvas.ShopRows.Count];
        for (int i = 0; i < shopValues.Length; i++) shopValues[i] = canvas.ShopRows[i].FromText;
        card.shopValueTexts = shopValues;
        var sold = new UpgradeType[PriceTables.AllFamilies.Count][];
        foreach (var family in PriceTables.AllFamilies)
            sold[(int)family] = Enum.GetValues<UpgradeType>().Where(u => prices.Sells(u, family)).ToArray();
        card.soldByFamily = sold;
        return card;
    }
}
