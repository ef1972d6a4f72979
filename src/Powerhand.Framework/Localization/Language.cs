using Powerhand.Engine.Core;
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Localization;

/// <summary>
/// The texts of the current language, read from that language's file, and its per-language pictures.
/// The table is loaded on first use for the stored language (or the device's default on a fresh install)
/// and lives as long as its world (in the game, the whole process), across scene loads; only a switch
/// replaces it. Each world has its own table and code.
/// </summary>
public static partial class Language
{
    public const string logTag = "Language";

    /// <summary>Content path of a language file without the code: "Localization/Lang_" + "en".</summary>
    public const string FilePathPrefix = "Localization/Lang_";

    /// <summary>Content folder of the pictures, one sub-folder per language code.</summary>
    public const string AssetFolder = "Localization/Assets/";

    private const string MissingMark = "!!!";

    private sealed class Table
    {
        // Key to text for the current language; a switch starts a new table.
        public Dictionary<string, string> currentEntrySheets = new(StringComparer.Ordinal);
        public bool initialised;
        public string currentLanguage = "";
    }

    // Outside any world, each thread has a table of its own (it stays empty: the files live in a world).
    [ThreadStatic] private static Table? detached;

    private static Table T => World.Current is { } world ? world.State<Table>() : detached ??= new Table();

    /// <summary>The current language code in lower case; empty until the first switch.</summary>
    public static string currentLanguage
    {
        get => T.currentLanguage;
        private set => T.currentLanguage = value;
    }

    /// <summary>The text under <paramref name="key"/>, or "!!!" + key + "!!!" when the table lacks it, so that the gap shows on screen.</summary>
    public static string Get(string key)
    {
        EnsureInitialised();
        key ??= "";
        return T.currentEntrySheets.TryGetValue(key, out var text) ? text : MissingMark + key + MissingMark;
    }

    /// <summary>
    /// Switches to <paramref name="langCode"/> (letter case ignored): loads its file, stores the code in the
    /// settings and has every localised text and image shown again. A code that is not one of
    /// <see cref="Global.languages"/> is refused with a logged error and changes nothing.
    /// </summary>
    public static void SwitchLanguage(string langCode)
    {
        EnsureInitialised();
        DoSwitch(langCode);
    }

    /// <summary>Forgets the current world's table and code, so that the next use loads again (tests only).</summary>
    internal static void Reset()
    {
        World.Current?.SetState<Table>(null);
        detached = null;
    }

    // The first use needs a running world: the stored language and the files live in it. Without one the
    // table stays empty and the next use tries again.
    private static void EnsureInitialised()
    {
        if (World.Current is null) return;
        var table = T;
        if (table.initialised) return;
        table.initialised = true;
        string stored = Global.language;
        currentLanguage = stored;
        if (stored.Length > 0 && !IsSupported(stored.ToLowerInvariant()))
        {
            Log.Warn($"The stored language \"{stored}\" is not one of {string.Join(", ", Global.languages)}; \"{Global.defaultLanguage}\" is used.");
            stored = "";
        }
        DoSwitch(stored.Length > 0 ? stored : Global.defaultLanguage);
    }

    private static void DoSwitch(string newLang)
    {
        if (string.IsNullOrEmpty(newLang))
        {
            Log.Error($"No language code was given; the language stays \"{currentLanguage}\".");
            return;
        }
        // Invariant lowering: "TR" must give "tr", not the dotless form a Turkish locale would make.
        string code = newLang.ToLowerInvariant();
        if (!IsSupported(code))
        {
            Log.Error($"\"{newLang}\" is not one of the supported languages ({string.Join(", ", Global.languages)}); the language stays \"{currentLanguage}\".");
            return;
        }

        var sheets = new Dictionary<string, string>(StringComparer.Ordinal);
        T.currentEntrySheets = sheets;
        currentLanguage = code;

        string? contents = GetLanguageFileContents(code);
        if (!string.IsNullOrEmpty(contents) && !ReadEntries(FileName(code), contents, sheets)) return;

        Global.language = code;
        World.Current?.FindObjectOfType<ISettingsSwitches>()?.LanguageChanged(code);
        UtilScript.Log(logTag, "Switched to " + code + ", " + sheets.Count + " entries");
    }

    private static bool IsSupported(string code)
    {
        foreach (var supported in Global.languages)
            if (string.Equals(supported, code, StringComparison.Ordinal)) return true;
        return false;
    }
}
