namespace Powerhand.Game.Scene.Content;

/// <summary>
/// A level's track, along +z from z = 0 to <see cref="Length"/>, centred on x = 0 and <see cref="Width"/>
/// wide. Money rows are already laid out as single pieces.
/// </summary>
public sealed record TrackContent(
    float Length,
    float Width,
    IReadOnlyList<MoneyPieceContent> Money,
    IReadOnlyList<GateContent> Gates,
    IReadOnlyList<ObstacleContent> Obstacles,
    IReadOnlyList<WorkAreaContent> WorkAreas,
    float FinishZ)
{
    /// <summary>What a cut level's cutter saws through on the way; none in other levels.</summary>
    public IReadOnlyList<CuttableContent> Cuttables { get; init; } = [];
}
