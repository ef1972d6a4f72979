using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// For recordings on a desktop: a pointing hand drawn above every other canvas that follows the mouse,
/// presses with it, glides to it on a key, and plays a scripted back-and-forth swipe between two remembered
/// points. Its tweens run in real time, so the hand keeps moving while the game is paused or slowed.
/// </summary>
public sealed partial class RecorderHand : Behaviour
{
    public const string CanvasName = "HandCanvas";
    public const string ImageName = "HandImage";
    public const int CanvasSortingOrder = 9999;
    public const float MaxTransformDuration = 5f;

    private const float PressScaleDuration = 0.15f;
    private static readonly Vector3 PressedScale = new(0.85f, 0.85f, 0f);
    private static readonly Vector3 ReleasedScale = new(1f, 1f, 0f);
    // Where a glide puts the hand, from the pointer: right and down, so the fingertip lands near it.
    private static readonly Vector2 GlideOffset = new(40f, -80f);
    // Following the pointer, the picture's upper-left corner sits this far left of it.
    private const float FollowLeftOfPointer = 20f;
    private const float SpritePixelsPerUnit = 100f;

    [SceneField] public Key switchVisiblity = Key.Y;
    [SceneField] public Key animateToMousePosition = Key.F;
    [SceneField] public Key switchMousePosition = Key.M;
    [SceneField] public Key recordMousePos1 = Key.T;
    [SceneField] public Key recordMousePos2 = Key.I;
    [SceneField] public Key handPortalLoop = Key.P;
    [SceneField] public Ease loopEase = Ease.InSine;
    /// <summary>Seconds of each glide and of each half of the swipe, 0 to 5.</summary>
    [SceneField] public float handTransformDuration = 0.2f;

    private bool followMousePos = true;
    private Vector2 mousePos1;
    private Vector2 mousePos2;
    private RectTransform? handRectTransform;
    private Image? handImage;
    private Vector2 spriteSize;

    public RectTransform? HandRect => handRectTransform;
    public Image? HandImage => handImage;
    public bool FollowsPointer => followMousePos;
    public Vector2 SwipeStart => mousePos1;
    public Vector2 SwipeEnd => mousePos2;

    private float TransformDuration => Math.Clamp(handTransformDuration, 0f, MaxTransformDuration);

    protected override void Start()
    {
        var image = SpriteImage.FromPng("Hand", Convert.FromBase64String(handImageBase64));
        var sprite = Sprite.Create(image, new Rect(0, 0, image.Width, image.Height), new Vector2(0.5f, 0.5f), SpritePixelsPerUnit);
        spriteSize = new Vector2(image.Width, image.Height);

        var canvasObject = new SceneObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = CanvasSortingOrder;
        // One canvas unit per screen pixel, so anchored positions are the pointer's own pixels.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 1f;

        var imageObject = new SceneObject(ImageName, canvasObject.Transform);
        handRectTransform = RectTransform.Of(imageObject);
        handRectTransform.AnchorMin = Vector2.Zero;
        handRectTransform.AnchorMax = Vector2.Zero;
        handImage = imageObject.AddComponent<Image>();
        handImage.Sprite = sprite;
        handImage.SetNativeSize();
        handImage.RaycastTarget = false;
    }

    protected override void Update()
    {
        if (handRectTransform is not { } rect || handImage is not { } image || !rect.IsAlive() || !image.IsAlive()) return;
        var pointer = Input.PointerPosition;

        if (Input.PointerPressed)
        {
            StopHand(rect);
            Scale(rect, PressedScale);
        }
        if (Input.PointerReleased) Scale(rect, ReleasedScale);

        if (Input.GetKeyDown(animateToMousePosition))
        {
            StopHand(rect);
            image.Enabled = true;
            var to = pointer + GlideOffset;
            rect.TweenAnchoredPositionX(to.X, TransformDuration).SetUpdate(true);
            rect.TweenAnchoredPositionY(to.Y, TransformDuration).SetUpdate(true);
        }

        if (Input.SecondaryReleased) Scale(rect, ReleasedScale);

        if (Input.GetKeyDown(recordMousePos1)) mousePos1 = pointer;
        if (Input.GetKeyDown(recordMousePos2)) mousePos2 = pointer;

        if (Input.GetKeyDown(handPortalLoop))
        {
            followMousePos = false;
            StopHand(rect);
            rect.AnchoredPosition = mousePos1;
            Tweens.Sequence()
                .Append(rect.TweenAnchoredPosition(mousePos1, TransformDuration))
                .Append(rect.TweenAnchoredPosition(mousePos2, TransformDuration))
                .SetEase(loopEase)
                .SetLoops(-1, LoopType.Yoyo)
                .SetTarget(rect)
                .SetUpdate(true);
        }

        if (followMousePos)
            rect.AnchoredPosition = new Vector2(pointer.X + spriteSize.X * 0.5f - FollowLeftOfPointer, pointer.Y - spriteSize.Y * 0.5f);

        if (Input.GetKeyDown(switchVisiblity))
        {
            StopHand(rect);
            image.Enabled = !image.Enabled;
        }

        if (Input.GetKeyDown(switchMousePosition))
        {
            StopHand(rect);
            followMousePos = !followMousePos;
        }
    }

    private static void Scale(RectTransform rect, Vector3 to) => rect.Transform.TweenScale(to, PressScaleDuration).SetUpdate(true);

    /// <summary>Stops every tween of the hand where it stands, without completing it.</summary>
    private static void StopHand(RectTransform rect)
    {
        Tweens.Kill(rect);
        rect.Transform.KillTweens();
    }
}
