using System.Numerics;
using System.Text.Json.Serialization;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Flow;

/// <summary>How the camera follows for one camera kind: what it follows, from where, how it turns, how fast, and which axis it holds.</summary>
[Serializable]
public sealed class CamSettings : IJsonOnSerializing
{
    /// <summary>
    /// The entry's display label, the kind's name followed by " Cam Settings" (Standart Cam Settings).
    /// Hidden from editing: it is written afresh from <see cref="camType"/> whenever the entry is
    /// serialized, so a stale label read back never outlives the next write.
    /// </summary>
    [JsonPropertyOrder(-1)] public string name = "";

    /// <summary>The kind; the lookup key.</summary>
    public CamTypes camType;

    /// <summary>What the camera follows; with none the camera stands still. A scene reference, not written to files.</summary>
    [JsonIgnore] public Transform? target;

    /// <summary>World-space offset from the target's position.</summary>
    public Vector3 offset;

    /// <summary>Euler angles, in degrees, to turn to when <see cref="canRotate"/> is false.</summary>
    public Vector3 constantRotation;

    /// <summary>True: turn to the target's rotation; false: turn to <see cref="constantRotation"/>.</summary>
    public bool canRotate;

    /// <summary>Easing rate per second for position and rotation; 0 keeps the rate in force.</summary>
    public float smoothSpeed;

    /// <summary>Pin the camera's x to 0 (the other locks are then ignored).</summary>
    public bool lockX;

    /// <summary>Keep the camera's y (only without <see cref="lockX"/>).</summary>
    public bool lockY;

    /// <summary>Keep the camera's z (only without <see cref="lockX"/> and <see cref="lockY"/>).</summary>
    public bool lockZ;

    void IJsonOnSerializing.OnSerializing() => name = camType + " Cam Settings";
}
