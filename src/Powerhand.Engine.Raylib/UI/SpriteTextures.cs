using Powerhand.Engine.UI;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Powerhand.Engine.Raylib.UI;

/// <summary>
/// Uploads each sprite image once, on first use while drawing, with bilinear filtering: shapes are made at
/// about the size a phone-sized window draws them, where it is smooth, and it costs a software renderer far
/// less per pixel than trilinear filtering. Textures not drawn for a while are released once many have piled
/// up (images swapped in by language changes, for instance).
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const int Limit = 256;

    private readonly Dictionary<SpriteImage, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<SpriteImage> evict = new();
    private readonly Action<string> warn;
    private long frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        public bool Valid;
        public long LastUsed;
    }

    public SpriteTextures(Action<string> warn) => this.warn = warn;

    public void BeginFrame()
    {
        frame++;
        if (textures.Count <= Limit) return;
        evict.Clear();
        foreach (var (image, e) in textures)
            if (e.LastUsed < frame - 600) evict.Add(image);
        foreach (var image in evict)
        {
            if (textures[image].Valid) Raylib_cs.Raylib.UnloadTexture(textures[image].Texture);
            textures.Remove(image);
        }
    }

    /// <summary>The texture of an image; false when it could not be made (the image is then drawn as a plain rectangle).</summary>
    public bool TryGet(SpriteImage image, out Texture2D texture)
    {
        if (!textures.TryGetValue(image, out var e))
        {
            e = Upload(image);
            textures[image] = e;
        }
        e.LastUsed = frame;
        texture = e.Texture;
        return e.Valid;
    }

    private Entry Upload(SpriteImage source)
    {
        RImage image;
        bool owned;
        if (source.Rgba is { } rgba)
        {
            fixed (byte* p = rgba)
            {
                image = new RImage { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Finish(source, image, owned: false);
            }
        }
        var png = source.Png!;
        fixed (byte* p = png)
        {
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            image = Raylib_cs.Raylib.LoadImageFromMemory(type, p, png.Length);
            owned = true;
        }
        return Finish(source, image, owned);
    }

    private Entry Finish(SpriteImage source, RImage image, bool owned)
    {
        try
        {
            if (image.Data == null || image.Width <= 0)
            {
                warn($"UI: the image {source.Name} could not be decoded; it is drawn as a plain rectangle.");
                return new Entry();
            }
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (!Raylib_cs.Raylib.IsTextureValid(texture))
            {
                warn($"UI: the image {source.Name} could not be uploaded; it is drawn as a plain rectangle.");
                return new Entry();
            }
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new Entry { Texture = texture, Valid = true };
        }
        finally
        {
            if (owned) Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values)
            if (e.Valid) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        textures.Clear();
    }
}
