using Powerhand.Engine.Core;
using Powerhand.Framework.Services;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Ui;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The controls' bindings: play starts the level and the run and puts the start screen away; the end
    /// cards load the next level or try again; the shop's rows buy through the hand; the switches flip the
    /// settings. Every control clicks. The end cards' presses are where the interstitials are paced.
    /// </summary>
    private static void BindControls(GameCanvasParts canvas, HandBuild hand)
    {
        var controller = hand.Controller;
        var start = canvas.StartPanel;
        canvas.PlayButton.OnClick.AddListener(() =>
        {
            if (GameManager.Instance is not { isLevelStart: false } gm) return;
            Click();
            start.SetActive(false);
            gm.StartLevel();
            controller.StartMove();
        });
        canvas.NextButton.OnClick.AddListener(() =>
        {
            Click();
            CheckInterstitial();
            GameManager.Instance?.NextLevel();
        });
        canvas.RetryButton.OnClick.AddListener(() =>
        {
            Click();
            CheckInterstitial();
            GameManager.Instance?.TryAgain();
        });
        foreach (var row in canvas.ShopRows)
        {
            Action buy = row.Type switch
            {
                UpgradeType.Speed => controller.UpgradeCurrentToolSpeed,
                UpgradeType.Durability => controller.UpgradeCurrentToolDurability,
                _ => controller.UpgradeCurrentToolRadius,
            };
            row.BuyButton.OnClick.AddListener(() =>
            {
                Click();
                buy();
            });
        }
        canvas.SoundSwitch.OnClick.AddListener(() =>
        {
            Maintainer.Instance?.SwitchSound();
            Click();
        });
        canvas.VibrationSwitch.OnClick.AddListener(() =>
        {
            var maintainer = Maintainer.Instance;
            if (maintainer is null) return;
            maintainer.SwitchVibrate();
            maintainer.UpdateSwitchVibration();
            maintainer.Vibrate(true);
            Click();
        });

        BindPause(canvas);
        var keys = canvas.Canvas.SceneObject.AddComponent<CardKeys>();
        keys.buttons.AddRange([canvas.Pause.Resume, canvas.NextButton, canvas.RetryButton, canvas.PlayButton]);
        keys.blockers.Add(canvas.LoadingPopup);
    }

    /// <summary>The pause menu and its card; every control of the card clicks.</summary>
    private static void BindPause(GameCanvasParts canvas)
    {
        var card = canvas.Pause;
        var menu = ObjectShelf.Make("PauseMenu").AddComponent<PauseMenu>();
        menu.PausePanel = card.Panel;
        menu.SoundLabel = card.SoundLabel;
        menu.VibrationLabel = card.VibrationLabel;
        menu.LanguageLabel = card.LanguageLabel;
        canvas.PauseButton.OnClick.AddListener(() => { Click(); menu.Pause(); });
        card.Resume.OnClick.AddListener(() => { Click(); menu.Resume(); });
        card.Sound.OnClick.AddListener(() => { menu.SwitchSound(); Click(); });
        card.Vibration.OnClick.AddListener(() => { menu.SwitchVibration(); Click(); });
        card.Language.OnClick.AddListener(() => { Click(); menu.NextLanguage(); });
        card.Quit.OnClick.AddListener(() => { Click(); menu.Quit(); });
    }

    private static void Click() => ManagerSound.Instance?.PlaySoundClick();

    /// <summary>
    /// Every level's end, won or lost, counts towards the next interstitial; the advert, when one is due,
    /// comes up over the level that the press loads.
    /// </summary>
    private static void CheckInterstitial() => ManagerAds.Instance?.CheckInterstitial(ManagerAds.CheckType.GameCount);
}
