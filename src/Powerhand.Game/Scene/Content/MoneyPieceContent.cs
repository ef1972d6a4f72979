namespace Powerhand.Game.Scene.Content;

/// <summary>A money piece lying on the track at (x, 0, z), worth <see cref="Amount"/>.</summary>
public sealed record MoneyPieceContent(float X, float Z, float Amount);
