using System.Globalization;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The screens: the play panel from level start, the completion or failure panel a moment after the level
/// ends (real time, so a frozen game still gets there), the level caption, the diamond and money labels,
/// the upgrade buttons of the level's family, and the work-area and joystick panels that the hand and the
/// work areas use. It binds no buttons itself: the scene binds them to the entry points of the other managers.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    public const string logTag = "UIManager";

    [SceneField] private SceneObject? gamePlayPanel;
    [SceneField] private SceneObject? levelCompletePanel;
    [SceneField] private SceneObject? levelFailPanel;
    [SceneField] private SceneObject? workAreaProgressPanel;

    /// <summary>The on-screen joystick; shown and hidden by the hand.</summary>
    public SceneObject? joystickPanel;

    [SceneField] private SceneObject[] upgradeButtons = [];
    [SceneField] private SceneObject[] hammerUpgradeButtons = [];
    [SceneField] private SceneObject[] drillUpgradeButtons = [];
    [SceneField] private SceneObject[] cutUpgradeButtons = [];
    [SceneField] private Text[] levelTexts = [];

    /// <summary>The diamond balance.</summary>
    public Text? totalDiamondText;

    /// <summary>The money balance.</summary>
    public Text? totalMoneyText;

    [SceneField] private Text? workAreaNameTxt;
    [SceneField] private Image? workAreaProgress;

    // The waits of the end-of-level panels, shared by every routine that shows one.
    private static readonly WaitRealSeconds BeforeHidingPlay = new(1f);
    private static readonly WaitRealSeconds BeforeShowingEnd = new(0.5f);

    /// <summary>Seconds the progress bar takes to reach a new value.</summary>
    public const float ProgressTweenSeconds = 0.2f;

    protected override void Start()
    {
        ReportUnsetFields();
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            gm.OnLevelStart += OnLevelStart;
            gm.OnLevelComplete += OnLevelComplete;
            gm.OnLevelFail += OnLevelFail;
        }

        var levels = LevelManager.Instance;
        if (levels is not null)
        {
            string caption = "Level " + levels.GetCurrentLevelForUI().ToString(CultureInfo.InvariantCulture) + " (" + levels.LevelType + ")";
            foreach (var label in levelTexts)
                if (label.IsAlive()) label.Content = caption;
        }

        if (totalDiamondText.IsAlive())
        {
            float balance = DiamondManager.Instance?.GetTotalDiamond ?? World!.Prefs.GetFloat(DiamondManager.TotalDiamondKey, 0f);
            totalDiamondText!.Content = balance.ToString(CultureInfo.InvariantCulture);
        }

        if (levels is not null) SetUpgradeButtons(levels.LevelType);
    }

    protected override void OnDisable()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.OnLevelStart -= OnLevelStart;
        gm.OnLevelComplete -= OnLevelComplete;
        gm.OnLevelFail -= OnLevelFail;
    }

    /// <summary>Moves the progress bar from where it stands to <paramref name="value"/> (a fill amount in [0, 1]).</summary>
    public void SetWorkAreaProgress(float value)
    {
        if (!workAreaProgress.IsAlive()) return;
        Tweens.Kill(workAreaProgress!);
        workAreaProgress!.TweenFill(value, ProgressTweenSeconds).SetRecyclable();
    }

    /// <summary>Shows the work-area panel with the area's name.</summary>
    public void OpenWorkAreaUI(string areaName)
    {
        if (workAreaNameTxt.IsAlive()) workAreaNameTxt!.Content = areaName;
        Show(workAreaProgressPanel, true);
    }

    public void CloseWorkAreaUI() => Show(workAreaProgressPanel, false);

    private void SetUpgradeButtons(ToolGeneralType family)
    {
        foreach (var button in upgradeButtons) Show(button, false);
        var shown = family switch
        {
            ToolGeneralType.Cut => cutUpgradeButtons,
            ToolGeneralType.Hammer => hammerUpgradeButtons,
            ToolGeneralType.Drill => drillUpgradeButtons,
            _ => [],
        };
        foreach (var button in shown) Show(button, true);
    }

    private void OnLevelStart() => Show(gamePlayPanel, true);

    private void OnLevelComplete() => StartRoutine(ShowEndPanel(levelCompletePanel));

    private void OnLevelFail() => StartRoutine(ShowEndPanel(levelFailPanel));

    private bool collectedBehindCard;
    private bool resultCounted;

    private IEnumerator<object?> ShowEndPanel(SceneObject? panel)
    {
        yield return BeforeHidingPlay;
        Show(gamePlayPanel, false);
        yield return BeforeShowingEnd;
        HideWorkAreaEndNow();
        Show(panel, true);
        // Each finish contact starts this routine and shows the card again; the result counts up only the
        // first time, or every later contact would start the numbers from zero while the player reads them.
        if (ReferenceEquals(panel, levelCompletePanel) && !resultCounted && LevelResult.Instance?.Sums is { } sums)
        {
            resultCounted = true;
            ShowLevelResult(sums);
        }
        // The first card to show collects.
        if (!collectedBehindCard)
        {
            collectedBehindCard = true;
            World?.State<EndCardCollection>().Collect();
        }
    }

    private static void Show(SceneObject? panel, bool show)
    {
        if (panel.IsAlive()) panel!.SetActive(show);
    }
}
