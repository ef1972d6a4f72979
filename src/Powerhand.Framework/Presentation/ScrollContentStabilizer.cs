using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Holds a scroll view's content at its place while the panel around it animates in: the scroll view stays
/// off for the length of the panel's clip, and the content is pinned at its resting position meanwhile.
/// </summary>
public sealed class ScrollContentStabilizer : Behaviour
{
    private float uiAnimLength;
    private RectTransform? rect;
    private Vector2 defaultPos;
    private ScrollRect? scrollRect;

    protected override void Awake()
    {
        uiAnimLength = GetComponentInParent<ClipPlayer>(includeInactive: true)?.Length ?? 0f;
        scrollRect = GetComponentInParent<ScrollRect>(includeInactive: true);
        rect = RectTransform.Of(SceneObject);
        defaultPos = rect.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        if (!rect.IsAlive()) return;
        rect!.AnchoredPosition = defaultPos;
        if (scrollRect.IsAlive()) scrollRect!.Enabled = false;
        rect.TweenAnchoredPosition(defaultPos, uiAnimLength).OnComplete(() =>
        {
            if (scrollRect.IsAlive()) scrollRect!.Enabled = true;
        });
    }
}
