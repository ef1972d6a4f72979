using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene.Ui;

/// <summary>
/// The game's screens on one canvas laid out for a portrait phone (1080 × 1920 units; the 540 × 960
/// window shows it at half size): the level caption and diamonds on top, the start screen with the play
/// button and the upgrade shop, the play HUD with the money, the work-area progress, the floating
/// joystick over the lower screen, and the completion and failure cards.
/// </summary>
public static partial class GameCanvas
{
    // Names the autoplay and tests find the controls by.
    public const string PlayButtonName = "PlayButton";
    public const string NextButtonName = "NextButton";
    public const string RetryButtonName = "RetryButton";
    public const string JoystickZoneName = "JoystickZone";
    public const string SoundSwitchName = "SoundSwitch";
    public const string VibrationSwitchName = "VibrationSwitch";

    /// <summary>
    /// Units along the bottom of the screen left to the advert banner when adverts are shown: the controls
    /// there sit above it, so a banner never covers what the player has to press. Without adverts the
    /// controls take that room.
    /// </summary>
    public const float BannerClearance = 150f;

    /// <summary>The room left at the bottom for the banner: all of it with adverts shown, none without.</summary>
    public static float BottomRoom => Global.showAdverts ? BannerClearance : 0f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Builds the canvas; in a build with an object shelf, on the kept objects of the last one (see <see cref="ObjectShelf"/>).</summary>
    public static GameCanvasParts Build(Transform? parent)
    {
        var canvas = ObjectShelf.Make("GameCanvas", parent).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        // The whole portrait layout fits on any window: a landscape window shows it at the height's scale
        // with room to the sides, a taller phone at the width's scale with room above and below.
        canvas.ScreenMatch = CanvasScreenMatch.Expand;
        var root = canvas.Transform;

        var gamePlay = Screen(root, "GamePlayPanel", false);
        Chip(gamePlay.Transform, "MoneyChip", TopLeft, new Vector2(40, -150), Palette.Money, null, "$0", out var moneyText);

        // Parts of the play HUD: when the play panel goes at a level's end, they go with it, even while the
        // hand is still in its work area (a tool that broke leaves it there).
        var progress = TrackProgressBar(gamePlay.Transform);
        var work = WorkAreaPanel(gamePlay.Transform, out var workName, out var workFill, out var workWear);
        var areaEnd = WorkAreaEndCard(root, out var areaEndBand, out var areaEndTitle, out var areaEndText);
        float bottomRoom = BottomRoom;
        var joystickPanel = JoystickPanel(gamePlay.Transform, bottomRoom, out var joystick);
        var pauseButton = PauseButton(gamePlay.Transform);
        ScrewArrowLayer(work.Transform);

        var (startPanel, play, rows) = StartPanel(root, bottomRoom);
        var sound = Switch(startPanel.Transform, SoundSwitchName, Icons.Speaker, new Vector2(40, -150));
        var vibration = Switch(startPanel.Transform, VibrationSwitchName, Icons.Vibrate, new Vector2(170, -150));
        // The completion card is taller: under its line it counts up what the level earned.
        var (complete, next) = EndCard(root, "LevelCompletePanel", "LEVEL COMPLETE!", "", "NEXT", Palette.Good, NextButtonName, out var completeCaption, out var completeBody, out var completeCard, 960);
        completeBody.RectTransform.Set(Top, Top, Top, new Vector2(0, -320), new Vector2(760, 90));
        var result = ResultRows(completeCard);
        var (fail, retry) = EndCard(root, "LevelFailPanel", "TOOL BROKE!", "It wore out. Upgrade it and try again.", "TRY AGAIN", Palette.Bad, RetryButtonName, out var failCaption, out _, out _);

        // Over everything but the end cards: the level caption and the diamond balance.
        var caption = TopBar(root, out var diamondText);
        complete.Transform.SetAsLastSibling();
        fail.Transform.SetAsLastSibling();

        var infoParent = UiKit.Node(root, "UpgradeInfoParent");
        infoParent.Stretch();
        var pause = PauseCard(root);
        var loading = LoadingPopup(root);
        // Last, so that it shows over the end cards and the loading pop-up too.
        SaveBannerStrip(root);

        return new GameCanvasParts
        {
            Canvas = canvas,
            StartPanel = startPanel,
            PlayButton = play,
            GamePlayPanel = gamePlay,
            LevelCompletePanel = complete,
            CompleteBodyText = completeBody,
            Result = result,
            NextButton = next,
            LevelFailPanel = fail,
            RetryButton = retry,
            WorkAreaProgressPanel = work,
            WorkAreaNameText = workName,
            WorkAreaProgress = workFill,
            WorkAreaWear = workWear,
            TrackProgress = progress,
            WorkAreaEndPanel = areaEnd,
            WorkAreaEndBand = areaEndBand,
            WorkAreaEndTitle = areaEndTitle,
            WorkAreaEndText = areaEndText,
            JoystickPanel = joystickPanel,
            Joystick = joystick,
            LevelTexts = [caption, completeCaption, failCaption],
            TotalDiamondText = diamondText,
            TotalMoneyText = moneyText,
            ShopRows = rows,
            UpgradeInfoParent = infoParent,
            LoadingPopup = loading,
            SoundSwitch = sound.Button,
            SoundIcon = sound.Icon,
            VibrationSwitch = vibration.Button,
            VibrationIcon = vibration.Icon,
            PauseButton = pauseButton,
            Pause = pause,
        };
    }

