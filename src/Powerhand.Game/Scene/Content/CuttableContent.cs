namespace Powerhand.Game.Scene.Content;

/// <summary>
/// Something across the track of a cut level, centred at (<see cref="X"/>, <see cref="Z"/>) and
/// <see cref="Width"/> wide. The cutter saws through the part within its reach as the hand passes; that part
/// spills <see cref="Money"/> in proportion to its share of the width. <see cref="Hardness"/> is the seconds a
/// tool of Speed 1 takes to saw through; while it saws, the hand slows to the cut's pace.
/// </summary>
public sealed record CuttableContent(CuttableKind Kind, float Z, float X, float Width, float Money, float Hardness)
{
    /// <summary>Money spilled when the whole width is cut, by kind.</summary>
    public static float DefaultMoney(CuttableKind kind) => kind switch
    {
        CuttableKind.Log => 40f,
        CuttableKind.Board => 30f,
        _ => 20f,
    };

    /// <summary>Seconds of sawing at Speed 1, by kind.</summary>
    public static float DefaultHardness(CuttableKind kind) => kind switch
    {
        CuttableKind.Log => 0.5f,
        CuttableKind.Board => 0.3f,
        _ => 0.1f,
    };
}
