using Powerhand.Engine.Core;
using Powerhand.Game.Gates;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Levels;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>Puts the track's components on a level's built environment: bills, gates, barriers, work areas and cuttables.</summary>
    private static void WireLevel(Shapes shapes, LevelEnvironment level)
    {
        var money = level.Content.Track.Money;
        for (int i = 0; i < level.Bills.Count; i++)
        {
            var piece = level.Bills[i].AddComponent<Money>();
            piece.amount = money[i].Amount;
            piece.speed = MoneySway;
        }

        foreach (var (parts, content) in level.Gates)
        {
            var gate = parts.Root.AddComponent<Gate>();
            gate.leftSide = Side(parts.Left, content.Left);
            gate.rightSide = Side(parts.Right, content.Right);
            gate.priceColor = Palette.Money;
            gate.priceShortColor = Palette.Bad;
        }

        foreach (var obstacle in level.Obstacles) obstacle.AddComponent<Obstacle>();

        SceneObject? screw = null;
        foreach (var area in level.Areas)
        {
            WorkArea work;
            if (area.Content.Kind == WorkAreaKind.Drill)
            {
                screw ??= PickupModels.Screw(shapes, SceneObject.CreateTemplate("ScrewTemplate").Transform);
                var drill = area.Root.AddComponent<DrillArea>();
                drill.screw = screw;
                drill.screwIdleColor = Palette.ScrewIdle;
                drill.screwDefaultColor = Palette.ScrewActive;
                work = drill;
            }
            else
            {
                work = area.Root.AddComponent<HammerArea>();
            }
            work.platform = area.Platform;
            work.areaWorkProps.AddRange(area.Props);
            work.propsNameKey = PropsNameKey(area.Content);
        }

        foreach (var parts in level.Cuttables)
        {
            var cuttable = parts.Root.AddComponent<Cuttable>();
            cuttable.width = parts.Content.Width;
            cuttable.depth = parts.Depth;
            cuttable.hardness = parts.Content.Hardness;
            cuttable.money = parts.Content.Money;
            cuttable.billHeight = PickupModels.BillHeight;
            cuttable.pieces.AddRange(parts.Pieces);
            foreach (var bill in parts.Bills)
            {
                var piece = bill.AddComponent<Money>();
                piece.speed = MoneySway;
                cuttable.bills.Add(piece);
            }
        }
    }

    /// <summary>The language key of what an area's props are called: screws, or the one kind of a hammer area's props.</summary>
    internal static string PropsNameKey(WorkAreaContent area)
    {
        if (area.Kind == WorkAreaKind.Drill) return "props.screw";
        if (area.Props.Count == 0) return WorkAreaSummary.DefaultPropsKey;
        var kind = area.Props[0].Kind;
        foreach (var prop in area.Props)
            if (prop.Kind != kind) return WorkAreaSummary.DefaultPropsKey;
        return "props." + kind.ToString().ToLowerInvariant();
    }

    private static GateSideProperties Side(GateSideParts parts, GateSideContent content) => new()
    {
        upgradeType = content.UpgradeType,
        value = content.Value,
        price = content.Price,
        nameText = parts.NameText,
        valueText = parts.ValueText,
        priceText = parts.PriceText,
        sideImage = parts.SideImage,
    };
}
