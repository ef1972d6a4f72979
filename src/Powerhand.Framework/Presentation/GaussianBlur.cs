using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Blurs the picture of the camera on the same object: <see cref="blurTimes"/> times across (pass 0) and then
/// up and down (pass 1) through a two-pass blur shader, "_BlurSize" texels apart.
/// </summary>
public sealed class GaussianBlur : Behaviour, IImageEffect
{
    /// <summary>A blur shader with two passes and a float "_BlurSize"; the engine's own blur when empty.</summary>
    public Shader? shader;
    /// <summary>Number of double passes.</summary>
    public int blurTimes = 2;
    public float blurSize = 1f;

    private Material? material;

    protected override void Start()
    {
        var s = shader ?? Shader.GaussianBlur;
        if (s.PassCount < 2)
        {
            World?.Log.Error($"{Name}: the blur shader {s.Name} has {s.PassCount} pass(es), two are needed; the picture is left sharp.");
            return;
        }
        material = new Material(s);
    }

    public void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        // Before the first frame (or with an unusable shader) the picture goes through unchanged.
        if (material is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetFloat(Shader.BlurSizeId, blurSize);
        var buffer = RenderTexture.GetTemporary(source.Width, source.Height, source.DepthBits);
        try
        {
            for (int i = 0; i < blurTimes; i++)
            {
                Graphics.Blit(source, buffer, material, 0);
                Graphics.Blit(buffer, source, material, 1);
            }
            Graphics.Blit(source, destination);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(buffer);
        }
    }
}
