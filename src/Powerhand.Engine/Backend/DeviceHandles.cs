using Powerhand.Engine.Audio;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.Backend;

/// <summary>
/// The slots where a backend keeps its own data for an engine resource: a texture's GPU copy, a clip's decoded
/// sound. The engine never looks inside a slot; it only asks the device that filled a texture's slot to free it
/// when the texture is disposed or released. Public so that a backend outside the engine can be written; game
/// code has no use for it, which is why it lives apart from the resources' own surface.
/// </summary>
public static class DeviceHandles
{
    /// <summary>What the drawing backend keeps for <paramref name="texture"/>; null until a device first uploads it.</summary>
    public static object? Of(Texture texture) => texture.DeviceData;

    /// <summary>
    /// Records <paramref name="data"/> as <paramref name="device"/>'s copy of <paramref name="texture"/>; the device's
    /// <see cref="IGraphicsDevice.ReleaseTexture"/> is called when the texture lets it go.
    /// </summary>
    public static void Attach(Texture texture, IGraphicsDevice device, object data)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(data);
        texture.DeviceData = data;
        texture.Device = device;
    }

    /// <summary>Empties the texture's slot without asking the device: for a device that has freed its copy itself.</summary>
    public static void Detach(Texture texture)
    {
        texture.DeviceData = null;
        texture.Device = null;
    }

    /// <summary>What the audio backend keeps for <paramref name="clip"/> (its decoded sound and voices), or null.</summary>
    public static object? Of(AudioClip clip) => clip.BackendData;

    /// <summary>Fills the clip's slot; a clip keeps what its backend put there for as long as it lives.</summary>
    public static void Attach(AudioClip clip, object? data) => clip.BackendData = data;
}
