namespace Powerhand.Game.Scene.Content;

/// <summary>One prop of a hammer area, relative to the area (x across, z from its start), turned by <see cref="Yaw"/> degrees.</summary>
public sealed record PropContent(PropKind Kind, float X, float Z, float Yaw);