    /// <summary>A round settings switch: its icon shows white when the setting is on and half see-through when off.</summary>
    private static (Button Button, Image Icon) Switch(Transform parent, string name, Sprite icon, Vector2 offset)
    {
        var disc = UiKit.Panel(parent, name, Palette.Accent, 48);
        disc.Sprite = Sprites.Circle(128);
        disc.Type = ImageType.Simple;
        disc.RaycastTarget = true;
        UiKit.At(disc, TopLeft, offset, new Vector2(110, 110), TopLeft);
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        var image = UiKit.Icon(disc.Transform, "Icon", icon, Color.White);
        image.RectTransform.Stretch(20, 20, 20, 20);
        return (button, image);
    }

    /// <summary>A full-screen layer, shown or hidden as a whole.</summary>
    private static SceneObject Screen(Transform root, string name, bool shown)
    {
        var node = UiKit.Node(root, name);
        node.Stretch();
        node.SceneObject.SetActive(shown);
        return node.SceneObject;
    }

    private static Text TopBar(Transform root, out Text diamondText)
    {
        var bar = UiKit.Node(root, "TopBar");
        bar.Stretch();
        var pill = UiKit.Panel(bar.Transform, "CaptionPill", new Color(0.1f, 0.12f, 0.2f, 0.55f), 44);
        UiKit.At(pill, Top, new Vector2(0, -40), new Vector2(520, 96));
        var caption = UiKit.Label(pill.Transform, "LevelCaption", "Level 1", 50, Color.White);
        caption.RectTransform.Stretch(10, 10, 0, 0);
        Chip(bar.Transform, "DiamondChip", TopRight, new Vector2(-40, -150), Palette.Diamond, Icons.Gem, "0", out diamondText);
        return caption;
    }

