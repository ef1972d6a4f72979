/*
 * Builds the play HUD's pause button and the card for a paused game. Build hangs the button on the
 * play panel, so the two show and hide together. It adds the card to the root after the end cards
 * but before the loading pop-up and the save banner, which therefore draw over it. The card starts
 * hidden, no press handler is attached here, and the controls go back to Build, which keeps them
 * in GameCanvasParts.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Localization;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene.Ui;

/// <summary>The pause card's controls.</summary>
public sealed record PauseCardParts(SceneObject Panel, Button Resume, Button Sound, Button Vibration, Button Language, Button Quit, Text SoundLabel, Text VibrationLabel, Text LanguageLabel);

public static partial class GameCanvas
{
    public const string PauseButtonName = "PauseButton";
    public const string ResumeButtonName = "ResumeButton";
    public const string QuitButtonName = "QuitButton";

    /// <summary>A card over a dimmed screen that takes every touch: resume, the three settings and quit.</summary>
    private static PauseCardParts PauseCard(Transform root)
    {
        var panel = Screen(root, "PausePanel", false);
        var t = panel.Transform;
        var dim = WorldUi.Graphic<Image>(t, "Dim");
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);
        // The dim spans the whole screen and is the first child, so it catches touches beside the
        // card while the buttons, added later, stay above it.
        dim.RaycastTarget = true;
        dim.RectTransform.Stretch();
        var shadow = UiKit.Shadow(t, "Shadow", 56);
        UiKit.At(shadow, Middle, new Vector2(0, -10), new Vector2(840, 1200));
        var card = UiKit.Panel(t, "Card", Palette.Paper, 56);
        UiKit.At(card, Middle, Vector2.Zero, new Vector2(780, 1140));
        var c = card.Transform;
        var band = UiKit.Panel(c, "Band", Palette.Accent, 56);
        UiKit.At(band, Top, Vector2.Zero, new Vector2(780, 180), Top);
        Localised(UiKit.Label(band.Transform, "Title", "Paused", 80, Color.White), "paused").RectTransform.Stretch(20, 20, 0, 0);

        var resume = CardButton(c, ResumeButtonName, "Resume", Palette.Good, 0, 72);
        // Screen has already switched the panel off, so the search must include inactive objects
        // to find the caption.
        Localised(resume.GetComponentInChildren<Text>(includeInactive: true)!, "resume");
        // Each of these three captions holds a setting's name and its state, so it gets no fixed
        // language key as Resume and Quit do; its Text goes out in the record instead.
        var sound = CardButton(c, "PauseSound", "Sound: On", Palette.Accent, 1, 52);
        var vibration = CardButton(c, "PauseVibration", "Vibration: Off", Palette.Accent, 2, 52);
        var language = CardButton(c, "PauseLanguage", "Language: English", Palette.Accent, 3, 52);
        var quit = CardButton(c, QuitButtonName, "Quit", Palette.Bad, 4, 60);
        Localised(quit.GetComponentInChildren<Text>(includeInactive: true)!, "quit");
        return new PauseCardParts(panel, resume, sound, vibration, language, quit,
            sound.GetComponentInChildren<Text>(includeInactive: true)!, vibration.GetComponentInChildren<Text>(includeInactive: true)!, language.GetComponentInChildren<Text>(includeInactive: true)!);
    }

    /// <summary>
    /// Rows count from 0 and hang from the card's top edge, 150 high with 28 between them: row 4
    /// starts at 230 + 4 × 178 = 942 and ends at 1092, inside the card's 1140. A sixth row would
    /// need a taller card.
    /// </summary>
    private static Button CardButton(Transform card, string name, string caption, Color colour, int row, float fontSize)
    {
        var button = UiKit.Button(card, name, caption, colour, fontSize);
        UiKit.At(button, Top, new Vector2(0, -230 - row * 178), new Vector2(620, 150), Top);
        return button;
    }

    private static Text Localised(Text text, string key)
    {
        text.SceneObject.AddComponent<LanguageSetterText>().key = key;
        return text;
    }

    /// <summary>The play screen's pause button, a round "II" under the money counter.</summary>
    private static Button PauseButton(Transform parent)
    {
        var disc = UiKit.Panel(parent, PauseButtonName, Palette.Accent, 48);
        disc.Sprite = Sprites.Circle(128);
        disc.Type = ImageType.Simple;
        disc.RaycastTarget = true;
        UiKit.At(disc, TopLeft, new Vector2(40, -270), new Vector2(110, 110), TopLeft);
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        UiKit.Label(disc.Transform, "Caption", "II", 56, Color.White).RectTransform.Stretch();
        return button;
    }
}
