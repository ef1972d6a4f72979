namespace Powerhand.Engine.Rendering;

/// <summary>
/// A post-processing step of the camera on the same object: the camera's picture is in
/// <paramref name="source"/>, the step draws the result into <paramref name="destination"/> with
/// <see cref="Graphics.Blit(Texture, RenderTexture?)"/> and friends. Steps run in component order, each
/// while its component is enabled.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture destination);
}

/// <summary>Called on components of a camera's object before that camera draws, every frame it draws.</summary>
public interface ICameraPreCull
{
    void OnPreCull(Camera camera);
}
