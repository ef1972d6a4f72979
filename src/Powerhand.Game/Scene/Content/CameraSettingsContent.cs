using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Content;

/// <summary>
/// Reads the camera rig's settings from the content file "CameraSettings". Targets are named there and
/// resolved by the scene; every kind that play switches to must have an entry, since the rig cannot follow
/// a kind it has no entry for.
/// </summary>
public static class CameraSettingsContent
{
    public const string ContentName = "CameraSettings";

    /// <summary>The kinds play switches to: level start and end, the end of the game, and work areas.</summary>
    public static readonly CamTypes[] Required =
        [CamTypes.Standart, CamTypes.WorkArea, CamTypes.LevelComplete, CamTypes.LevelFail, CamTypes.EndGame];

    public static List<CameraEntry> Load(ContentStore store) => Read(ContentNode.Load(store, ContentName));

    public static List<CameraEntry> Parse(string json) => Read(ContentNode.Parse(ContentName + ".json", json));

    /// <summary>Reads the entries from the file's parsed top object; each call makes new ones.</summary>
    internal static List<CameraEntry> Read(ContentNode root)
    {
        root.Known("camSettings");
        var entries = new List<CameraEntry>();
        foreach (var item in root.Items("camSettings"))
        {
            item.Known("camType", "target", "offset", "constantRotation", "canRotate", "smoothSpeed", "lockX", "lockY", "lockZ");
            var typeNode = item.Field("camType");
            var type = typeNode.AsEnum<CamTypes>();
            if (Has(entries, type)) throw typeNode.Error($"a second entry for {type}");
            var targetNode = item.Field("target");
            var target = targetNode.AsEnum<CameraTarget>();
            var settings = new CamSettings
            {
                name = type + " Cam Settings",
                camType = type,
                offset = item.VectorWithin("offset", ContentLimits.MaxCameraOffset),
                constantRotation = item.VectorWithin("constantRotation", ContentLimits.MaxDegrees),
                canRotate = item.Bool("canRotate"),
                smoothSpeed = item.Between("smoothSpeed", 0f, ContentLimits.MaxSmoothSpeed),
                lockX = item.Bool("lockX"),
                lockY = item.Bool("lockY"),
                lockZ = item.Bool("lockZ"),
            };
            entries.Add(new CameraEntry(settings, target));
        }
        foreach (var type in Required)
            if (!Has(entries, type))
                throw root.Field("camSettings").Error($"has no entry for {type}, which play switches to");
        return entries;
    }

    // A loop rather than a predicate: each scene build reads the settings again.
    private static bool Has(List<CameraEntry> entries, CamTypes type)
    {
        foreach (var entry in entries)
            if (entry.Settings.camType == type) return true;
        return false;
    }
}

/// <summary>A camera setting as read, with the name of what it follows (the scene resolves it).</summary>
public sealed record CameraEntry(CamSettings Settings, CameraTarget Target);

/// <summary>What a camera setting can follow.</summary>
public enum CameraTarget
{
    /// <summary>The camera stands still.</summary>
    None,
    /// <summary>A point on the track under the hand, which follows it on the run and in work areas.</summary>
    Hand,
}
