namespace Powerhand.Game.Framework.Settings;

/// <summary>The on-screen sound and vibration switches, refreshed when <see cref="Global"/> stores a new setting.</summary>
public interface ISettingsSwitches
{
    void UpdateSwitchSound();
    void UpdateSwitchVibration();
}
