/*
 * Checks the shipped tools, levels and prices against each other, without building a scene. The
 * chain test follows each family's tools from the initial data through Next and compares the
 * highest value that Best finds for a tool with the start value of the one after it. The other
 * tests cover which upgrade types the price tables sell to a family, first in the shipped tables
 * and then in a small table parsed on the spot.
 */
using Powerhand.Engine.Platform;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Scene;

public class EvolutionContentTests
{
    private static GameContent Shipped() => GameContent.Load(new ContentStore(TestWorld.FindContentFolder()!));

    /// <summary>
    /// The most a tool can hold just before it evolves: its start, every row of each table the shop sells
    /// its family, and the largest gates of its family's levels, as many as take it to its evolution.
    /// </summary>
    private static float Best(GameContent content, ToolGeneralType family, UpgradeType type, float start)
    {
        // With a start of 1, rows of 1 and 2, gates of 5, 4 and 3 and an upgrade count of 2, the
        // result is 1 + 3 + 9 = 13.
        float best = start;
        if (content.Prices.Sells(type, family))
            best += content.Prices.Find(type)!.priceAndValues.Sum(r => r.value);
        // Pools both sides of every gate in the family's levels, whether or not the shop sells the
        // type to that family. Sorting from the largest down makes Take pick the best ones; with
        // too few gates it takes what there is.
        var gates = content.Levels.Levels.Where(l => l.Family == family)
            .SelectMany(l => l.Track.Gates).SelectMany(g => new[] { g.Left, g.Right })
            .Where(s => s.UpgradeType == type).Select(s => s.Value).OrderDescending();
        return best + gates.Take(content.Prices.UpgradeCountToUpgradeTool).Sum();
    }

    private static float ValueOf(ToolProperties tool, UpgradeType type) => tool.upgradeTypeAndValues.First(v => v.type == type).value;

    private static float ValueOf(ToolDataProperties record, UpgradeType type) => type switch
    {
        UpgradeType.Speed => record.speed,
        UpgradeType.Durability => record.durability,
        _ => record.radius,
    };

    [Fact]
    public void NoEvolutionLowersAValueTheToolBeforeItCouldReach()
    {
        var content = Shipped();
        foreach (var record in content.InitialData.toolDataProperties)
        {
            var type = record.toolType;
            // Holds the start values of the tool under test and is moved on to the next tool's at
            // each evolution.
            var values = Enum.GetValues<UpgradeType>().ToDictionary(u => u, u => ValueOf(record, u));
            int steps = 0;
            // ToolType.Max marks the end of a chain. The var pattern matches any value and only
            // gives it a name for the second condition.
            while (content.Tools.First(t => t.Type == type).Next is var next && next != ToolType.Max)
            {
                var evolved = content.Catalogue.First(t => t.toolType == next);
                foreach (var u in Enum.GetValues<UpgradeType>())
                {
                    float best = Best(content, record.toolGeneralType, u, values[u]);
                    float start = ValueOf(evolved, u);
                    // The small allowance covers rounding in the float sums.
                    Assert.True(start >= best - 1e-4f, $"{type} can reach {u} {best}, but {next} starts at {start}");
                    values[u] = start;
                }
                type = next;
                // A chain that came back to an earlier tool would never reach Max, so the twelfth
                // step fails the test instead of letting it hang.
                Assert.True(++steps < 12, $"the {record.toolGeneralType} chain loops");
            }
        }
    }

    public static TheoryData<ToolGeneralType, UpgradeType[]> SoldRows => new()
    {
        { ToolGeneralType.Drill, [UpgradeType.Speed, UpgradeType.Durability] },
        { ToolGeneralType.Hammer, [UpgradeType.Durability, UpgradeType.Radius] },
        { ToolGeneralType.Cut, [UpgradeType.Speed, UpgradeType.Durability, UpgradeType.Radius] },
    };

    /// <summary>A drill sinks by Speed; a hammer strikes by Radius; a cutter saws by Speed and reaches by Radius.</summary>
    [Theory]
    [MemberData(nameof(SoldRows))]
    public void TheShopSellsAFamilyOnlyTheValuesItsToolsUse(ToolGeneralType family, UpgradeType[] sold)
    {
        var prices = Shipped().Prices;
        // The comparison is by order too, so each row of SoldRows must list its types in the order
        // of the enum's values.
        Assert.Equal(sold, Enum.GetValues<UpgradeType>().Where(u => prices.Sells(u, family)));
    }

    [Fact]
    public void ARowWithoutFamiliesIsSoldToEveryFamily()
    {
        // Three cases: a families list that names a family, no list at all, and an empty list. A
        // missing list sells to all families, an empty one to none.
        var prices = PriceTablesContent.Parse("""
            {"upgradeCountToUpgradeTool":2,"upgradeProperties":[
              {"upgradeType":"Speed","families":["Drill"],"priceAndValues":[{"price":1,"value":1}]},
              {"upgradeType":"Durability","priceAndValues":[{"price":1,"value":1}]},
              {"upgradeType":"Radius","families":[],"priceAndValues":[{"price":1,"value":1}]}]}
            """);
        Assert.True(prices.Sells(UpgradeType.Speed, ToolGeneralType.Drill));
        Assert.False(prices.Sells(UpgradeType.Speed, ToolGeneralType.Hammer));
        Assert.All(PriceTables.AllFamilies, f => Assert.True(prices.Sells(UpgradeType.Durability, f)));
        Assert.All(PriceTables.AllFamilies, f => Assert.False(prices.Sells(UpgradeType.Radius, f)));
    }
}
