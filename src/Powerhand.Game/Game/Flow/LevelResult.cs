using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// What a level earned: it counts the diamonds the tools' work pays during the level and, at completion,
/// converts the money left on the stack into diamonds at the scene's rate and pays them. The money balance
/// itself is left as it is; it goes with the scene, as it always does. The completion card shows the sums.
/// </summary>
public sealed class LevelResult : Singleton<LevelResult>
{
    public const string logTag = "LevelResult";

    /// <summary>The money that converts into one diamond at completion (set in the scene from content).</summary>
    public float moneyPerDiamond = 100f;

    private int workDiamonds;
    private LevelSums? sums;

    /// <summary>Diamonds the work has earned in this level so far.</summary>
    public int WorkDiamonds => workDiamonds;

    /// <summary>The completed level's sums; null until the completion.</summary>
    public LevelSums? Sums => sums;

    /// <summary>Counts diamonds that a tool's work earned.</summary>
    public void AddWorkDiamonds(int count)
    {
        if (sums is null) workDiamonds += count;
    }

    protected override void Start()
    {
        if (GameManager.Instance is { } gm) gm.OnLevelComplete += OnLevelComplete;
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance is { } gm) gm.OnLevelComplete -= OnLevelComplete;
    }

    /// <summary>Settles once: the sums are taken and the money's diamonds are paid.</summary>
    private void OnLevelComplete()
    {
        if (sums is not null) return;
        var result = LevelSums.Of(workDiamonds, MoneyManager.Instance?.totalMoney ?? 0f, moneyPerDiamond);
        sums = result;
        if (result.FromMoney > 0) DiamondManager.Instance?.SetDiamond(result.FromMoney);
    }
}
