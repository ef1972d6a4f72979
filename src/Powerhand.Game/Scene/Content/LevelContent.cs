using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Content;

/// <summary>One level: a working title, the tool family it is built for, its track and its look.</summary>
public sealed record LevelContent(string Name, ToolGeneralType Family, TrackContent Track)
{
    public ThemeContent Theme { get; init; } = ThemeContent.Default;
}
