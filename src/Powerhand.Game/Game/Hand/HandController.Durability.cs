using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Hand;

/// <summary>The durability panel: open inside a work area while the bar changes, closed 1 s after its last change.</summary>
public sealed partial class HandController
{
    /// <summary>Seconds the panel stays open after the bar last changed.</summary>
    public const float DurabilityCanvasCloseSeconds = 1f;

    /// <summary>
    /// Opens the panel if the hand is in a work area and tweens the bar to the current tool's share of its
    /// reference durability. The tool calls it before each decrease, so the bar shows the value before it.
    /// </summary>
    public void SetDurabilityProgress()
    {
        if (!isDurabilityCanvasOpen && (canOpenDurabilityCanvas || durabilityOnTrack) && durabilityCanvas.IsAlive())
        {
            durabilityCanvas!.KillTweens();
            durabilityCanvas!.TweenScale(1f, 0.3f).SetRecyclable();
            isDurabilityCanvasOpen = true;
        }
        durabilityCanvasCloseTimer = 0f;

        if (tool is null) return;
        float share = tool.DurabilityShare;
        // The work-area panel shows the wear the whole time the tool works, while this panel closes between changes.
        if (canOpenDurabilityCanvas) UIManager.Instance?.SetWorkAreaWear(share);
        if (!durabilityProgress.IsAlive()) return;
        Tweens.Kill(durabilityProgress!);
        // Wear calls this every step while working: the fill's tween object is reused.
        durabilityProgress!.TweenFill(share, 0.2f).SetRecyclable();
    }

    // A tool that wears on the track (the cutter) opens the panel there as well.
    private bool durabilityOnTrack;

    /// <summary>From now on the panel opens on the track too, whenever the bar changes.</summary>
    public void ShowDurabilityOnTrack() => durabilityOnTrack = true;

    private void CloseDurabilityCanvas()
    {
        if (!isDurabilityCanvasOpen) return;
        durabilityCanvasCloseTimer += Time.DeltaTime;
        if (durabilityCanvasCloseTimer < DurabilityCanvasCloseSeconds) return;
        isDurabilityCanvasOpen = false;
        durabilityCanvasCloseTimer = 0f;
        if (!durabilityCanvas.IsAlive()) return;
        durabilityCanvas!.KillTweens();
        durabilityCanvas!.TweenScale(0f, 0.2f).SetRecyclable();
    }

    /// <summary>Whether the durability panel is open.</summary>
    public bool IsDurabilityCanvasOpen => isDurabilityCanvasOpen;
}
