using System.Numerics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Util;

/// <summary>Textures and sprites from bytes, cached files and render targets.</summary>
public static partial class UtilScript
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>A texture of the size of the encoded PNG or JPEG image; bytes that are not an image this engine reads fail with the reason.</summary>
    public static Texture2D GetTextureFromByte(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Texture2D.FromImage(bytes, "Image", out var error) ?? throw new InvalidDataException($"The bytes are not a readable image: {error}");
    }

    /// <summary>A sprite over the whole texture, its pivot at the centre.</summary>
    public static Sprite GetSpriteFromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height, stride = w * 4;
        var source = texture.RawPixels;
        // Textures keep the bottom row first, sprite images the top row.
        var rgba = new byte[stride * h];
        for (int y = 0; y < h; y++) source.Slice((h - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
        var image = SpriteImage.FromRgba(texture.Name, w, h, rgba);
        return Sprite.Create(image, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit);
    }

    /// <summary>The sprite of a cached image file; a file that is not cached fails.</summary>
    public static Sprite GetSpriteFromTexture(string fileName)
    {
        var bytes = CacheRead(fileName) ?? throw new FileNotFoundException($"\"{fileName}\" is not in the cache.", fileName);
        return GetSpriteFromTexture(GetTextureFromByte(bytes));
    }

    /// <summary>
    /// A new width × height texture holding the render target's pixels from its lower-left corner. Fails when
    /// the pixels cannot be read (no graphics device).
    /// </summary>
    public static Texture2D ToTexture2D(RenderTexture renderTexture, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        var texture = new Texture2D(width, height, renderTexture.Name);
        var pixels = Graphics.ReadPixels(renderTexture);
        int rows = Math.Min(height, renderTexture.Height);
        int rowBytes = Math.Min(width, renderTexture.Width) * 4;
        var target = texture.RawPixels;
        for (int y = 0; y < rows; y++)
            pixels.AsSpan(y * renderTexture.Width * 4, rowBytes).CopyTo(target.Slice(y * width * 4, rowBytes));
        texture.Apply();
        return texture;
    }

    public static Sprite GetSpriteFromRenderTexture(RenderTexture renderTexture, int width, int height)
        => GetSpriteFromTexture(ToTexture2D(renderTexture, width, height));
}