    /// <summary>A counter pill: an icon (or a "$" sign) in a coloured disc and a number.</summary>
    private static Image Chip(Transform parent, string name, Vector2 corner, Vector2 offset, Color color, Sprite? icon, string text, out Text label)
    {
        var chip = UiKit.Panel(parent, name, new Color(1f, 1f, 1f, 0.94f), 44);
        UiKit.At(chip, corner, offset, new Vector2(300, 96));
        var disc = WorldUi.Graphic<Image>(chip.Transform, "Disc");
        disc.Sprite = Sprites.Circle(128);
        disc.Color = color;
        disc.RaycastTarget = false;
        UiKit.At(disc, new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(76, 76), new Vector2(0f, 0.5f));
        if (icon is not null) UiKit.Icon(disc.Transform, "Icon", icon, Color.White).RectTransform.Stretch(14, 14, 14, 14);
        else UiKit.Label(disc.Transform, "Sign", "$", 52, Color.White).RectTransform.Stretch();
        label = UiKit.Label(chip.Transform, "Value", text, 54, Palette.Ink, FontStyle.Bold, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(104, 16, 0, 0);
        return chip;
    }

    private static SceneObject WorkAreaPanel(Transform root, out Text name, out Image fill, out Image wear)
    {
        var panel = Screen(root, "WorkAreaProgressPanel", false);
        var card = UiKit.Panel(panel.Transform, "Card", new Color(1f, 1f, 1f, 0.94f), 40);
        UiKit.At(card, Top, new Vector2(0, -270), new Vector2(760, 200));
        name = UiKit.Label(card.Transform, "AreaName", "Area", 48, Palette.Ink);
        UiKit.At(name, Top, new Vector2(0, -12), new Vector2(700, 60));
        var back = UiKit.Panel(card.Transform, "BarBack", new Color(0.86f, 0.88f, 0.92f), 24);
        UiKit.At(back, Top, new Vector2(0, -78), new Vector2(680, 48), Top);
        fill = UiKit.Panel(back.Transform, "BarFill", Palette.Accent, 24);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch();

        // The tool's wear, in view the whole time it works: a shield and a bar that runs from green to red.
        var shield = UiKit.Icon(card.Transform, "WearIcon", Icons.Of(UpgradeType.Durability), Palette.Of(UpgradeType.Durability));
        UiKit.At(shield, Bottom, new Vector2(-310, 18), new Vector2(46, 46), Bottom);
        var wearBack = UiKit.Panel(card.Transform, "WearBack", new Color(0.86f, 0.88f, 0.92f), 14);
        UiKit.At(wearBack, Bottom, new Vector2(30, 28), new Vector2(620, 28), Bottom);
        wear = UiKit.Panel(wearBack.Transform, "WearFill", Palette.Good, 14);
        wear.Type = ImageType.Filled;
        wear.FillMethod = FillMethod.Horizontal;
        wear.FillAmount = 1f;
        wear.RectTransform.Stretch();
        wear.SceneObject.AddComponent<DurabilityTint>().bar = wear;
        return panel;
    }

    /// <summary>Units of the track-progress bar's length.</summary>
    public const float TrackBarLength = 360f;

    /// <summary>
    /// The track's progress along the top, between the money and diamond counters: a start dot, the bar that
    /// fills as the hand goes, the finish flag and the hand's marker. The work areas are marked on it once the
    /// level is known.
    /// </summary>
    private static TrackProgress TrackProgressBar(Transform gamePlay)
    {
        var strip = UiKit.Node(gamePlay, "TrackProgress");
        strip.Set(Top, Top, Top, new Vector2(0, -178), new Vector2(TrackBarLength, 40));
        var back = UiKit.Panel(strip.Transform, "Back", new Color(0.1f, 0.12f, 0.2f, 0.45f), 12);
        UiKit.At(back, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TrackBarLength, 22));
        var fill = UiKit.Panel(back.Transform, "Fill", Color.White, 12);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch();
        var start = UiKit.Icon(strip.Transform, "Start", Sprites.Circle(64), Color.White);
        UiKit.At(start, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        var finish = UiKit.Panel(strip.Transform, "Finish", Palette.Ink, 6);
        UiKit.At(finish, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(30, 36), new Vector2(0.5f, 0.5f));
        var flag = UiKit.Panel(finish.Transform, "Flag", Color.White, 4);
        flag.RectTransform.Stretch(8, 8, 8, 8);
        UiKit.Node(strip.Transform, "Areas").Stretch();
        var marker = UiKit.Icon(strip.Transform, "Hand", Sprites.Circle(64), Palette.Accent);
        UiKit.At(marker, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        var ring = UiKit.Icon(marker.Transform, "Ring", Sprites.Ring(64, 6), Color.White);
        ring.RectTransform.Stretch();
        var progress = strip.SceneObject.AddComponent<TrackProgress>();
        progress.fill = fill;
        progress.marker = marker.RectTransform;
        progress.length = TrackBarLength;
        return progress;
    }

    /// <summary>Marks a work area on the progress bar: a board-coloured stretch from where it starts to where it ends, in shares of the track.</summary>
    public static void MarkArea(TrackProgress bar, float from, float to)
    {
        var areas = bar.Transform.Find("Areas") ?? bar.Transform;
        var mark = UiKit.Panel(areas, "Area", Palette.Board, 6);
        float width = MathF.Max(16f, (to - from) * TrackBarLength);
        UiKit.At(mark, new Vector2(0f, 0.5f), new Vector2((from + to) * 0.5f * TrackBarLength, 0), new Vector2(width, 30), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The arrow to the nearest screw off screen, on its own layer over the work-area panel's screen.</summary>
    private static void ScrewArrowLayer(Transform workPanel)
    {
        var layer = UiKit.Node(workPanel, "ScrewArrowLayer");
        layer.Stretch();
        var arrow = UiKit.Icon(layer.Transform, "ScrewArrow", Icons.Arrow, Palette.Accent);
        UiKit.At(arrow, Middle, Vector2.Zero, new Vector2(120, 120));
        arrow.SceneObject.SetActive(false);
        layer.SceneObject.AddComponent<ScrewArrow>().arrow = arrow.RectTransform;
    }

    /// <summary>The card that says how a work area ended ("Area cleared!") and what it earned, under the area's panel.</summary>
    private static SceneObject WorkAreaEndCard(Transform root, out Image band, out Text title, out Text summary)
    {
        var panel = UiKit.Node(root, "WorkAreaEndPanel");
        panel.Set(Top, Top, Top, new Vector2(0, -500), new Vector2(800, 230));
        panel.SceneObject.SetActive(false);
        var shadow = UiKit.Shadow(panel.Transform, "Shadow", 44);
        shadow.RectTransform.Stretch(-26, -26, -26, -20);
        var card = UiKit.Panel(panel.Transform, "Card", Palette.Paper, 44);
        card.RectTransform.Stretch();
        band = UiKit.Panel(card.Transform, "Band", Palette.Good, 44);
        UiKit.At(band, Top, Vector2.Zero, new Vector2(800, 110), Top);
        title = UiKit.Label(band.Transform, "Title", "Area cleared!", 62, Color.White);
        title.RectTransform.Stretch(16, 16, 0, 0);
        summary = UiKit.Label(card.Transform, "Summary", "", 44, Palette.Ink);
        UiKit.At(summary, Bottom, new Vector2(0, 18), new Vector2(760, 90), Bottom);
        return panel.SceneObject;
    }

    /// <summary>
    /// The advert flow's loading pop-up: a small card over a dimmed screen, above every other screen, that
    /// takes the touches while an advert is on its way.
    /// </summary>
    private static SceneObject LoadingPopup(Transform root)
    {
        var panel = Screen(root, "LoadingPopup", false);
        var t = panel.Transform;
        var dim = WorldUi.Graphic<Image>(t, "Dim");
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);
        dim.RectTransform.Stretch();
        var shadow = UiKit.Shadow(t, "Shadow", 48);
        UiKit.At(shadow, Middle, new Vector2(0, -8), new Vector2(620, 340));
        var card = UiKit.Panel(t, "Card", Palette.Paper, 48);
        UiKit.At(card, Middle, Vector2.Zero, new Vector2(560, 280));
        var label = UiKit.Label(card.Transform, "Label", "Loading", 60, Palette.Ink);
        UiKit.At(label, Top, new Vector2(0, -50), new Vector2(500, 80), Top);
        for (int i = 0; i < 3; i++)
        {
            var dot = UiKit.Icon(card.Transform, "Dot" + i, Sprites.Circle(64), Palette.Accent);
            UiKit.At(dot, Bottom, new Vector2((i - 1) * 70, 60), new Vector2(44, 44), Bottom);
            var pulse = dot.SceneObject.AddComponent<Pulse>();
            pulse.amount = 0.35f;
            pulse.rate = 6f;
            pulse.phase = -i * 0.9f;
        }
        return panel;
    }

    /// <summary>A floating stick: pressing anywhere on the lower part of the screen brings its base under the finger.</summary>
    private static SceneObject JoystickPanel(Transform root, float bottomRoom, out Joystick joystick)
    {
        var panel = Screen(root, "JoystickPanel", false);
        var zone = WorldUi.Graphic<Image>(panel.Transform, JoystickZoneName);
        zone.Color = new Color(1f, 1f, 1f, 0f);
        var zoneRect = zone.RectTransform;
        zoneRect.Set(Vector2.Zero, new Vector2(1f, 0.6f), new Vector2(0.5f, 0f), new Vector2(0f, bottomRoom), new Vector2(0f, -bottomRoom));
        var back = WorldUi.Graphic<Image>(zone.Transform, "StickBase");
        back.Sprite = Sprites.Circle(256);
        back.Color = new Color(1f, 1f, 1f, 0.35f);
        back.RaycastTarget = false;
        UiKit.At(back, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(320, 320), Middle);
        var ring = UiKit.Icon(back.Transform, "Ring", Sprites.Ring(256, 12), new Color(1f, 1f, 1f, 0.8f));
        ring.RectTransform.Stretch();
        var handle = WorldUi.Graphic<Image>(back.Transform, "StickHandle");
        handle.Sprite = Sprites.Circle(256);
        handle.Color = new Color(1f, 1f, 1f, 0.95f);
        handle.RaycastTarget = false;
        UiKit.At(handle, Middle, Vector2.Zero, new Vector2(140, 140));
        // The hint reads on every ground: a dark pill behind it and a shadow under its letters.
        var hintBack = UiKit.Panel(zone.Transform, "HintBack", new Color(0.08f, 0.1f, 0.16f, 0.55f), 36);
        UiKit.At(hintBack, Bottom, new Vector2(0, 48), new Vector2(760, 84), Bottom);
        var hintShadow = UiKit.Label(zone.Transform, "HintShadow", "Move the stick to work the area", 40, new Color(0f, 0f, 0f, 0.6f));
        UiKit.At(hintShadow, Bottom, new Vector2(3, 57), new Vector2(900, 60), Bottom);
        var hint = UiKit.Label(zone.Transform, "Hint", "Move the stick to work the area", 40, Color.White);
        UiKit.At(hint, Bottom, new Vector2(0, 60), new Vector2(900, 60), Bottom);
        joystick = zone.SceneObject.AddComponent<Joystick>();
        joystick.Background = back.RectTransform;
        joystick.Handle = handle.RectTransform;
        joystick.Mode = JoystickMode.Floating;
        joystick.DeadZone = 0.08f;
        return panel;
    }
}
