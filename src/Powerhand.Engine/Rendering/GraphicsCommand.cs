using System.Numerics;

namespace Powerhand.Engine.Rendering;

/// <summary>What a queued GPU operation does.</summary>
public enum GraphicsCommandKind
{
    /// <summary>Draws <see cref="GraphicsCommand.Source"/> into <see cref="GraphicsCommand.Destination"/> (the screen when null) through a material pass.</summary>
    Blit,

    /// <summary>Copies the screen into <see cref="GraphicsCommand.Destination"/>.</summary>
    CaptureScreen,
}

/// <summary>One queued GPU operation, run by the backend at the end of the frame's drawing (or on a flush).</summary>
public readonly struct GraphicsCommand
{
    public GraphicsCommandKind Kind { get; init; }
    public Texture? Source { get; init; }
    public RenderTexture? Destination { get; init; }
    /// <summary>The material of a blit; null for a plain copy.</summary>
    public Material? Material { get; init; }
    /// <summary>The shader pass of <see cref="Material"/> that a blit draws with.</summary>
    public int Pass { get; init; }
    public Vector2 Scale { get; init; }
    public Vector2 Offset { get; init; }
}
