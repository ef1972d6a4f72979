using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Gates;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Levels;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>Puts the track's components on a level's built environment: bills, gates, barriers, work areas and cuttables.</summary>
    private static void WireLevel(Shapes shapes, SceneTemplates templates, LevelEnvironment level, Dictionary<ToolGeneralType, ToolReach> reach)
    {
        var money = level.Content.Track.Money;
        for (int i = 0; i < level.Bills.Count; i++)
        {
            var piece = level.Bills[i].AddComponent<Money>();
            piece.amount = money[i].Amount;
            piece.speed = MoneySway;
            piece.YDist = StackStep;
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
                screw ??= templates.Keep("Level", "ScrewTemplate", shapes, static shapes => PickupModels.Screw(shapes, SceneObject.CreateTemplate("ScrewTemplate").Transform));
                var drill = area.Root.AddComponent<DrillArea>();
                drill.screw = screw;
                drill.screwIdleColor = Palette.ScrewIdle;
                drill.screwDefaultColor = Palette.ScrewActive;
                var marks = area.Root.AddComponent<ScrewMarkers>();
                marks.area = drill;
                marks.points.AddRange(area.Props);
                marks.markers.AddRange(area.Markers);
                work = drill;
            }
            else
            {
                work = area.Root.AddComponent<HammerArea>();
            }
            // The walk is clamped to a rectangle inside the board, set so that the family's tools stay on the
            // board wherever the hand walks; the board itself is only what is seen.
            work.platform = reach.TryGetValue(level.Content.Family, out var covers)
                ? WalkZone(shapes, area, covers)
                : area.Platform;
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

    /// <summary>
    /// An unseen box over the board whose bounds are where the hand's root may walk: the board shrunk by how
    /// far the tool reaches from the root on each side, and a small margin. A board too small for the tool
    /// leaves its centre line.
    /// </summary>
    internal static MeshRenderer WalkZone(Shapes shapes, AreaParts area, ToolReach reach)
    {
        var board = area.Platform.Bounds;
        var (minX, maxX) = Inside(board.Min.X - reach.MinX + WalkMargin, board.Max.X - reach.MaxX - WalkMargin);
        var (minZ, maxZ) = Inside(board.Min.Z - reach.MinZ + WalkMargin, board.Max.Z - reach.MaxZ - WalkMargin);
        var zone = shapes.Part(area.Root.Transform, "WalkZone", PrimitiveType.Cube, new Vector3(maxX - minX, 0.01f, maxZ - minZ), Palette.Board, Vector3.Zero);
        zone.Transform.Position = new Vector3((minX + maxX) * 0.5f, board.Max.Y, (minZ + maxZ) * 0.5f);
        var renderer = zone.GetComponent<MeshRenderer>()!;
        renderer.Enabled = false;
        return renderer;
    }

    /// <summary>How far inside the board's edge the tool stays.</summary>
    private const float WalkMargin = 0.15f;

    private static (float Min, float Max) Inside(float min, float max)
        => min <= max ? (min, max) : ((min + max) * 0.5f, (min + max) * 0.5f);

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
