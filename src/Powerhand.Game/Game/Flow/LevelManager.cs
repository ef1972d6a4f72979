using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The level table and the two level counters kept in the plain preferences: "CurrentLevel", the 1-based
/// level being played, which loops at random once the table has been played through ("LoopLevels"), and
/// "CurrentLevelForUI", the number shown to the player, which only grows. At creation it shows the current
/// level's environment and hides the others; a completion advances the counters for the next scene load.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string logTag = "LevelManager";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string CurrentLevelForUIKey = "CurrentLevelForUI";
    public const string LoopLevelsKey = "LoopLevels";

    // The marker's value is never read; only its presence counts.
    private const int LoopLevelsMarker = 5;

    /// <summary>The level table; level n is entry n − 1.</summary>
    public LevelItems[] levelItems = [];

    // Level Testing: 0 = off; otherwise the level forced at every scene load.
    [SceneField] private int testLevel;

    /// <summary>The level forced at every scene load, 0 for none (set by the scene builder and tests).</summary>
    internal int TestLevel
    {
        get => testLevel;
        set => testLevel = value;
    }

    /// <summary>The zero-based index of the current level.</summary>
    public int GetCurrentLevel() => Prefs.GetInt(CurrentLevelKey) - 1;

    /// <summary>The level number shown to the player.</summary>
    public int GetCurrentLevelForUI() => Prefs.GetInt(CurrentLevelForUIKey);

    /// <summary>The tool family of the current level.</summary>
    public ToolGeneralType LevelType => CurrentItem.levelType;

    /// <summary>The environment of the current level.</summary>
    public SceneObject? Environment => CurrentItem.environment;

    private PreferenceStore Prefs => World!.Prefs;

    private LevelItems CurrentItem
    {
        get
        {
            if (levelItems.Length == 0) throw new InvalidOperationException($"{Name}: the level table is empty.");
            return levelItems[GetCurrentLevel()];
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        if (testLevel != 0) Prefs.SetInt(CurrentLevelKey, testLevel);
        GetLevelValues();
    }

    private void GetLevelValues()
    {
        var prefs = Prefs;
        if (!prefs.HasKey(CurrentLevelKey)) prefs.SetInt(CurrentLevelKey, 1);
        if (!prefs.HasKey(CurrentLevelForUIKey)) prefs.SetInt(CurrentLevelForUIKey, 1);
        if (levelItems.Length == 0)
        {
            World!.Log.Error($"{Name}: the level table is empty; there is no level to show.");
            return;
        }
        KeepCurrentLevelInTable();
        KeepShownLevelPositive();
        foreach (var item in levelItems)
            if (item?.environment is { } environment && environment.IsAlive()) environment.SetActive(false);
        if (Environment is { } current && current.IsAlive()) current.SetActive(true);
    }

    // A stored level beyond the table (the table got shorter, or a test level too high) would fail every
    // start; the first level is the one certain to exist.
    private void KeepCurrentLevelInTable()
    {
        int level = Prefs.GetInt(CurrentLevelKey);
        if (level >= 1 && level <= levelItems.Length) return;
        Prefs.SetInt(CurrentLevelKey, 1);
        World!.Log.Warn($"{Name}: the stored level {level} lies outside the level table (1 to {levelItems.Length}); starting again from level 1.");
    }

    // The shown number only grows from 1; one below that was wrapped past the largest number by an older
    // build (or written by hand) and would show as negative for ever. The current level is the best guess.
    private void KeepShownLevelPositive()
    {
        int shown = Prefs.GetInt(CurrentLevelForUIKey);
        if (shown >= 1) return;
        int level = Math.Max(Prefs.GetInt(CurrentLevelKey), 1);
        Prefs.SetInt(CurrentLevelForUIKey, level);
        World!.Log.Warn($"{Name}: the stored shown level {shown} is below 1; it shows {level} from now on.");
    }

    /// <summary>
    /// Advances both counters: the next level in order during the first pass, a random one (the current
    /// one included) once the table has been played through; the shown number always grows by one.
    /// </summary>
    public void IncreaseLevel()
    {
        var prefs = Prefs;
        int level = prefs.GetInt(CurrentLevelKey);
        int shown = prefs.GetInt(CurrentLevelForUIKey);
        int count = levelItems.Length;
        if (level == count && !prefs.HasKey(LoopLevelsKey)) prefs.SetInt(LoopLevelsKey, LoopLevelsMarker);
        int next = prefs.HasKey(LoopLevelsKey) ? World!.Random.Range(1, count + 1) : level + 1;
        prefs.SetInt(CurrentLevelKey, next);
        // At the largest number the count stays put rather than wrap round to a negative one.
        prefs.SetInt(CurrentLevelForUIKey, shown == int.MaxValue ? shown : shown + 1);
    }
}
