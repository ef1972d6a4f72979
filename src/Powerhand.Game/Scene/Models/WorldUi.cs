using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Models;

/// <summary>Small canvases in the world (gate labels, the hand's badges) and the pieces they are made of.</summary>
public static class WorldUi
{
    /// <summary>World units per canvas unit: a 100-unit-wide canvas spans one world unit.</summary>
    public const float UnitScale = 0.01f;

    public static Canvas Canvas(Transform parent, string name, Vector2 size, Vector3 position, bool faceCamera)
    {
        var obj = ObjectShelf.Make(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(UnitScale);
        if (faceCamera) obj.AddComponent<FaceCamera>();
        return canvas;
    }

    public static Image Panel(Transform parent, string name, Color color, int radius = 40)
    {
        var image = Graphic<Image>(parent, name);
        image.Sprite = Sprites.RoundedRect(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float size, Color color, FontStyle style = FontStyle.Bold)
    {
        var text = Graphic<Text>(parent, name);
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>An object of its own for a graphic; in a build with an object shelf, a kept one (see <see cref="ObjectShelf"/>).</summary>
    public static T Graphic<T>(Transform parent, string name) where T : Component, IKeptOnShelf, new()
    {
        ObjectShelf.Make<RectTransform, T>(name, parent, out _, out var graphic);
        return graphic;
    }

    /// <summary>Places a rectangle by its centre, in units from the parent's centre.</summary>
    public static void Place(Component c, Vector2 centre, Vector2 size)
    {
        var rect = RectTransform.Of(c.SceneObject);
        var middle = new Vector2(0.5f, 0.5f);
        rect.Set(middle, middle, middle, centre, size);
    }
}
