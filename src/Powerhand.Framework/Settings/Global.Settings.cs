using Powerhand.Engine.Core;

namespace Powerhand.Framework.Settings;

/// <summary>The player's settings, kept encrypted in the preferences, and the configuration asset.</summary>
public static partial class Global
{
    /// <summary>1 = sound on (the default), 0 = off. Storing it refreshes the on-screen switch.</summary>
    public static int sound
    {
        get => SecuredPrefs.GetInt("sound", 1);
        set
        {
            SecuredPrefs.SetInt("sound", value);
            FindSwitches()?.UpdateSwitchSound();
        }
    }

    /// <summary>1 = vibration on, 0 = off (the default, until the player turns it on). Storing it refreshes the switch.</summary>
    public static int vibration
    {
        get => SecuredPrefs.GetInt("vibration", 0);
        set
        {
            SecuredPrefs.SetInt("vibration", value);
            FindSwitches()?.UpdateSwitchVibration();
        }
    }

    /// <summary>The language code, one of <see cref="languages"/>; <see cref="defaultLanguage"/> until chosen.</summary>
    public static string language
    {
        get => SecuredPrefs.GetString("lang", defaultLanguage);
        set => SecuredPrefs.SetString("lang", value);
    }

    /// <summary>A spare level number (0 when absent); the level counter keeps its own entries.</summary>
    public static int level
    {
        get => SecuredPrefs.GetInt("level");
        set => SecuredPrefs.SetInt("level", value);
    }

    /// <summary>
    /// The configuration asset, loaded from content on first use. A missing or wrong file leaves it empty
    /// and is reported once to each world; the next read tries again.
    /// </summary>
    public static GlobalDataAsset? globalDataAsset
    {
        get
        {
            var state = S;
            return state.globalDataAsset ??= LoadAsset(state);
        }
        set => S.globalDataAsset = value;
    }

    private static GlobalDataAsset? LoadAsset(GlobalState state)
    {
        var world = World.Current;
        string? failure;
        if (world is null)
        {
            failure = $"content file \"{GlobalDataAsset.ContentName}.json\": no world runs, so the content folder cannot be read";
        }
        else
        {
            try { return GlobalDataAsset.Load(world.Content); }
            catch (Util.ContentException ex) { failure = ex.Message; }
        }
        if (!state.assetFailureReported)
        {
            state.assetFailureReported = true;
            Log.Error($"{failure}; the settings are kept without encryption until it is mended.");
        }
        return null;
    }

    private static ISettingsSwitches? FindSwitches() => World.Current?.FindObjectOfType<ISettingsSwitches>();
}
