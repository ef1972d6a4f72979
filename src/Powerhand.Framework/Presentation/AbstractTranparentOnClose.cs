using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// A prop that fades to see-through (alpha 0.2) while something stands close and back to opaque when it
/// leaves: every material of the listed renderers, the listed images and both kinds of listed texts.
/// </summary>
public class AbstractTranparentOnClose : Behaviour, ITranparentOnClose
{
    public const float TransparentAlpha = 0.2f;
    public const float DefaultAlpha = 1f;

    public List<Renderer> RenderersToMakeTransparent = new();
    public List<Image> ImagesToMakeTransparent = new();
    public List<Text> TextToMakeTransparent = new();
    /// <summary>Rich texts; the engine's texts read rich-text tags, so they are texts like the plain ones.</summary>
    public List<Text> TMPTextToMakeTransparent = new();
    /// <summary>Seconds of each fade (0.05 to 1).</summary>
    public float AlphaTransitionDuration = 0.1f;

    public void SetTransparent() => FadeTo(TransparentAlpha);

    public void ResetDefaults() => FadeTo(DefaultAlpha);

    private void FadeTo(float alpha)
    {
        float duration = AlphaTransitionDuration;
        foreach (var renderer in RenderersToMakeTransparent)
        {
            if (!renderer.IsAlive()) continue;
            for (int i = 0; i < renderer.MaterialCount; i++)
            {
                if (renderer.GetMaterial(i) is { } m) m.TweenColor(m.Color.WithAlpha(alpha), duration, renderer);
            }
        }
        foreach (var image in ImagesToMakeTransparent) Fade(image, alpha, duration);
        foreach (var text in TextToMakeTransparent) Fade(text, alpha, duration);
        foreach (var text in TMPTextToMakeTransparent) Fade(text, alpha, duration);
    }

    private static void Fade(Graphic? graphic, float alpha, float duration)
    {
        if (graphic is null || !graphic.IsAlive) return;
        graphic.TweenColor(graphic.Color.WithAlpha(alpha), duration);
    }
}
