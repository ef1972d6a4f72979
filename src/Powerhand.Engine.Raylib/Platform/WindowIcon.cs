namespace Powerhand.Engine.Raylib.Platform;

/// <summary>The window's icon: <paramref name="Rgba"/> holds <paramref name="Width"/> × <paramref name="Height"/> pixels, four bytes each, rows from the top.</summary>
public sealed record WindowIcon(int Width, int Height, byte[] Rgba)
{
    public bool IsWhole => Width > 0 && Height > 0 && Rgba is not null && Rgba.Length == Width * Height * 4;
}
