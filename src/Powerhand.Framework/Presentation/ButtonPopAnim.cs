using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;
using SceneNode = Powerhand.Engine.Core.SceneObject;

namespace Powerhand.Framework.Presentation;

/// <summary>A press shrinks <see cref="target"/> to <see cref="Global.popScaleDown"/> of its rest scale; the release pops it back.</summary>
public sealed class ButtonPopAnim : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float PopDuration = 0.15f;

    /// <summary>What is scaled; the component's own object when empty at creation.</summary>
    public SceneNode? target;
    /// <summary>The rest scale is (1, 1, 1) rather than the scale found at creation.</summary>
    public bool isScaleForcedToOne;

    private RectTransform? thisRect;
    private Vector3 scaleDefault = Vector3.One;

    /// <summary>The rest scale that presses pop around.</summary>
    internal Vector3 ScaleDefault => scaleDefault;

    protected override void Awake()
    {
        if (!target.IsAlive()) target = SceneObject;
        thisRect = RectTransform.Of(target!);
        scaleDefault = isScaleForcedToOne ? Vector3.One : thisRect.Transform.LocalScale;
    }

    // A button hidden in mid-press comes back at rest.
    protected override void OnEnable()
    {
        if (thisRect.IsAlive()) thisRect!.Transform.LocalScale = scaleDefault;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (target.IsAlive()) target!.Transform.TweenScale(scaleDefault * Global.popScaleDown, PopDuration).SetRecyclable();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (target.IsAlive()) target!.Transform.TweenScale(scaleDefault, PopDuration).SetRecyclable();
    }

    /// <summary>Takes the present scale as the rest scale, after something else has rescaled the button.</summary>
    public void ResetScaleToDefault()
    {
        if (thisRect.IsAlive()) scaleDefault = thisRect!.Transform.LocalScale;
    }
}
