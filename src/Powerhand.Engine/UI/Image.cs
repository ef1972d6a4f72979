using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// A sprite (or a plain rectangle when it has none) in the colour of <see cref="Graphic.Color"/>: stretched,
/// nine-sliced or filled by an amount (a progress bar, a pie).
/// </summary>
public sealed class Image : Graphic, IKeptOnShelf
{
    [SceneField] private Sprite? sprite;
    [SceneField] private ImageType type = ImageType.Simple;
    [SceneField] private FillMethod fillMethod = FillMethod.Horizontal;
    [SceneField] private FillOrigin fillOrigin = FillOrigin.Left;
    [SceneField] private float fillAmount = 1f;
    [SceneField] private bool fillClockwise = true;
    [SceneField] private bool preserveAspect;
    [SceneField] private float pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture; swapping it takes effect on the next frame drawn.</summary>
    public Sprite? Sprite { get => sprite; set { sprite = value; SetDirty(); } }

    public ImageType Type { get => type; set => type = value; }
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }
    public FillOrigin FillOrigin { get => fillOrigin; set => fillOrigin = value; }

    /// <summary>How much of a filled image shows, from 0 to 1 (values outside are clamped); tween it freely.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The direction a radial fill sweeps in.</summary>
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>Scales a sliced sprite's border (2 halves the corners).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = value > 0 ? value : 1f;
    }

    /// <summary>The sprite's size in canvas units (zero without a sprite).</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (sprite is null) return Vector2.Zero;
            float ppu = CanvasReferencePixelsPerUnit / sprite.PixelsPerUnit;
            return sprite.Rect.Size * ppu;
        }
    }

    /// <summary>The sprite's border in canvas units: left, bottom, right, top.</summary>
    public Vector4 BorderInUnits
    {
        get
        {
            if (sprite is null) return Vector4.Zero;
            return sprite.Border * (CanvasReferencePixelsPerUnit / sprite.PixelsPerUnit / pixelsPerUnitMultiplier);
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = RectTransform;
        var size = NativeSize;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    private float CanvasReferencePixelsPerUnit => RectTransform.Canvas?.ReferencePixelsPerUnit ?? 100f;

    internal override float LayoutPreferredWidth => type == ImageType.Sliced ? 0f : NativeSize.X;

    internal override float LayoutPreferredHeight(float width) => type == ImageType.Sliced ? 0f : NativeSize.Y;

    void IKeptOnShelf.ResetOnShelf()
    {
        ResetGraphic(Color.White);
        sprite = null;
        type = ImageType.Simple;
        fillMethod = FillMethod.Horizontal;
        fillOrigin = FillOrigin.Left;
        fillAmount = 1f;
        fillClockwise = true;
        preserveAspect = false;
        pixelsPerUnitMultiplier = 1f;
    }
}
