using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Ui;

/// <summary>
/// The bar along the top that shows how far the hand is down the track, from the start to the finish; the
/// work areas are marked on it when the scene is built. It moves only when the hand has moved a pixel's worth.
/// </summary>
public sealed class TrackProgress : Behaviour
{
    public Transform? hand;
    public Image? fill;
    public RectTransform? marker;

    /// <summary>The track's start and finish along z.</summary>
    public float startZ, finishZ = 1f;

    /// <summary>The bar's length in its own units: the hand's marker runs along it.</summary>
    public float length = 360f;

    private float shown = -1f;

    /// <summary>The share of the track behind the hand, in [0, 1].</summary>
    public float Progress => shown < 0f ? 0f : shown;

    /// <summary>Where along the bar (0 to 1) the track's point <paramref name="z"/> lies.</summary>
    public float ShareOf(float z) => finishZ > startZ ? Math.Clamp((z - startZ) / (finishZ - startZ), 0f, 1f) : 0f;

    protected override void LateUpdate()
    {
        if (!hand.IsAlive()) return;
        float share = ShareOf(hand!.Position.Z);
        if (MathF.Abs(share - shown) * length < 1f) return;
        shown = share;
        if (fill.IsAlive()) fill!.FillAmount = share;
        if (marker.IsAlive()) marker!.AnchoredPosition = marker.AnchoredPosition with { X = share * length };
    }
}
