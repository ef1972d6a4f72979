using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// For recordings: on the parent of a call-to-action overlay, a key fades the overlay in or out. Each press
/// starts from fully hidden or fully shown, so the overlay toggles.
/// </summary>
public sealed class CTAFadeInputCatcher : Behaviour
{
    public const float MaxDuration = 2f;

    [SceneField] public Key fadeOutKey = Key.F;
    /// <summary>Seconds of a fade, 0 to 2.</summary>
    [SceneField] public float duration = 0.5f;

    private CanvasGroup? canvasGroup;

    public CanvasGroup? Group => canvasGroup;

    protected override void Awake()
    {
        var t = Transform;
        canvasGroup = t.ChildCount > 0 ? t.GetChild(0).SceneObject.GetComponent<CanvasGroup>() : null;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(fadeOutKey) || canvasGroup is not { } group || !group.IsAlive()) return;
        float seconds = Math.Clamp(duration, 0f, MaxDuration);
        // A fade still running would go on writing over the new one until its own end.
        Tweens.Kill(group);
        if (group.Alpha != 1f)
        {
            group.Alpha = 0f;
            group.TweenAlpha(1f, seconds);
        }
        else
        {
            group.Alpha = 1f;
            group.TweenAlpha(0f, seconds);
        }
    }
}
