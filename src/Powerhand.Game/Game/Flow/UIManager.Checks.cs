using System.Text;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Flow;

/// <summary>The check of the scene's wiring: every panel and label is optional, but a missing one is named once.</summary>
public sealed partial class UIManager
{
    // One warning on the first frame rather than one per use: a screen left out of a scene is skipped
    // wherever it is used, and repeating that every time would only bury the first report.
    private void ReportUnsetFields()
    {
        StringBuilder? missing = null;
        Note(ref missing, gamePlayPanel.IsAlive(), nameof(gamePlayPanel));
        Note(ref missing, levelCompletePanel.IsAlive(), nameof(levelCompletePanel));
        Note(ref missing, levelFailPanel.IsAlive(), nameof(levelFailPanel));
        Note(ref missing, workAreaProgressPanel.IsAlive(), nameof(workAreaProgressPanel));
        Note(ref missing, joystickPanel.IsAlive(), nameof(joystickPanel));
        Note(ref missing, totalDiamondText.IsAlive(), nameof(totalDiamondText));
        Note(ref missing, totalMoneyText.IsAlive(), nameof(totalMoneyText));
        Note(ref missing, workAreaNameTxt.IsAlive(), nameof(workAreaNameTxt));
        Note(ref missing, workAreaProgress.IsAlive(), nameof(workAreaProgress));
        Note(ref missing, levelTexts.Length > 0, nameof(levelTexts));
        if (missing is not null)
            World?.Log.Warn($"{logTag} on \"{Name}\": not set in the scene, skipped wherever used: {missing}.");
    }

    private static void Note(ref StringBuilder? missing, bool present, string field)
    {
        if (present) return;
        missing ??= new StringBuilder();
        if (missing.Length > 0) missing.Append(", ");
        missing.Append(field);
    }
}
