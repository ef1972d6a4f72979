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
        return new GameContent(levels, cameras, prices, catalogue, tools, initial) { Registry = registry };
    }

    /// <summary>
    /// The content for one more scene build: the level table, the price tables and the tool chains are only
    /// read by play and are shared; the camera settings, the catalogue and the initial save data are handed
    /// to play by reference and changed there (a tool writes its values into its catalogue entry), so each
    /// build gets them afresh from their files, which were checked when the content was first read.
    /// </summary>
    public GameContent ForAnotherBuild(ContentStore store) => this with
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
