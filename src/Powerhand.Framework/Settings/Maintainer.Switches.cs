using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;
using Powerhand.Framework.Services;

namespace Powerhand.Framework.Settings;

/// <summary>The sound and vibration switches and the vibration pulses.</summary>
public sealed partial class Maintainer
{
    /// <summary>A light (100 ms) or strong (200 ms) buzz, when the device can vibrate and the setting is on.</summary>
    public void Vibrate(bool isLow)
    {
        if (!isVibrationSupporting || !isVibrationON) return;
        World?.Vibrator.Vibrate(isLow ? 100 : 200);
    }

    /// <summary>
    /// Starts (true) or stops (false) a 100 ms pulse every 0.25 s of game time; a start replaces a running
    /// pulse. Without a vibrator or with the setting off nothing starts. A stop is always obeyed: the pulses
    /// do not look at the setting, so a routine started before the player turned vibration off must still
    /// be stoppable.
    /// </summary>
    public void VibrateContinuous(bool setActive)
    {
        bool canVibrate = isVibrationSupporting && isVibrationON;
        if (setActive && !canVibrate) return;
        if (vibrateRoutine is not null)
        {
            StopRoutine(vibrateRoutine);
            vibrateRoutine = null;
        }
        if (setActive) vibrateRoutine = StartRoutine(VibrateRepeatedly());
    }

    /// <summary>The vibration switch of the interface: turns the setting on or off.</summary>
    public void SwitchVibrate() => Global.vibration = Global.vibration == 0 ? 1 : 0;

    /// <summary>The sound switch of the interface: the sound manager flips the setting.</summary>
    public void SwitchSound() => ManagerSound.Instance?.ChangeSoundState();

    /// <summary>Shows the stored vibration setting: full colour for on, half opacity for off.</summary>
    public void UpdateSwitchVibration()
    {
        bool on = Global.vibration == 1;
        if (vibrationImage.IsAlive()) vibrationImage!.Color = on ? Color.White : Global.halfOpacityColor;
        isVibrationON = on;
    }

    /// <summary>Shows the stored sound setting and sets the master volume to match (1 on, 0 off).</summary>
    public void UpdateSwitchSound()
    {
        bool on = Global.sound == 1;
        if (soundImage.IsAlive()) soundImage!.Color = on ? Color.White : Global.halfOpacityColor;
        if (World is { } world) AudioModule.Of(world).MasterVolume = on ? 1f : 0f;
    }

    private IEnumerator<object?> VibrateRepeatedly()
    {
        // The pulses do not look at the setting again: only VibrateContinuous(false) stops them.
        while (true)
        {
            yield return vibrateContinuousDelay;
            World?.Vibrator.Vibrate(100);
        }
    }
}
