using Powerhand.Engine.Platform;
using Powerhand.Game.Flow;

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
    public static GameContent Load(ContentStore store)
    {
        var levels = LevelsContent.Load(store);
        var cameras = CameraSettingsContent.Load(store);
        var prices = PriceTablesContent.Load(store);
        var catalogue = ToolCatalogueContent.Load(store);
        var tools = ToolChainsContent.Load(store);
        var initial = InitialGameDataContent.Load(store);
        PriceTablesContent.CheckLevels(prices, initial, InitialGameDataContent.ContentName + ".json");
        return new GameContent(levels, cameras, prices, catalogue, tools, initial);
    }
}
