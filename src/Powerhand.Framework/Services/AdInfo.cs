namespace Powerhand.Framework.Services;

/// <summary>What the publisher kit tells about the advert of one of its events.</summary>
/// <param name="PlacementId">The placement identifier, when the advert had one.</param>
public sealed record AdInfo(string? PlacementId, AdType AdType, AdPlacementType PlacementType);
