namespace Powerhand.Engine.Rendering;

public enum TextureFilter { Bilinear, Point }

public enum TextureWrap { Clamp, Repeat }

/// <summary>
/// An image the GPU samples: a <see cref="Texture2D"/> with pixels in memory, or a <see cref="RenderTexture"/>
/// drawn into. Pixels are RGBA, 8 bits a channel; row 0 is the bottom row (texture coordinate v = 0).
/// Dispose frees the GPU copy; the backend also frees what it still holds when the window closes.
/// </summary>
public abstract class Texture : IDisposable
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} × {height} pixels has no pixels.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>What the drawing backend keeps for this texture (its GPU handle); null until first used.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>The device that made <see cref="DeviceData"/>, asked to free it.</summary>
    internal IGraphicsDevice? Device { get; set; }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        ReleaseDeviceData();
        GC.SuppressFinalize(this);
    }

    internal void ReleaseDeviceData()
    {
        if (DeviceData is null) return;
        Device?.ReleaseTexture(this);
        DeviceData = null;
        Device = null;
    }

    public override string ToString() => $"{GetType().Name}({Name}, {Width}×{Height})";
}
