using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.UI;
using Powerhand.Framework.Localization;
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// Esc or P (or the play screen's pause button) freezes game time and shows the pause card; the card
/// resumes, flips the sound and vibration settings, steps through the languages and quits. The time
/// scale in force before the pause comes back on resume, and a scene that goes away while paused leaves
/// the clock running.
/// </summary>
public sealed class PauseMenu : Singleton<PauseMenu>
{
    /// <summary>The pause card, hidden while the game runs.</summary>
    [SceneField] private SceneObject? pausePanel;

    /// <summary>The card's setting captions, rewritten as the settings change.</summary>
    [SceneField] private Text? soundLabel;
    [SceneField] private Text? vibrationLabel;
    [SceneField] private Text? languageLabel;

    private float scaleBeforePause = 1f;
    private bool isPaused;

    public bool IsPaused => isPaused;

    internal SceneObject? PausePanel { get => pausePanel; set => pausePanel = value; }
    internal Text? SoundLabel { get => soundLabel; set => soundLabel = value; }
    internal Text? VibrationLabel { get => vibrationLabel; set => vibrationLabel = value; }
    internal Text? LanguageLabel { get => languageLabel; set => languageLabel = value; }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)) TogglePause();
    }

    public void TogglePause()
    {
        if (isPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (isPaused || World is not { } world) return;
        isPaused = true;
        scaleBeforePause = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        if (pausePanel.IsAlive()) pausePanel!.SetActive(true);
        RefreshLabels();
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        if (World is { } world) world.Time.TimeScale = scaleBeforePause;
        if (pausePanel.IsAlive()) pausePanel!.SetActive(false);
    }

    public void SwitchSound()
    {
        Maintainer.Instance?.SwitchSound();
        RefreshLabels();
    }

    public void SwitchVibration()
    {
        if (Maintainer.Instance is { } maintainer)
        {
            maintainer.SwitchVibrate();
            maintainer.UpdateSwitchVibration();
            maintainer.Vibrate(true);
        }
        RefreshLabels();
    }

    /// <summary>Switches to the next of the game's languages, round to the first after the last.</summary>
    public void NextLanguage()
    {
        var languages = Global.languages;
        if (languages.Length == 0) return;
        int at = Array.IndexOf(languages, Global.language);
        Language.SwitchLanguage(languages[(at + 1) % languages.Length]);
        RefreshLabels();
    }

    /// <summary>Quits the game the way every other way out does, which saves on the way.</summary>
    public void Quit() => UtilScript.QuitGame();

    public void RefreshLabels()
    {
        SetLabel(soundLabel, Language.Get("sound") + ": " + OnOff(Global.sound == 1));
        SetLabel(vibrationLabel, Language.Get("vibration") + ": " + OnOff(Global.vibration == 1));
        SetLabel(languageLabel, Language.Get("language") + ": " + Language.Get("language." + Global.language));
    }

    private static string OnOff(bool on) => Language.Get(on ? "on" : "off");

    private static void SetLabel(Text? label, string text)
    {
        if (label.IsAlive()) label!.Content = text;
    }

    protected override void OnDisable()
    {
        // A load while paused builds a new scene; its clock must not stay frozen.
        if (isPaused && World is { } world) world.Time.TimeScale = scaleBeforePause;
        isPaused = false;
    }
}
