using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Ui;

public static partial class GameCanvas
{
    public const string SaveBannerName = "SaveBanner";

    /// <summary>
    /// The status line that says progress cannot be saved: a thin dark red strip along the bottom, between
    /// the advert banner and the lowest controls, over every screen; it takes no touches.
    /// </summary>
    private static SaveBanner SaveBannerStrip(Transform root)
    {
        var node = UiKit.Node(root, SaveBannerName);
        node.Stretch();
        var strip = UiKit.Panel(node.Transform, "Strip", new Color(0.55f, 0.08f, 0.1f, 0.9f), 28);
        strip.RaycastTarget = false;
        UiKit.At(strip, Bottom, new Vector2(0, BannerClearance + 4), new Vector2(1060, 52), Bottom);
        var label = UiKit.Label(strip.Transform, "Text", "", 26, Color.White);
        label.RectTransform.Stretch(16, 16, 0, 0);
        var banner = node.SceneObject.AddComponent<SaveBanner>();
        banner.strip = strip.SceneObject;
        banner.label = label;
        strip.SceneObject.SetActive(false);
        return banner;
    }
}
