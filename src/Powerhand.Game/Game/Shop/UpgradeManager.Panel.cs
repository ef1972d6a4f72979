using System.Globalization;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Shop;

/// <summary>The shop panel: current and next values, prices and affordability, redrawn at the end of a frame.</summary>
public sealed partial class UpgradeManager
{
    /// <summary>At least one digit before the point and exactly one after it.</summary>
    public const string ValueFormat = "0.0";

    private bool redrawPending;

    /// <summary>Ends of frames the waiting redraw still lets pass before it draws.</summary>
    private int endsToWait;

    private Action? lockPanel;

    /// <summary>
    /// Redraws the panel at the end of this frame from the hand's current tool and its family's upgrade
    /// levels. Several requests in one frame make one redraw.
    /// </summary>
    public void UpdateUI()
    {
        if (redrawPending || !IsAlive || !SceneObject.ActiveInHierarchy) return;
        redrawPending = true;
        StartRoutine(RedrawAtEndOfFrame());
    }

    // A deactivation stops the waiting redraw; the next request starts a new one.
    protected override void OnDisable()
    {
        redrawPending = false;
        endsToWait = 0;
    }

    /// <summary>
    /// Every buy button also locks the panel. A purchase is paid only at the end of the frame after its press
    /// and the panel shows the new balance a frame later still; until then the buttons would offer purchases
    /// that the balance no longer covers.
    /// </summary>
    private void BindPanelLock()
    {
        lockPanel ??= LockUntilRedraw;
        foreach (var row in upgradeProperties)
            if (row?.uIProperties?.buyButton is { } button && button.IsAlive()) button.OnClick.AddListener(lockPanel);
    }

    /// <summary>No row can be bought until a redraw after the pressed purchase has been paid.</summary>
    private void LockUntilRedraw()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        foreach (var row in upgradeProperties)
            if (row?.uIProperties?.buyButton is { } button && button.IsAlive()) button.Interactable = false;
        // Pressed inside a frame the purchase pays at that frame's end, pressed between frames at the next one's;
        // the second end of a frame after the press comes after the payment either way.
        endsToWait = 2;
        UpdateUI();
    }

    private IEnumerator<object?> RedrawAtEndOfFrame()
    {
        try
        {
            do
            {
                yield return WaitEndOfFrame.Instance;
                if (endsToWait > 0) endsToWait--;
            }
            while (endsToWait > 0);
        }
        finally
        {
            redrawPending = false;
        }
        Redraw();
    }

    private void Redraw()
    {
        var tool = HandController.Instance?.CurrentTool;
        if (tool is null)
        {
            World?.Log.Error($"{Name}: the hand carries no tool; the shop panel shows nothing to buy.");
            for (int i = 0; i < upgradeProperties.Count; i++) ShowUnavailable(upgradeProperties[i]);
            return;
        }
        var record = FindRecord(tool.toolGeneralType);
        var diamonds = DiamondManager.Instance;
        if (diamonds is null) World?.Log.Error($"{Name}: there is no diamond balance; no purchase is offered.");
        float balance = diamonds?.GetTotalDiamond ?? 0f;

        for (int i = 0; i < upgradeProperties.Count; i++)
        {
            var row = upgradeProperties[i];
            if (row is null) continue;
            var next = NextPurchase(record, row, tool.toolGeneralType);
            if (next is null)
            {
                ShowUnavailable(row);
                continue;
            }
            float cur = tool.GetValue(row.upgradeType);
            var ui = row.uIProperties;
            SetText(ui?.fromText, cur.ToString(ValueFormat, CultureInfo.InvariantCulture));
            SetText(ui?.toText, (cur + next.value).ToString(ValueFormat, CultureInfo.InvariantCulture));
            SetText(ui?.priceText, next.price.ToString(CultureInfo.InvariantCulture));
            ShowAffordable(row, diamonds is not null && next.price <= balance);
        }
    }

    /// <summary>The price-table row of the family's next purchase of the row's property; null, with the reason logged, when there is none.</summary>
    private PriceAndValue? NextPurchase(ToolDataProperties? record, UpgradeProperties row, ToolGeneralType family)
    {
        string? fault = null;
        PriceAndValue? next = null;
        if (record is null) fault = $"the save data holds no record of the {family} family";
        else
        {
            UpgradeTypeAndUpgradeLevel? level = null;
            foreach (var l in record.upgradeTypeAndUpgradeLevels)
                if (l is not null && l.upgradeType == row.upgradeType) { level = l; break; }
            var table = row.priceAndValues;
            if (level is null) fault = $"the {family} record holds no level of {row.upgradeType}";
            else if (table is null || level.upgradeLevel < 0 || level.upgradeLevel >= table.Count)
                fault = $"the {family} level {level.upgradeLevel} of {row.upgradeType} is outside its price table of {table?.Count ?? 0} rows";
            else if ((next = table[level.upgradeLevel]) is null) fault = $"row {level.upgradeLevel} of the {row.upgradeType} price table is empty";
        }
        if (fault is null) return next;
        World?.Log.Error($"{Name}: {fault}; the {row.upgradeType} purchase is not offered.");
        return null;
    }

    private static ToolDataProperties? FindRecord(ToolGeneralType family) => GameManager.Instance?.gameData?.Record(family);

    private void ShowAffordable(UpgradeProperties row, bool affordable)
    {
        var ui = row.uIProperties;
        if (ui is null) return;
        if (ui.buyButton.IsAlive()) ui.buyButton!.Interactable = affordable;
        if (ui.bgImage.IsAlive()) ui.bgImage!.Sprite = affordable ? bgActiveSprite : bgDisableSprite;
        if (ui.buyButton.IsAlive() && ui.buyButton!.GetComponent<ShopRowLook>() is { } look) look.SetAffordable(affordable);
    }

    /// <summary>A row whose next purchase cannot be priced keeps its texts and cannot be bought.</summary>
    private void ShowUnavailable(UpgradeProperties? row)
    {
        if (row is not null) ShowAffordable(row, false);
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label!.Content = value;
    }
}
