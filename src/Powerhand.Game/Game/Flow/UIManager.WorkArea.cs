using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Flow;

/// <summary>
/// The work area's extras on the screens: the tool's wear beside the progress, the bar set at once to the
/// progress of the area entered, and the card that says how an area ended and what it earned.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Seconds of real time the area-end card stays up.</summary>
    public const float WorkAreaEndSeconds = 2.4f;

    [SceneField] private Image? workAreaWear;
    [SceneField] private SceneObject? workAreaEndPanel;
    [SceneField] private Image? workAreaEndBand;
    [SceneField] private Text? workAreaEndTitle;
    [SceneField] private Text? workAreaEndText;

    /// <summary>The band's colour on a cleared area and on a worn-out tool.</summary>
    public Color areaClearedColor = new(0.27f, 0.76f, 0.42f);
    public Color areaWoreOutColor = new(0.91f, 0.3f, 0.27f);

    private static readonly WaitRealSeconds WhileAreaEndShows = new(WorkAreaEndSeconds);
    private int areaEndShown;

    /// <summary>Sets the progress bar straight to <paramref name="value"/>, with no animation: the area entered shows its own progress.</summary>
    public void SetWorkAreaProgressAt(float value)
    {
        if (!workAreaProgress.IsAlive()) return;
        Tweens.Kill(workAreaProgress!);
        workAreaProgress!.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Shows the tool's durability share in [0, 1] next to the area's progress.</summary>
    public void SetWorkAreaWear(float share)
    {
        if (!workAreaWear.IsAlive()) return;
        share = Math.Clamp(share, 0f, 1f);
        if (workAreaWear!.FillAmount != share) workAreaWear.FillAmount = share;
    }

    /// <summary>Shows the area-end card for a while: its title says how the area ended, its line what was done and earned.</summary>
    public void ShowWorkAreaEnd(bool cleared, string summary)
    {
        if (!workAreaEndPanel.IsAlive()) return;
        if (workAreaEndTitle.IsAlive()) workAreaEndTitle!.Content = Hand.WorkAreaSummary.Title(cleared);
        if (workAreaEndText.IsAlive()) workAreaEndText!.Content = summary;
        if (workAreaEndBand.IsAlive()) workAreaEndBand!.Color = cleared ? areaClearedColor : areaWoreOutColor;
        var panel = workAreaEndPanel!;
        panel.SetActive(true);
        var t = panel.Transform;
        t.KillTweens();
        t.LocalScale = new System.Numerics.Vector3(0.6f);
        t.TweenScale(1f, 0.35f).SetRecyclable().SetEase(Ease.OutBack).SetUpdate(true);
        StartRoutine(HideWorkAreaEnd(++areaEndShown));
    }

    /// <summary>Whether the area-end card is up.</summary>
    public bool IsWorkAreaEndShown => workAreaEndPanel.IsAlive() && workAreaEndPanel!.ActiveSelf;

    private IEnumerator<object?> HideWorkAreaEnd(int shown)
    {
        yield return WhileAreaEndShows;
        // A later card keeps its own time.
        if (shown == areaEndShown) Show(workAreaEndPanel, false);
    }

    private void HideWorkAreaEndNow() => Show(workAreaEndPanel, false);
}
