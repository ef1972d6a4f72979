namespace Powerhand.Game.Scene.Content;

/// <summary>An obstacle across part of the track: centred at (x, z), <see cref="Width"/> wide.</summary>
public sealed record ObstacleContent(float Z, float X, float Width);
