namespace Powerhand.Framework.Settings;

/// <summary>
/// The owner of the player-facing settings switches: refreshed when <see cref="Global"/> stores a new sound
/// or vibration setting, and told when the language has been switched so that it can show every localised
/// text and image again.
/// </summary>
public interface ISettingsSwitches
{
    void UpdateSwitchSound();
    void UpdateSwitchVibration();

    /// <summary>The language is now <paramref name="changedLanguage"/>; switches that show no localised content ignore it.</summary>
    void LanguageChanged(string changedLanguage) { }
}
