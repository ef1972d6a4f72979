using Powerhand.Engine.Physics;

namespace Powerhand.Game.Scene;

/// <summary>
/// The physics layers the scene puts its objects on. Hammer strikes sweep only <see cref="Props"/>, so the
/// platform, the track and the hand's own volumes can never be knocked away.
/// </summary>
public static class SceneLayers
{
    public const int Default = LayerMask.DefaultLayer;
    /// <summary>Loose props of hammer areas: what a strike can hit.</summary>
    public const int Props = 8;
    /// <summary>Floors: track segments and work-area platforms (solid, so struck props land on them).</summary>
    public const int Ground = 9;
    /// <summary>Trigger volumes on the track: gates, obstacles, work-area entries, screw points, the finish.</summary>
    public const int TrackTriggers = 10;
    /// <summary>Money pieces, lying or on the stack.</summary>
    public const int Money = 11;
    /// <summary>The hand's two detectors.</summary>
    public const int Hand = 12;

    private static readonly (string Name, int Layer)[] Named =
    [
        ("Default", Default), ("Props", Props), ("Ground", Ground),
        ("TrackTriggers", TrackTriggers), ("Money", Money), ("Hand", Hand),
    ];

    /// <summary>The layer of a name used in content files; false for a name the scene does not use.</summary>
    public static bool TryParse(string name, out int layer)
    {
        foreach (var (n, l) in Named)
        {
            if (n != name) continue;
            layer = l;
            return true;
        }
        layer = -1;
        return false;
    }

    public static string Names => string.Join(", ", Array.ConvertAll(Named, n => n.Name));
}
