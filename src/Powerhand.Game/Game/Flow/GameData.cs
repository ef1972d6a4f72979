using Powerhand.Engine.Core;

namespace Powerhand.Game.Flow;

/// <summary>
/// The save data: one record per tool family, kept as JSON in the plain preferences under "GameData".
/// Changes made in place by the hand, the tools and the shop become permanent only through <see cref="SetData"/>.
/// </summary>
[Serializable]
public sealed class GameData
{
    public const string PrefsKey = "GameData";

    /// <summary>Where a stored text that could not be read is kept, so that the next store does not lose it.</summary>
    public const string UnreadablePrefsKey = "GameData.Unreadable";

    public List<ToolDataProperties> toolDataProperties = new();

    /// <summary>The tools a stored record may name; not stored.</summary>
    internal ToolNames Tools { get; init; } = ToolNames.Enumerated;

    // The scene's initial records, kept when the stored ones replace them.
    [NonSerialized] private List<ToolDataProperties>? initialRecords;

    /// <summary>The first record of <paramref name="family"/>, or none.</summary>
    public ToolDataProperties? Record(ToolGeneralType family)
    {
        if (toolDataProperties is null) return null;
        foreach (var r in toolDataProperties)
            if (r is not null && r.toolGeneralType == family) return r;
        return null;
    }

    /// <summary>
    /// Replaces the records by the stored ones; on the first run stores the present (initial) content first.
    /// A stored text that cannot be read leaves the records as they are and is copied aside.
    /// </summary>
    public void GetData()
    {
        var prefs = World.RequireCurrent().Prefs;
        if (!prefs.HasKey(PrefsKey)) SetData();
        string text = prefs.GetString(PrefsKey);
        List<ToolDataProperties> stored;
        try
        {
            stored = GameDataJson.Read(text, Tools);
        }
        catch (FormatException ex)
        {
            if (prefs.GetString(UnreadablePrefsKey) != text) prefs.SetString(UnreadablePrefsKey, text);
            Log.Error($"save data: the stored \"{PrefsKey}\" could not be read ({ex.Message}); this level uses the initial data, "
                + $"and the unreadable text is kept under \"{UnreadablePrefsKey}\".");
            return;
        }
        initialRecords = toolDataProperties;
        toolDataProperties = stored;
    }

    /// <summary>
    /// The first record of <paramref name="family"/>. When the stored data has none, which would leave the
    /// family's levels without a tool, the scene's initial record of that family is added and stored, with
    /// one warning; the other records stay as they were.
    /// </summary>
    public ToolDataProperties? RecordOrInitial(ToolGeneralType family)
    {
        if (Record(family) is { } found) return found;
        var initial = initialRecords?.Find(r => r is not null && r.toolGeneralType == family);
        if (initial is null) return null;
        toolDataProperties ??= new();
        toolDataProperties.Add(initial);
        Log.Warn($"save data: the stored \"{PrefsKey}\" holds no record of the {family} family; its initial record is added and stored.");
        SetData();
        return initial;
    }

    /// <summary>Stores the records, then asks the upgrade shop, if there is one, to redraw its panel.</summary>
    public void SetData()
    {
        var world = World.RequireCurrent();
        string text;
        try
        {
            text = GameDataJson.Write(this);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"save data: not stored, the last stored data stays: {ex.Message}.");
            return;
        }
        world.Prefs.SetString(PrefsKey, text);
        world.FindObjectOfType<IUpgradeShop>()?.UpdateUI();
    }
}
