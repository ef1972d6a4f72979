using Powerhand.Engine.Core;

namespace Powerhand.Game.Flow;

/// <summary>One level of the level table: the tool family it is built for and its environment.</summary>
[Serializable]
public sealed class LevelItems
{
    public ToolGeneralType levelType;
    /// <summary>The level's track, gates, work areas and props; shown only while it is the current level.</summary>
    public SceneObject? environment;
}
