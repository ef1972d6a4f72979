using Powerhand.Engine.Platform;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene.Content;

/// <summary>
/// Everything the game scene is built from, read together at start-up so that a missing or wrong file
/// stops the start with its name and field before any object exists.
/// </summary>
public sealed record GameContent(
    LevelTable Levels,
    List<CameraEntry> Cameras,
    PriceTables Prices,
    List<ToolProperties> Catalogue,
    List<ToolSetup> Tools,
    GameData InitialData)
{
    /// <summary>The tools the content may name, with their models, mounts and clips.</summary>
    public ToolRegistry Registry { get; init; } = ToolRegistry.Default;

    /// <summary>What play changes, as first read: never handed to play, copied for each build.</summary>
    private AsRead? Read { get; init; }

    private sealed record AsRead(List<CameraEntry> Cameras, List<ToolProperties> Catalogue, GameData InitialData);

    public static GameContent Load(ContentStore store, ToolRegistry? registry = null)
    {
        registry ??= ToolRegistry.Default;
        var levels = LevelsContent.Load(store);
        var cameras = CameraSettingsContent.Load(store);
        var prices = PriceTablesContent.Load(store);
        var catalogue = ToolCatalogueContent.Load(store, registry.Names);
        var tools = ToolChainsContent.Load(store, registry.Names);
        var initial = InitialGameDataContent.Load(store, registry.Names);
        PriceTablesContent.CheckLevels(prices, initial, InitialGameDataContent.ContentName + ".json");
        return new GameContent(levels, cameras, prices, catalogue, tools, initial)
        {
            Registry = registry,
            Read = new AsRead(Copy(cameras), Copy(catalogue), Copy(initial)),
        };
    }

    /// <summary>
    /// The content for one more scene build: the level table, the price tables and the tool chains are only
    /// read by play and are shared; the camera settings, the catalogue and the initial save data are handed
    /// to play by reference and changed there (a tool writes its values into its catalogue entry), so each
    /// build takes new ones: copies of them as read and checked when the content was first read, or read
    /// again from the store for content put together otherwise.
    /// </summary>
    public GameContent ForAnotherBuild(ContentStore store) => Read is { } read
        ? this with
        {
            Cameras = Copy(read.Cameras),
            Catalogue = Copy(read.Catalogue),
            InitialData = Copy(read.InitialData),
        }
        : this with
        {
            Cameras = CameraSettingsContent.Load(store),
            Catalogue = ToolCatalogueContent.Load(store, Registry.Names),
            InitialData = InitialGameDataContent.Load(store, Registry.Names),
        };

    // Copies as the readers make them, field for field.
    private static List<CameraEntry> Copy(List<CameraEntry> entries)
    {
        var copy = new List<CameraEntry>(entries.Count);
        foreach (var e in entries)
        {
            var s = e.Settings;
            copy.Add(e with
            {
                Settings = new CamSettings
                {
                    name = s.name,
                    camType = s.camType,
                    target = s.target,
                    offset = s.offset,
                    constantRotation = s.constantRotation,
                    canRotate = s.canRotate,
                    smoothSpeed = s.smoothSpeed,
                    lockX = s.lockX,
                    lockY = s.lockY,
                    lockZ = s.lockZ,
                },
            });
        }
        return copy;
    }

    private static List<ToolProperties> Copy(List<ToolProperties> catalogue)
    {
        var copy = new List<ToolProperties>(catalogue.Count);
        foreach (var entry in catalogue)
        {
            var values = new List<UpgradeTypeAndValue>(entry.upgradeTypeAndValues.Count);
            foreach (var v in entry.upgradeTypeAndValues) values.Add(new UpgradeTypeAndValue { type = v.type, value = v.value });
            copy.Add(new ToolProperties { toolType = entry.toolType, hideLeftHandOnWork = entry.hideLeftHandOnWork, upgradeTypeAndValues = values });
        }
        return copy;
    }

    private static GameData Copy(GameData data)
    {
        var copy = new GameData { Tools = data.Tools };
        copy.toolDataProperties.Capacity = data.toolDataProperties.Count;
        foreach (var r in data.toolDataProperties)
        {
            var levels = new List<UpgradeTypeAndUpgradeLevel>(r.upgradeTypeAndUpgradeLevels.Count);
            foreach (var l in r.upgradeTypeAndUpgradeLevels) levels.Add(new UpgradeTypeAndUpgradeLevel { upgradeType = l.upgradeType, upgradeLevel = l.upgradeLevel });
            copy.toolDataProperties.Add(new ToolDataProperties
            {
                toolGeneralType = r.toolGeneralType,
                toolType = r.toolType,
                speed = r.speed,
                durability = r.durability,
                radius = r.radius,
                upgradeTypeAndUpgradeLevels = levels,
            });
        }
        return copy;
    }
}

/// <summary>A world's content, read once: the first scene build reads and checks it, later builds reuse it.</summary>
public sealed class GameContentCache
{
    private GameContent? content;

    /// <summary>The content for a scene build; the first call reads every file, later ones only what play changes.</summary>
    public GameContent ForBuild(ContentStore store)
    {
        if (content is null)
        {
            content = GameContent.Load(store);
            return content;
        }
        return content.ForAnotherBuild(store);
    }

    /// <summary>Reads and checks every file without building (start-up); the next build takes what was read.</summary>
    public GameContent Check(ContentStore store) => content ??= GameContent.Load(store);
}
