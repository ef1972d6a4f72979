/*
 * Builds the start screen with its upgrade shop, and the card shape shared by the completion and
 * failure screens. Build calls StartPanel once and EndCard twice, then passes the completion
 * card's transform to ResultRows, which fills in the earnings. Places are mostly fixed offsets in
 * canvas units, so a changed height or spacing has to be followed in the offsets of its
 * neighbours. No press handlers are attached here: the methods return the controls and texts that
 * Build gathers in GameCanvasParts.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Localization;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Shop;

namespace Powerhand.Game.Scene.Ui;

public static partial class GameCanvas
{
    /// <summary>
    /// The rows' order from top to bottom, and their index in the list that Build stores as
    /// ShopRows. EvolutionCardView copies the rows' From texts by that index, so a new order here
    /// changes its array too.
    /// </summary>
    private static readonly UpgradeType[] ShopOrder = [UpgradeType.Speed, UpgradeType.Durability, UpgradeType.Radius];

    /// <summary>The screen before play: the title, the shop and the play button.</summary>
    private static (SceneObject Panel, Button Play, List<ShopRow> Rows) StartPanel(Transform root, float bottomRoom)
    {
        var panel = Screen(root, "StartPanel", true);
        var t = panel.Transform;

        var ribbon = UiKit.Panel(t, "TitleRibbon", new Color(1f, 1f, 1f, 0.9f), 48);
        UiKit.At(ribbon, Top, new Vector2(0, -300), new Vector2(820, 210));
        UiKit.Label(ribbon.Transform, "Title", "POWER HAND", 110, Palette.Accent).RectTransform.Stretch(0, 0, 10, 60);
        // The one line of the start screen that speaks to the player, in the player's language.
        var hint = UiKit.Label(ribbon.Transform, "Subtitle", "Drag left and right to steer", 40, Palette.SoftInk, FontStyle.Normal);
        hint.RectTransform.Stretch(0, 0, 140, 16);
        hint.SceneObject.AddComponent<LanguageSetterText>().key = "dragToSteer";

        var shop = UiKit.Panel(t, "Shop", new Color(1f, 1f, 1f, 0.92f), 44);
        // The shop starts 30 above the play button, whose top is at bottomRoom + 60 + 160 =
        // bottomRoom + 220. Both offsets include bottomRoom, so they rise together when adverts
        // are shown.
        UiKit.At(shop, Bottom, new Vector2(0, bottomRoom + 250), new Vector2(940, 500), Bottom);
        // The card holds the rows of the level's family only (two or three): it grows up from the play
        // button to fit them, with no empty row left at its foot.
        var column = shop.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The top padding of 86 leaves room for the title. Three rows need 86 + 3 × 122 + 2 × 12 +
        // 30 = 506 units and two need 372; the fitter below sets that height in place of the 500
        // given above.
        column.Padding = new RectOffset(30, 30, 86, 30);
        column.Spacing = 12;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        shop.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var title = UiKit.Label(shop.Transform, "ShopTitle", "UPGRADES", 46, Palette.SoftInk);
        title.RectTransform.Set(Top, Top, Top, new Vector2(0, -18), new Vector2(600, 60));
        // Without this the title would be stacked as if it were a row; it is placed by hand in the
        // top padding instead, from 18 to 78 units down.
        title.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var rows = new List<ShopRow>();
        for (int i = 0; i < ShopOrder.Length; i++) rows.Add(Row(shop.Transform, ShopOrder[i], i));

        var shadow = UiKit.Shadow(t, "PlayShadow", 48);
        UiKit.At(shadow, Bottom, new Vector2(0, bottomRoom + 40), new Vector2(660, 190), Bottom);
        var play = UiKit.Button(t, PlayButtonName, "PLAY", Palette.Good, 84);
        UiKit.At(play, Bottom, new Vector2(0, bottomRoom + 60), new Vector2(600, 160), Bottom);
        play.SceneObject.AddComponent<Pulse>();
        return (panel, play, rows);
    }

    /// <summary>A shop row: the icon, the property, its value now and after the purchase, and the price in diamonds.</summary>
    private static ShopRow Row(Transform shop, UpgradeType type, int index)
    {
        var back = UiKit.Panel(shop, type + "Row", Palette.Paper, 34);
        back.RaycastTarget = true;
        // The step of 134 is the row height of 122 plus the column's spacing of 12, so index 2
        // starts at 86 + 268 = 354, just where the layout group puts a third row. Change the
        // height or the spacing in both methods together.
        UiKit.At(back, Top, new Vector2(0, -86 - index * 134), new Vector2(880, 122), Top);
        var button = back.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var b = back.Transform;

        var disc = WorldUi.Graphic<Image>(b, "Disc");
        disc.Sprite = Sprites.Circle(128);
        disc.Color = Palette.Of(type);
        disc.RaycastTarget = false;
        UiKit.At(disc, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(100, 100), new Vector2(0f, 0.5f));
        UiKit.Icon(disc.Transform, "Icon", Icons.Of(type), Color.White).RectTransform.Stretch(18, 18, 18, 18);

        var name = UiKit.Label(b, "Name", type.ToString(), 46, Palette.Ink, FontStyle.Bold, TextAnchor.MiddleLeft);
        // The row has two lines, set off from its middle: the name 26 up, the values 28 down. The
        // values run on without overlap: From covers 146 to 256, the arrow 256 to 296, and To
        // starts at 300.
        UiKit.At(name, new Vector2(0f, 0.5f), new Vector2(146, 26), new Vector2(330, 56), new Vector2(0f, 0.5f));
        var from = UiKit.Label(b, "From", "0.0", 38, Palette.SoftInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        UiKit.At(from, new Vector2(0f, 0.5f), new Vector2(146, -28), new Vector2(110, 48), new Vector2(0f, 0.5f));
        UiKit.Label(b, "Arrow", ">", 38, Palette.SoftInk).RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(256, -28), new Vector2(40, 48));
        var to = UiKit.Label(b, "To", "0.0", 38, Palette.Good, FontStyle.Bold, TextAnchor.MiddleLeft);
        UiKit.At(to, new Vector2(0f, 0.5f), new Vector2(300, -28), new Vector2(140, 48), new Vector2(0f, 0.5f));

        var pill = UiKit.Panel(b, "PricePill", Palette.Accent, 36);
        UiKit.At(pill, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(250, 92), new Vector2(1f, 0.5f));
        var gem = UiKit.Icon(pill.Transform, "Gem", Icons.Gem, Color.White);
        gem.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(56, 56));
        var price = UiKit.Label(pill.Transform, "Price", "0", 50, Color.White);
        price.RectTransform.Stretch(80, 16, 0, 0);

        // Short of diamonds the row greys out (the button's disabled tint, opaque) and its price turns red;
        // a press then shakes the price and covers it for a moment with "not enough".
        button.DisabledColor = new Color(0.9f, 0.91f, 0.93f, 1f);
        var notEnough = UiKit.Panel(b, "NotEnough", Palette.Bad, 36);
        // Same rectangle as the price pill and added after it, so it covers the price when shown.
        // It is a child of the row, not of the pill that carries PriceShake.
        UiKit.At(notEnough, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(250, 92), new Vector2(1f, 0.5f));
        var notEnoughText = UiKit.Label(notEnough.Transform, "Text", "Not enough!", 40, Color.White);
        notEnoughText.RectTransform.Stretch(8, 8, 0, 0);
        notEnoughText.SceneObject.AddComponent<LanguageSetterText>().key = "notEnough";
        notEnough.SceneObject.SetActive(false);
        var look = back.SceneObject.AddComponent<ShopRowLook>();
        look.upgradeType = type;
        look.button = button;
        look.pill = pill;
        look.disc = disc;
        look.gem = gem;
        look.price = price;
        look.shake = pill.SceneObject.AddComponent<PriceShake>();
        look.notEnough = notEnough.SceneObject;
        look.pillColor = Palette.Accent;
        look.pillShortColor = new Color(0.97f, 0.93f, 0.93f);
        look.priceColor = Color.White;
        look.priceShortColor = Palette.Bad;
        look.gemColor = Color.White;
        look.gemShortColor = Palette.Bad;
        // Read back from the disc because its normal colour depends on the upgrade type.
        look.discColor = disc.Color;
        look.discShortColor = new Color(0.68f, 0.7f, 0.75f);
        return new ShopRow(type, back.SceneObject, from, to, price, button, back, look);
    }

    /// <summary>A card over a dimmed screen with a title, the level caption, a line of text and one button.</summary>
    private static (SceneObject Panel, Button Button) EndCard(Transform root, string name, string title, string body, string action, Color colour, string buttonName, out Text caption, out Text bodyText, out Transform card, float height = 700)
    {
        var panel = Screen(root, name, false);
        var t = panel.Transform;
        var dim = WorldUi.Graphic<Image>(t, "Dim");
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.45f);
        dim.RectTransform.Stretch();
        var shadow = UiKit.Shadow(t, "Shadow", 56);
        UiKit.At(shadow, Middle, new Vector2(0, -10), new Vector2(920, height + 60));
        var back = UiKit.Panel(t, "Card", Palette.Paper, 56);
        // Band, caption and body hang from the card's top edge, the button from its bottom, so
        // extra height opens room between body and button. At 700 the body ends at 450 and the
        // button starts at 490; at the completion card's 960 the button starts at 750.
        UiKit.At(back, Middle, new Vector2(0, 0), new Vector2(860, height));
        var c = back.Transform;
        card = c;
        var band = UiKit.Panel(c, "Band", colour, 56);
        UiKit.At(band, Top, Vector2.Zero, new Vector2(860, 200), Top);
        UiKit.Label(band.Transform, "Title", title, 80, Color.White).RectTransform.Stretch(20, 20, 0, 0);
        caption = UiKit.Label(c, "LevelCaption", "Level 1", 52, Palette.Ink);
        UiKit.At(caption, Top, new Vector2(0, -240), new Vector2(800, 70), Top);
        bodyText = UiKit.Label(c, "Body", body, 40, Palette.SoftInk, FontStyle.Normal);
        UiKit.At(bodyText, Top, new Vector2(0, -330), new Vector2(760, 120), Top);
        var button = UiKit.Button(c, buttonName, action, colour, 72);
        UiKit.At(button, Bottom, new Vector2(0, 60), new Vector2(560, 150), Bottom);
        button.SceneObject.AddComponent<Pulse>();
        return (panel, button);
    }

    /// <summary>The completion card's result: a row for the work, one for the money left, and the total under a rule.</summary>
    private static ResultTexts ResultRows(Transform card)
    {
        // Each row is its font size plus 34 high: Work covers 430 to 508 from the card's top,
        // Money 510 to 588, the rule 592 to 598 and Total 612 to 704. That fits between the body,
        // which Build moves to end at 410, and the button at 750.
        var work = ResultRow(card, "Work", -430, 44, Palette.Ink, out var workLabel);
        var money = ResultRow(card, "Money", -510, 44, Palette.Ink, out var moneyLabel);
        var rule = UiKit.Panel(card, "Rule", new Color(0.86f, 0.88f, 0.92f), 3);
        UiKit.At(rule, Top, new Vector2(0, -592), new Vector2(700, 6), Top);
        var total = ResultRow(card, "Total", -612, 58, Palette.Accent, out var totalLabel);
        return new ResultTexts(workLabel, work, moneyLabel, money, totalLabel, total);
    }

    /// <summary>
    /// The name becomes both the object's name and the label's first text. The row's height, the
    /// gem and the value's offset follow the font size, so one method serves the plain rows and the
    /// larger total.
    /// </summary>
    private static Text ResultRow(Transform card, string name, float y, float size, Color colour, out Text label)
    {
        var row = UiKit.Node(card, name + "Row");
        row.Set(Top, Top, Top, new Vector2(0, y), new Vector2(700, size + 34));
        label = UiKit.Label(row.Transform, "Label", name, size, colour, FontStyle.Bold, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(0, 260, 0, 0);
        var gem = UiKit.Icon(row.Transform, "Gem", Icons.Gem, Palette.Diamond);
        gem.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(size + 10, size + 10));
        var value = UiKit.Label(row.Transform, "Value", "+0", size, colour, FontStyle.Bold, TextAnchor.MiddleRight);
        // The value ends 14 units left of the gem: at size 44 the gem is 54 wide and the value
        // stops 68 from the right edge. Its anchors span the row from bottom to top, so the height
        // of 0 means the full row height.
        value.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-(size + 24), 0), new Vector2(220, 0));
        return value;
    }
}
