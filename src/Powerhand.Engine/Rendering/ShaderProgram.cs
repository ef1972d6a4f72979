namespace Powerhand.Engine.Rendering;

/// <summary>The GPU programs the drawing backend has; a <see cref="Shader"/> names one of them.</summary>
public enum ShaderProgram
{
    /// <summary>Directional light and ambient, "_Color", "_MainTex", "_ShnIntense", the grey-out and the spherical mask.</summary>
    Lit,
    /// <summary>Colour and texture without light, with the grey-out and the spherical mask.</summary>
    Unlit,
    /// <summary>Camera-facing particles, trails and lines: vertex colour times "_Color" and "_MainTex".</summary>
    Particle,
    /// <summary>A separable blur: pass 0 blurs across, pass 1 up and down, "_BlurSize" texels apart.</summary>
    GaussianBlur,
    /// <summary>Copies "_MainTex".</summary>
    Blit,
}
