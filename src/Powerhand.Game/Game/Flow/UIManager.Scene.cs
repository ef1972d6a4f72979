/*
 * Passes the scene's objects straight into the private fields that the rest of the class reads,
 * with no redraw on assignment. Panels, images and labels may stay null, because the code that
 * uses them checks IsAlive first. The level captions and upgrade buttons are applied in Start, so
 * arrays assigned after it stay as they are.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Flow;

/// <summary>The scene's wiring of the screens' private panels and labels (the scene builder and tests set them).</summary>
public sealed partial class UIManager
{
    internal SceneObject? GamePlayPanel { get => gamePlayPanel; set => gamePlayPanel = value; }
    /// <summary>
    /// ShowEndPanel receives this panel when the level completes and compares it by reference 1.5 s
    /// later (1 s + 0.5 s); swapping it in between shows the old panel without the level's result.
    /// </summary>
    internal SceneObject? LevelCompletePanel { get => levelCompletePanel; set => levelCompletePanel = value; }
    internal SceneObject? LevelFailPanel { get => levelFailPanel; set => levelFailPanel = value; }
    internal SceneObject? WorkAreaProgressPanel { get => workAreaProgressPanel; set => workAreaProgressPanel = value; }
    /// <summary>
    /// Null becomes an empty array, since SetUpgradeButtons loops over it unchecked. This whole set
    /// is hidden before one family's buttons are shown, so a family button missing here is not
    /// hidden for other families.
    /// </summary>
    internal SceneObject[] UpgradeButtons { get => upgradeButtons; set => upgradeButtons = value ?? []; }
    internal SceneObject[] HammerUpgradeButtons { get => hammerUpgradeButtons; set => hammerUpgradeButtons = value ?? []; }
    internal SceneObject[] DrillUpgradeButtons { get => drillUpgradeButtons; set => drillUpgradeButtons = value ?? []; }
    internal SceneObject[] CutUpgradeButtons { get => cutUpgradeButtons; set => cutUpgradeButtons = value ?? []; }
    internal Text[] LevelTexts { get => levelTexts; set => levelTexts = value ?? []; }
    internal Text? WorkAreaNameTxt { get => workAreaNameTxt; set => workAreaNameTxt = value; }
    internal Image? WorkAreaProgress { get => workAreaProgress; set => workAreaProgress = value; }
    internal Image? WorkAreaWear { get => workAreaWear; set => workAreaWear = value; }
    internal SceneObject? WorkAreaEndPanel { get => workAreaEndPanel; set => workAreaEndPanel = value; }
    internal Image? WorkAreaEndBand { get => workAreaEndBand; set => workAreaEndBand = value; }
    internal Text? WorkAreaEndTitle { get => workAreaEndTitle; set => workAreaEndTitle = value; }
    internal Text? WorkAreaEndText { get => workAreaEndText; set => workAreaEndText = value; }
    internal Text? CompleteBodyText { get => completeBodyText; set => completeBodyText = value; }
    internal Text? ResultWorkLabel { get => resultWorkLabel; set => resultWorkLabel = value; }
    internal Text? ResultWorkText { get => resultWorkText; set => resultWorkText = value; }
    internal Text? ResultMoneyLabel { get => resultMoneyLabel; set => resultMoneyLabel = value; }
    internal Text? ResultMoneyText { get => resultMoneyText; set => resultMoneyText = value; }
    internal Text? ResultTotalLabel { get => resultTotalLabel; set => resultTotalLabel = value; }
    internal Text? ResultTotalText { get => resultTotalText; set => resultTotalText = value; }
}
