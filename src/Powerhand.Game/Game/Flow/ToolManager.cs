using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The tool catalogue: one entry per concrete tool, set in the scene (from <see cref="ToolCatalogueContent"/>)
/// and never saved. What tools change in its entries lasts until the next scene load.
/// </summary>
public sealed class ToolManager : Singleton<ToolManager>
{
    public const string logTag = "ToolManager";

    public List<ToolProperties> toolProperties = new();
}
