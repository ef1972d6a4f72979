namespace Powerhand.Game.Flow;

/// <summary>
/// A completed level's earnings: the diamonds the work earned, the money left on the stack, the diamonds
/// that money converts into, and their total.
/// </summary>
public readonly record struct LevelSums(int Work, float Money, int FromMoney)
{
    /// <summary>The diamonds the level earned in all.</summary>
    public int Total => Work + FromMoney;

    /// <summary>
    /// The sums of a level whose work earned <paramref name="work"/> diamonds and that ended with
    /// <paramref name="money"/> on the stack: every whole <paramref name="moneyPerDiamond"/> of it is a
    /// diamond, the rest is lost with the level. A negative balance or an unusable rate converts nothing.
    /// </summary>
    public static LevelSums Of(int work, float money, float moneyPerDiamond)
    {
        float left = float.IsFinite(money) ? Math.Max(0f, money) : 0f;
        int fromMoney = moneyPerDiamond > 0f && float.IsFinite(moneyPerDiamond)
            ? (int)Math.Min(MathF.Floor(left / moneyPerDiamond), int.MaxValue / 2)
            : 0;
        return new LevelSums(Math.Max(0, work), left, fromMoney);
    }
}
