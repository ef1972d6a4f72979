using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Tweens of material properties. A material is an asset, not a scene object: pass the renderer that uses it
/// as <c>link</c> so the tween dies quietly with the renderer.
/// </summary>
public static class MaterialTweens
{
    public static ValueTween<Color> TweenColor(this Material m, Color to, float duration, EngineObject? link = null)
        => Linked(Tween.To(m, () => m.Color, c => m.Color = c, to, duration), link);

    public static ValueTween<Color> TweenColor(this Material m, string property, Color to, float duration, EngineObject? link = null)
        => Linked(Tween.To(m, () => m.GetColor(property), c => m.SetColor(property, c), to, duration), link);

    public static ValueTween<float> TweenFloat(this Material m, string property, float to, float duration, EngineObject? link = null)
        => Linked(Tween.To(m, () => m.GetFloat(property), v => m.SetFloat(property, v), to, duration), link);

    private static ValueTween<T> Linked<T>(ValueTween<T> tween, EngineObject? link) where T : struct
    {
        if (link is not null) tween.SetLink(link);
        return tween;
    }
}
