using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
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

    /// <summary>The parsed files of what play changes, kept to read afresh for each build.</summary>
    private PlayedFiles? Played { get; init; }

    private sealed record PlayedFiles(ContentNode Cameras, ContentNode Catalogue, ContentNode InitialData);

    public static GameContent Load(ContentStore store, ToolRegistry? registry = null)
    {
        registry ??= ToolRegistry.Default;
        var levels = LevelsContent.Load(store);
        var camerasFile = ContentNode.Load(store, CameraSettingsContent.ContentName);
        var cameras = CameraSettingsContent.Read(camerasFile);
        var prices = PriceTablesContent.Load(store);
        var catalogueFile = ContentNode.Load(store, ToolCatalogueContent.ContentName);
        var catalogue = ToolCatalogueContent.Read(catalogueFile, registry.Names);
        var tools = ToolChainsContent.Load(store, registry.Names);
        var initialFile = ContentNode.Load(store, InitialGameDataContent.ContentName);
        var initial = InitialGameDataContent.Read(initialFile, registry.Names);
        PriceTablesContent.CheckLevels(prices, initial, InitialGameDataContent.ContentName + ".json");
        return new GameContent(levels, cameras, prices, catalogue, tools, initial)
        {
            Registry = registry,
            Played = new PlayedFiles(camerasFile, catalogueFile, initialFile),
        };
    }

    /// <summary>
    /// The content for one more scene build: the level table, the price tables and the tool chains are only
    /// read by play and are shared; the camera settings, the catalogue and the initial save data are handed
    /// to play by reference and changed there (a tool writes its values into its catalogue entry), so each
    /// build reads them afresh: from their files as parsed and checked when the content was first read, or
    /// from the store for content put together otherwise.
    /// </summary>
    public GameContent ForAnotherBuild(ContentStore store) => Played is { } played
        ? this with
        {
            Cameras = CameraSettingsContent.Read(played.Cameras),
            Catalogue = ToolCatalogueContent.Read(played.Catalogue, Registry.Names),
            InitialData = InitialGameDataContent.Read(played.InitialData, Registry.Names),
        }
        : this with
        {
            Cameras = CameraSettingsContent.Load(store),
            Catalogue = ToolCatalogueContent.Load(store, Registry.Names),
            InitialData = InitialGameDataContent.Load(store, Registry.Names),
        };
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
