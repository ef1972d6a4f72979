/*
 * Builds the small UI hierarchies that tests lay out in code, with a canvas as root and rectangles
 * parented below it.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Tests.Presentation;

/// <summary>An overlay canvas of one unit per pixel, and rectangles on it.</summary>
internal static class UiScene
{
    public static SceneObject Canvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return root;
    }

    /// <summary>
    /// Anchors and pivot are all at the middle, so position is the offset from the parent's centre,
    /// as in (200, 400) for a target.
    /// </summary>
    public static SceneObject Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        RectTransform.Of(obj).Set(new(0.5f), new(0.5f), new(0.5f), position, size);
        return obj;
    }
}
