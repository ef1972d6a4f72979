using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene.Ui;

/// <summary>The building blocks of the screens: nodes, rounded panels, labels, icons and buttons, placed by anchor.</summary>
public static class UiKit
{
    public static RectTransform Node(Transform parent, string name)
    {
        ObjectShelf.Make<RectTransform>(name, parent, out var rect);
        return rect;
    }

    /// <summary>Places a rectangle at an anchor point of its parent (0..1 each way, y up), its pivot on it, moved by <paramref name="offset"/>.</summary>
    public static void At(Component c, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var rect = RectTransform.Of(c.SceneObject);
        rect.Set(anchor, anchor, pivot ?? anchor, offset, size);
    }

    public static Image Panel(Transform parent, string name, Color color, int radius = 36) => WorldUi.Panel(parent, name, color, radius);

    /// <summary>A soft drop shadow behind a card of the same rectangle.</summary>
    public static Image Shadow(Transform parent, string name, int radius = 40)
    {
        var image = WorldUi.Graphic<Image>(parent, name);
        image.Sprite = Sprites.SoftShadow(radius, 26);
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.05f, 0.07f, 0.12f, 0.35f);
        image.RaycastTarget = false;
        return image;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Color color)
    {
        var image = WorldUi.Graphic<Image>(parent, name);
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float size, Color color, FontStyle style = FontStyle.Bold, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = WorldUi.Label(parent, name, content, size, color, style);
        text.Alignment = align;
        return text;
    }

    /// <summary>A rounded button with a centred caption; the caption takes no pointer hits.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, float fontSize = 64)
    {
        var image = Panel(parent, name, color, 48);
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(image.Transform, "Caption", caption, fontSize, Color.White);
        text.RectTransform.Stretch();
        return button;
    }
}
