using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Services;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Levels;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Scene.Ui;
using Powerhand.Game.Shop;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>A pop-up rises a little while it shrinks to nothing; at rest its y scale is 0, ready for reuse.</summary>
    private static readonly AnimationClip PopUpClip = AnimationClip.Build("pop_up").Interpolate(KeyInterpolation.Linear)
        .Position("", (0f, Vector3.Zero), (1.2f, new Vector3(0, 0.6f, 0)))
        .Scale("", (0f, 0.4f), (0.15f, 1.15f), (0.3f, 1f), (0.9f, 1f), (1.2f, 0f)).Create();

    /// <summary>
    /// The shop's floating label floats up a little while it fades out by its scale, in the gap between the
    /// title and the diamond pop-up that the payment raises over the hand, overlapping neither.
    /// </summary>
    private static readonly AnimationClip UpgradeLabelClip = AnimationClip.Build("upgrade_label").Interpolate(KeyInterpolation.Linear)
        .Position("", (0f, new Vector3(0, 372, 0)), (1.4f, new Vector3(0, 398, 0)))
        .Scale("", (0f, 0.5f), (0.2f, 1.2f), (0.35f, 1f), (1.1f, 1f), (1.4f, 0f)).Create();

    private static void BuildManagers(Shapes shapes, SceneTemplates templates, GameContent content, List<LevelEnvironment> levels, GameCanvasParts canvas, HandBuild hand)
    {
        var (piece, popUp) = templates.Keep("Managers", "Templates", shapes, static shapes =>
        {
            var group = SceneObject.CreateTemplate("Templates");
            var bill = PickupModels.Bill(shapes, group.Transform);
            var piece = bill.AddComponent<Money>();
            piece.speed = MoneySway;
            piece.YDist = StackStep;
            return (piece, DiamondPopUp(group.Transform));
        });

        var levelManager = ObjectShelf.Make("LevelManager").AddComponent<LevelManager>();
        var table = content.Levels.Levels;
        var items = new LevelItems[table.Count];
        for (int i = 0; i < table.Count; i++)
            items[i] = new LevelItems { levelType = table[i].Family, environment = Built(levels, i)?.Root };
        levelManager.levelItems = items;

        ObjectShelf.Make("GameManager").AddComponent<GameManager>().gameData = content.InitialData;
        ObjectShelf.Make("ToolManager").AddComponent<ToolManager>().toolProperties = content.Catalogue;

        var money = ObjectShelf.Make("MoneyManager").AddComponent<MoneyManager>();
        money.moneyPiece = piece;

        var diamonds = ObjectShelf.Make("DiamondManager").AddComponent<DiamondManager>();
        diamonds.diamond3DPopUI = popUp;
        // Over the hand and clear of its durability bar (at 2.5), which a drill's pop-ups would otherwise cover.
        diamonds.uiParent = Shapes.Node(hand.Rig.Model, "DiamondPopUps", new Vector3(0.6f, 3.05f, 0.6f)).Transform;

        var ui = ObjectShelf.Make("UIManager").AddComponent<UIManager>();
        ui.GamePlayPanel = canvas.GamePlayPanel;
        ui.LevelCompletePanel = canvas.LevelCompletePanel;
        ui.LevelFailPanel = canvas.LevelFailPanel;
        ui.WorkAreaProgressPanel = canvas.WorkAreaProgressPanel;
        ui.joystickPanel = canvas.JoystickPanel;
        ui.LevelTexts = canvas.LevelTexts;
        ui.totalDiamondText = canvas.TotalDiamondText;
        ui.totalMoneyText = canvas.TotalMoneyText;
        ui.WorkAreaNameTxt = canvas.WorkAreaNameText;
        ui.WorkAreaProgress = canvas.WorkAreaProgress;
        ui.WorkAreaWear = canvas.WorkAreaWear;
        ui.WorkAreaEndPanel = canvas.WorkAreaEndPanel;
        ui.WorkAreaEndBand = canvas.WorkAreaEndBand;
        ui.WorkAreaEndTitle = canvas.WorkAreaEndTitle;
        ui.WorkAreaEndText = canvas.WorkAreaEndText;
        ui.areaClearedColor = Palette.Good;
        ui.CompleteBodyText = canvas.CompleteBodyText;
        ui.ResultWorkLabel = canvas.Result.WorkLabel;
        ui.ResultWorkText = canvas.Result.Work;
        ui.ResultMoneyLabel = canvas.Result.MoneyLabel;
        ui.ResultMoneyText = canvas.Result.Money;
        ui.ResultTotalLabel = canvas.Result.TotalLabel;
        ui.ResultTotalText = canvas.Result.Total;
        ObjectShelf.Make("LevelResult").AddComponent<LevelResult>().moneyPerDiamond = content.Prices.MoneyPerDiamond;
        ui.areaWoreOutColor = Palette.Bad;
        var all = new SceneObject[canvas.ShopRows.Count];
        for (int i = 0; i < all.Length; i++) all[i] = canvas.ShopRows[i].Root;
        ui.UpgradeButtons = all;
        ui.HammerUpgradeButtons = RowsOf(canvas, content.Prices, ToolGeneralType.Hammer);
        ui.DrillUpgradeButtons = RowsOf(canvas, content.Prices, ToolGeneralType.Drill);
        ui.CutUpgradeButtons = RowsOf(canvas, content.Prices, ToolGeneralType.Cut);

        var maintainer = ObjectShelf.Make("Maintainer").AddComponent<Maintainer>();
        maintainer.soundImage = canvas.SoundIcon;
        maintainer.vibrationImage = canvas.VibrationIcon;
        maintainer.loadingPopup = canvas.LoadingPopup;
        var sound = ObjectShelf.Make("ManagerSound");
        var source = sound.AddComponent<AudioSource>();
        var soundManager = sound.AddComponent<ManagerSound>();
        soundManager.soundSource = source;
        soundManager.clipClick = GameSoundBank.Click;
        var music = ObjectShelf.Make("Music", sound.Transform).AddComponent<AudioSource>();
        music.Volume = MusicVolume;
        soundManager.musicSource = music;
        music.SceneObject.AddComponent<MusicLoop>().source = music;
        canvas.LevelCompletePanel.AddComponent<PlayOnShow>().sound = GameSound.LevelComplete;
        canvas.LevelFailPanel.AddComponent<PlayOnShow>().sound = GameSound.LevelFailed;

        BuildShop(templates, content, canvas);
        EvolutionCardView.Build(canvas, content.Prices);
    }

    /// <summary>The music stays under the game's sounds.</summary>
    private const float MusicVolume = 0.35f;

    /// <summary>How far a stacked bill lags behind the one above it: the stack sways as the hand steers.</summary>
    private const float MoneySway = 15f;

    /// <summary>
    /// The height each bill adds to the stack (and lifts the money hand by): bills lie close, so a tall
    /// stack stays short enough on screen to leave the track ahead in view.
    /// </summary>
    internal const float StackStep = 0.15f;

    /// <summary>The shop rows shown to a family: those of the properties that change its tools.</summary>
    private static SceneObject[] RowsOf(GameCanvasParts canvas, PriceTables prices, ToolGeneralType family)
    {
        var rows = new List<SceneObject>();
        foreach (var row in canvas.ShopRows)
            if (prices.Sells(row.Type, family)) rows.Add(row.Root);
        return rows.ToArray();
    }

    /// <summary>The shop's price tables, each a fresh copy joined to its panel row.</summary>
    private static void BuildShop(SceneTemplates templates, GameContent content, GameCanvasParts canvas)
    {
        var shop = ObjectShelf.Make("UpgradeManager").AddComponent<UpgradeManager>();
        shop.upgradeCountToUpgradeTool = content.Prices.UpgradeCountToUpgradeTool;
        shop.bgActiveSprite = Sprites.RoundedRect(34);
        shop.bgDisableSprite = Sprites.RoundedRect(33);
        foreach (var row in canvas.ShopRows)
        {
            var table = content.Prices.Find(row.Type);
            var prices = new List<PriceAndValue>();
            if (table is not null)
                foreach (var r in table.priceAndValues) prices.Add(new PriceAndValue { price = r.price, value = r.value });
            shop.upgradeProperties.Add(new UpgradeProperties
            {
                upgradeType = row.Type,
                priceAndValues = prices,
                uIProperties = new UIProperties
                {
                    fromText = row.FromText,
                    toText = row.ToText,
                    priceText = row.PriceText,
                    buyButton = row.BuyButton,
                    bgImage = row.Background,
                    icon = Icons.Of(row.Type),
                },
            });
        }
        shop.upgradeInfoUI = templates.Keep("Shop", "UpgradeLabel", 0, static _ => UpgradeLabel());
        shop.uiParent = canvas.UpgradeInfoParent.Transform;
    }

    /// <summary>A "+N" diamond pop-up over the hand, on a world canvas that faces the camera.</summary>
    private static SceneObject DiamondPopUp(Transform templates)
    {
        // The clip scales the pop-up's root; the canvases under it keep the world canvas's own small scale.
        // The diamond manager writes the amount into the root's first child, so the label is a canvas of
        // its own there, drawn over the card's canvas.
        var root = new SceneObject("DiamondPopUp", templates);
        var labelCanvas = WorldUi.Canvas(root.Transform, "Label", new Vector2(130, 80), new Vector3(28 * WorldUi.UnitScale, 0, 0), faceCamera: false);
        labelCanvas.SortingOrder = 1;
        var label = labelCanvas.SceneObject.AddComponent<Text>();
        label.Content = "+1";
        label.FontSize = 62;
        label.Color = Palette.Ink;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;

        var canvas = WorldUi.Canvas(root.Transform, "Card", new Vector2(220, 90), Vector3.Zero, faceCamera: false);
        var c = canvas.Transform;
        var back = WorldUi.Panel(c, "Back", new Color(1f, 1f, 1f, 0.92f), 44);
        back.RectTransform.Stretch();
        var gem = WorldUi.Graphic<Image>(c, "Gem");
        gem.Sprite = Icons.Gem;
        gem.Color = Palette.Diamond;
        gem.RaycastTarget = false;
        WorldUi.Place(gem, new Vector2(-62, 0), new Vector2(64, 64));
        root.AddComponent<ClipPlayer>().Clip = PopUpClip;
        return root;
    }

    /// <summary>The shop's floating label of an applied upgrade: its name in a coloured pill.</summary>
    private static UpgradeInfoUI UpgradeLabel()
    {
        var template = SceneObject.CreateTemplate("UpgradeLabel");
        var rect = RectTransform.Of(template);
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(500, 100));
        var back = UiKit.Panel(template.Transform, "Back", Palette.Good, 60);
        back.RectTransform.Stretch();
        var label = template.AddComponent<UpgradeInfoUI>();
        label.valueText = UiKit.Label(template.Transform, "Value", "SPEED", 60, Color.White);
        label.valueText.RectTransform.Stretch();
        template.AddComponent<ClipPlayer>().Clip = UpgradeLabelClip;
        return label;
    }

    // A loop rather than a predicate: a closure per level each build.
    private static LevelEnvironment? Built(List<LevelEnvironment> levels, int index)
    {
        foreach (var level in levels)
            if (level.Index == index) return level;
        return null;
    }
}
