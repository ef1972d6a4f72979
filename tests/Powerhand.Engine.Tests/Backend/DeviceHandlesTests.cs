/*
 * Checks the slot in which a graphics device keeps its own data for a texture. Attach fills the
 * slot and remembers the device, disposing the texture asks that device to release it, and Detach
 * empties the slot without asking.
 */
using Powerhand.Engine.Backend;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.Tests.Backend;

public class DeviceHandlesTests
{
    /// <summary>
    /// Notes the name of each texture it is asked to release, so a double release would show as a
    /// second entry. The other members do nothing, and ReadPixels reports failure.
    /// </summary>
    private sealed class CountingDevice : IGraphicsDevice
    {
        public readonly List<string> Released = new();
        public void ReleaseTexture(Texture texture) => Released.Add(texture.Name);
        public void Flush(RenderingModule rendering) { }
        public bool ReadPixels(RenderTexture source, Span<byte> destination, out string? error)
        {
            error = "no pixels";
            return false;
        }
    }

    [Fact]
    public void ADisposedTextureAsksTheDeviceThatFilledItsSlotOnceAndTheSlotEmpties()
    {
        var device = new CountingDevice();
        var texture = new Texture2D(2, 2, "Icon");
        DeviceHandles.Attach(texture, device, "gpu copy");

        Assert.Equal("gpu copy", DeviceHandles.Of(texture));
        texture.Dispose();
        // Disposing twice must be harmless: the slot is already empty, so the device is not asked
        // again.
        texture.Dispose();

        Assert.Equal(["Icon"], device.Released);
        Assert.Null(DeviceHandles.Of(texture));
    }

    /// <summary>
    /// After Detach the device is no longer answerable for the texture, so the later Dispose must
    /// not reach it.
    /// </summary>
    [Fact]
    public void ADetachedSlotIsNotFreedAgain()
    {
        var device = new CountingDevice();
        var texture = new Texture2D(2, 2, "Icon");
        DeviceHandles.Attach(texture, device, "gpu copy");

        DeviceHandles.Detach(texture);
        texture.Dispose();

        Assert.Empty(device.Released);
        Assert.Null(DeviceHandles.Of(texture));
    }
}
