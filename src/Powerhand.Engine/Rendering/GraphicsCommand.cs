using System.Numerics;

namespace Powerhand.Engine.Rendering;

internal enum GraphicsCommandKind { Blit, CaptureScreen }

/// <summary>One queued GPU operation, run by the backend at the end of the frame's drawing (or on a flush).</summary>
internal struct GraphicsCommand
{
    public GraphicsCommandKind Kind;
    public Texture? Source;
    public RenderTexture? Destination;
    public Material? Material;
    public int Pass;
    public Vector2 Scale;
    public Vector2 Offset;
}
