using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Presentation;

/// <summary>On a tablet, the element takes a smaller uniform scale; a pop animation on it pops around the new scale.</summary>
public sealed class ResponsiveTabletScale : Behaviour
{
    /// <summary>The uniform scale used on tablets (0 to 1).</summary>
    public float scale = 0.85f;

    protected override void Start()
    {
        if (!Global.isTablet) return;
        float s = Math.Clamp(scale, 0f, 1f);
        Transform.LocalScale = new Vector3(s);
        GetComponent<ButtonPopAnim>()?.ResetScaleToDefault();
    }
}
