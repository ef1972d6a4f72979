namespace Powerhand.Engine.Rendering;

/// <summary>A decoded image: RGBA bytes, rows from the top.</summary>
public sealed record ImagePixels(int Width, int Height, byte[] Pixels);
