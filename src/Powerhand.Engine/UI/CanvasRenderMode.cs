namespace Powerhand.Engine.UI;

/// <summary>How a canvas is placed and drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>On a plane in front of a camera, filling its view (like an overlay, but in the 3D world).</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle placed in the 3D world by its transform (labels over objects).</summary>
    WorldSpace,
}

/// <summary>How a screen canvas turns its units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel times <see cref="Canvas.ScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Units follow the screen, measured against <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
