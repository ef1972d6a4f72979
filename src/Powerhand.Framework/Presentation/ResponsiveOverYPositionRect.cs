using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Presentation;

/// <summary>On a tall phone, the element takes the anchored position of a reference rectangle laid out for that screen.</summary>
public sealed class ResponsiveOverYPositionRect : Behaviour
{
    /// <summary>The reference whose anchored position is used on tall phones.</summary>
    public RectTransform? overYRectTransform;

    protected override void Start()
    {
        if (!Global.isOverYPhone || !overYRectTransform.IsAlive()) return;
        RectTransform.Of(SceneObject).AnchoredPosition = overYRectTransform!.AnchoredPosition;
    }
}
