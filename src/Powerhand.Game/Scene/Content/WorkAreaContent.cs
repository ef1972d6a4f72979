using System.Numerics;

namespace Powerhand.Game.Scene.Content;

/// <summary>
/// A work area: a platform from <see cref="Z"/> to <see cref="Z"/> + <see cref="Length"/>, centred on the
/// track and <see cref="Width"/> wide. Screw points (drill) and props (hammer) are placed relative to the
/// area: x across the track, z from the area's start.
/// </summary>
public sealed record WorkAreaContent(
    float Z,
    float Length,
    float Width,
    WorkAreaKind Kind,
    IReadOnlyList<Vector2> ScrewPoints,
    IReadOnlyList<PropContent> Props)
{
    public float EndZ => Z + Length;
}
