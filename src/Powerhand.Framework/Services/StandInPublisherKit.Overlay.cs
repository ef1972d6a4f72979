/*
 * Builds the kit's on-screen overlay from code and switches its parts on and off. Awake calls
 * BuildOverlay once, only for the kit that registers itself; it creates one canvas with a hidden
 * advert card and a hidden banner strip. Interstitials and rewarded videos share the card:
 * ShowCard fills and shows it, the kit's timed routines then reveal the close control or rewrite
 * the caption, and HideCard takes it away. The cardShown flag, set here, is what the availability
 * checks read, so one advert cannot open over another.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Services;

/// <summary>The stand-in kit's overlay: the advert card and the banner strip, built once and switched on and off.</summary>
public sealed partial class StandInPublisherKit
{
    /// <summary>Above every canvas of the game.</summary>
    private const int OverlaySortingOrder = 1000;

    private static readonly Color Dim = new(0.05f, 0.06f, 0.09f, 0.92f);
    private static readonly Color CardColor = new(0.98f, 0.97f, 0.94f, 1f);
    /// <summary>
    /// Label gives this to new text, and the close button uses it as its fill; labels on dark or
    /// coloured fills must override it, as they do with white.
    /// </summary>
    private static readonly Color Ink = new(0.13f, 0.16f, 0.23f, 1f);
    private static readonly Color PictureColor = new(0.24f, 0.47f, 0.93f, 1f);
    private static readonly Color TagColor = new(0.05f, 0.06f, 0.09f, 0.45f);
    private static readonly Color StripColor = new(0.16f, 0.19f, 0.27f, 0.95f);

    /// <summary>
    /// The references stay null on a kit that finds another one registered, because it never builds
    /// the overlay; hence the null checks in the methods below.
    /// </summary>
    private SceneObject? card;
    private Text? cardTitle;
    private Text? cardCaption;
    private SceneObject? closeControl;
    private SceneObject? bannerStrip;

    /// <summary>The card's close control, shown when the advert on screen may be closed.</summary>
    public SceneObject? CloseControl => closeControl;

    private void BuildOverlay()
    {
        // Parented to the kit itself, so the overlay goes wherever the kit's object goes, across
        // scene loads too.
        var canvas = new SceneObject("AdOverlay", Transform).AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySortingOrder;
        // Scaled like the game's canvas, so the banner is as tall as the room its screens leave for it
        // and the card fits on a window of any shape.
        canvas.ScreenMatch = CanvasScreenMatch.Expand;

        // The dimmed backdrop takes every touch, as a full-screen advert does.
        var backdrop = Graphic<Image>("AdCard", canvas.Transform);
        backdrop.Color = Dim;
        backdrop.RectTransform.Stretch();
        card = backdrop.SceneObject;

        var panel = Graphic<Image>("Panel", card.Transform);
        panel.Sprite = Sprites.RoundedRect(48);
        panel.Type = ImageType.Sliced;
        panel.Color = CardColor;
        panel.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(860, 1100));
        // The whole panel is the advert's click area. ClickInterstitial ignores taps during a
        // rewarded video, so one handler can serve both kinds of card.
        panel.SceneObject.AddComponent<Button>().OnClick.AddListener(ClickInterstitial);

        // Where a real advert's picture would be: a coloured block with the advert's name, marked as an advert.
        var hero = Graphic<Image>("Picture", panel.Transform);
        hero.Sprite = Sprites.RoundedRect(40);
        hero.Type = ImageType.Sliced;
        hero.Color = PictureColor;
        hero.RaycastTarget = false;
        // The panel is 1100 high: the picture spans 40 to 560 from its top, the caption 580 to
        // 850, and the close button 890 to 1020. Changing one height means moving the others.
        hero.RectTransform.Stretch(40, 40, 40, 540);
        cardTitle = Label("Title", hero.Transform, 84, FontStyle.Bold);
        cardTitle.Color = Color.White;
        cardTitle.RaycastTarget = false;
        cardTitle.RectTransform.Stretch(30, 30, 0, 0);
        var tag = Graphic<Image>("AdTag", hero.Transform);
        tag.Sprite = Sprites.RoundedRect(24);
        tag.Type = ImageType.Sliced;
        tag.Color = TagColor;
        tag.RaycastTarget = false;
        tag.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(110, 60));
        var tagLabel = Label("Label", tag.Transform, 36, FontStyle.Bold);
        tagLabel.Content = "AD";
        tagLabel.Color = Color.White;
        tagLabel.RaycastTarget = false;
        tagLabel.RectTransform.Stretch();
        cardCaption = Label("Caption", panel.Transform, 48, FontStyle.Normal);
        cardCaption.RaycastTarget = false;
        cardCaption.RectTransform.Stretch(60, 60, 580, 250);

        var close = Graphic<Image>("Close", panel.Transform);
        close.Sprite = Sprites.RoundedRect(40);
        close.Type = ImageType.Sliced;
        close.Color = Ink;
        close.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(420, 130));
        // CloseAdvert picks the closing path from the kind of advert showing, so the button needs
        // no rewiring between adverts.
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(CloseAdvert);
        var closeLabel = Label("Label", close.Transform, 52, FontStyle.Bold);
        closeLabel.Content = "Close";
        closeLabel.Color = Color.White;
        closeLabel.RaycastTarget = false;
        closeLabel.RectTransform.Stretch();
        closeControl = close.SceneObject;
        // Hidden to agree with cardShown, which starts false.
        card.SetActive(false);

        var strip = Graphic<Image>("AdBanner", canvas.Transform);
        strip.Color = StripColor;
        // Anchored along the whole bottom edge, so the width of 0 adds nothing to the canvas
        // width; only the height of 150 is fixed.
        strip.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 150));
        var stripLabel = Label("Label", strip.Transform, 44, FontStyle.Normal);
        stripLabel.Content = "Advert banner";
        stripLabel.Color = Color.White;
        stripLabel.RaycastTarget = false;
        stripLabel.RectTransform.Stretch();
        bannerStrip = strip.SceneObject;
        bannerStrip.SetActive(false);
    }

    /// <summary>
    /// Sets the close control on each show, since the card is reused and keeps the state the last
    /// advert left. Callers raise their events afterwards, so listeners already find the card
    /// shown.
    /// </summary>
    private void ShowCard(string title, string caption, bool closable)
    {
        cardShown = true;
        if (cardTitle is not null) cardTitle.Content = title;
        SetCardCaption(caption);
        closeControl?.SetActive(closable);
        card?.SetActive(true);
    }

    /// <summary>
    /// Runs from the interstitial's routine after its delay; closing stops that routine first, so a
    /// late call cannot reveal the control on a later card.
    /// </summary>
    private void ShowCloseControl() => closeControl?.SetActive(true);

    /// <summary>
    /// Also called at each countdown step: with 2.5 seconds to play, the caption reads 3, 2, then
    /// 1.
    /// </summary>
    private void SetCardCaption(string caption)
    {
        if (cardCaption is not null) cardCaption.Content = caption;
    }

    /// <summary>
    /// Leaves the banner strip alone, as it is switched separately.
    /// </summary>
    private void HideCard()
    {
        cardShown = false;
        card?.SetActive(false);
    }

    private static T Graphic<T>(string name, Transform parent) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj);
        return obj.AddComponent<T>();
    }

    private static Text Label(string name, Transform parent, float size, FontStyle style)
    {
        var text = Graphic<Text>(name, parent);
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
