namespace Powerhand.Game.Scene.Content;

/// <summary>The level table of "Levels": every level in playing order, on a track of one width.</summary>
public sealed record LevelTable(float TrackWidth, IReadOnlyList<LevelContent> Levels);
