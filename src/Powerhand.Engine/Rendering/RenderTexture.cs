namespace Powerhand.Engine.Rendering;

/// <summary>
/// A texture the GPU draws into: a camera's target, a post-processing buffer, a capture. Its GPU storage is
/// made when first used and freed by <see cref="Release"/> (or Dispose). Without a graphics device (headless)
/// it is only a description; reading it back reports that there is no GPU.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24, string name = "RenderTexture") : base(name, width, height)
    {
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "A depth buffer has 0, 16, 24 or 32 bits.");
        DepthBits = depthBits;
    }

    /// <summary>0 for a target without a depth buffer.</summary>
    public int DepthBits { get; }

    /// <summary>Bytes a full read-back of the pixels takes (RGBA, 8 bits a channel).</summary>
    public int ByteCount => Width * Height * 4;

    /// <summary>Whether the GPU storage exists.</summary>
    public bool IsCreated => DeviceData is not null;

    /// <summary>Frees the GPU storage; the texture is made again if it is used again.</summary>
    public void Release() => ReleaseDeviceData();

    internal bool InTemporaryPool { get; set; }

    /// <summary>A target from the current world's pool of temporary ones; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0)
        => RenderingModule.Current.GetTemporary(width, height, depthBits);

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is not null) RenderingModule.Current.ReleaseTemporary(texture);
    }
}
