using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Presentation;

/// <summary>Shrinks the element in steps of 0.01 until it fits inside the root canvas along one axis.</summary>
public sealed class ResponsiveScaleFitter : Behaviour
{
    /// <summary>The root canvas rectangle to fit inside.</summary>
    public RectTransform? mainCanvasRect;
    public Axis axis;

    private RectTransform? currentRect;
    private float lowerVector3Scale = 0.01f;
    private Vector3 lowerVector3;

    protected override void Start()
    {
        currentRect = RectTransform.Of(SceneObject);
        lowerVector3 = new Vector3(lowerVector3Scale);
        if (!mainCanvasRect.IsAlive()) return;

        // Reading the rectangle lays the canvas out, so its size delta is the screen's at this point.
        _ = mainCanvasRect!.Rect;
        float limit = Along(mainCanvasRect.SizeDelta);
        float extent = Extent();
        // Each pass measures before it shrinks, so the loop ends one step below the first scale that fits.
        // A scale at zero can shrink nothing further: the loop stops there rather than run on.
        while (extent > limit && Along(Transform.LocalScale) > 0f)
        {
            extent = Extent();
            Transform.LocalScale -= lowerVector3;
        }
    }

    private float Extent() => Along(currentRect!.SizeDelta) * Along(Transform.LocalScale);

    private float Along(Vector2 v) => axis == Axis.Vertical ? v.Y : v.X;

    private float Along(Vector3 v) => axis == Axis.Vertical ? v.Y : v.X;
}
