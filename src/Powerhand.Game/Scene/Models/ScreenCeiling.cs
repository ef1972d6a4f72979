using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// Keeps a world label under a line across the screen: when the point it rides on rises above the line
/// (a tall money stack lifts the hand towards the level caption), the label stops at the line, at the
/// same depth, and follows the point again once it is back below. Once the level has ended the label rides
/// on its point again: the end-of-level camera comes close and looks back, and a label pulled down into
/// that view would stand huge in front of the card.
/// </summary>
public sealed class ScreenCeiling : Behaviour
{
    /// <summary>The highest the label's centre may be, as a share of the screen's height from the bottom.</summary>
    public float ceiling = 0.8f;

    protected override void LateUpdate()
    {
        var anchor = Transform.Parent;
        if (anchor is null) return;
        var cam = Camera.Main;
        if (GameManager.Instance is { isLevelEnd: true })
        {
            Rest();
            return;
        }
        // An anchor scaled to nothing shows nothing and has no way back from world to local units.
        if (cam is null || MathF.Abs(anchor.LossyScale.Y) < 1e-5f)
        {
            Rest();
            return;
        }
        var at = anchor.Position;
        var viewport = cam.WorldToViewportPoint(at);
        if (viewport.Z <= 0f || viewport.Y <= ceiling)
        {
            Rest();
            return;
        }
        Transform.Position = cam.ScreenToWorldPoint(new Vector3(viewport.X * cam.PixelWidth, ceiling * cam.PixelHeight, viewport.Z));
    }

    private void Rest()
    {
        if (Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
    }
}
