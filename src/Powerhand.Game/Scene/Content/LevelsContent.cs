/*
 * Turns the level table's JSON into a checked LevelTable, throwing the error of the offending node
 * at the first value that breaks a rule. Load and Parse both end in Read, which settles the one
 * track width shared by all levels and sends each level through ReadLevel to ReadTrack. ReadTrack
 * packs width, length and finish into a TrackBounds and reads the work areas before gates and
 * obstacles, since those are placed around the areas. Bounds and areas travel as arguments, so a
 * new kind of object needs both passed to it to be checked the same way.
 */
using System.Numerics;
using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Content;

/// <summary>
/// Reads the level table from the content file "Levels": for each level its family and its track (money,
/// gates, obstacles, work areas, cuttables, the finish). Whatever would leave a level unplayable is refused with the
/// file and the field named: a work area for another family's tool (the hand could never finish it), a
/// hammer area with too few props to end, objects off the track or past the finish.
/// </summary>
public static partial class LevelsContent
{
    public const string ContentName = "Levels";

    /// <summary>A hammer area ends once 20 or fewer props remain, so it must start with more.</summary>
    public const int HammerAreaEndsAt = 20;

    /// <summary>The hand steers within x = -2 to 2 and its hands reach a little beyond.</summary>
    public const float MinTrackWidth = 4.5f;

    /// <summary>Distance kept between pieces and the track's (or area's) edges.</summary>
    private const float EdgeMargin = 0.3f;

    /// <summary>
    /// Applies when a money item gives no spacing: five bills from z = 10 then end at 10 + 4 * 1.2
    /// = 14.8.
    /// </summary>
    private const float DefaultRowSpacing = 1.2f;
    private const float DefaultPropSpacing = 0.9f;

    public static LevelTable Load(ContentStore store) => Read(ContentNode.Load(store, ContentName));

    public static LevelTable Parse(string json) => Read(ContentNode.Parse(ContentName + ".json", json));

    private static LevelTable Read(ContentNode root)
    {
        root.Known("trackWidth", "levels");
        var widthNode = root.Field("trackWidth");
        float width = root.Positive("trackWidth");
        if (width < MinTrackWidth) throw widthNode.Error($"must be at least {MinTrackWidth} (the hand steers within x = -2 to 2)");
        // The minimum is formatted with the invariant culture, so it reads 4.5 even where the
        // system writes a decimal comma.
        if (width > ContentLimits.MaxTrackWidth) throw widthNode.Error(ContentNode.AboveRange(width, MinTrackWidth.ToString(System.Globalization.CultureInfo.InvariantCulture), ContentLimits.MaxTrackWidth));
        var items = root.Items("levels");
        if (items.Count == 0) throw root.Field("levels").Error("holds no level");
        // The count is tested before the loop, so an oversized table is refused without reading a
        // single level.
        if (items.Count > ContentLimits.MaxLevels) throw root.Field("levels").Error($"holds {items.Count} levels; at most {ContentLimits.MaxLevels} are allowed");
        var levels = new List<LevelContent>(items.Count);
        foreach (var item in items) levels.Add(ReadLevel(item, width));
        return new LevelTable(width, levels);
    }

    /// <summary>
    /// The family is settled before the track, because work areas and cuttables are read with it.
    /// </summary>
    private static LevelContent ReadLevel(ContentNode node, float width)
    {
        node.Known("name", "family", "track", "theme");
        var name = node.String("name");
        var familyNode = node.Field("family");
        var family = familyNode.AsEnum<ToolGeneralType>();
        if (family == ToolGeneralType.None) throw familyNode.Error("None is no family a level can be built for");
        var track = ReadTrack(node.Field("track"), width, family);
        // A level without a theme takes the default whole; a theme that is present falls back
        // field by field in ReadTheme.
        var theme = node.Has("theme") ? ReadTheme(node.Field("theme")) : ThemeContent.Default;
        return new LevelContent(name, family, track) { Theme = theme };
    }

    /// <summary>Scenery closer than a quarter of the usual spacing would wall the track in.</summary>
    public const float MaxSceneryDensity = 4f;

    /// <summary>
    /// Each field is optional on its own: a theme that sets only the time to Night keeps the
    /// default green ground, Meadow scenery and density 1. A density of 0 is within range and means
    /// no scenery.
    /// </summary>
    private static ThemeContent ReadTheme(ContentNode node)
    {
        node.Known("ground", "scenery", "density", "time");
        var fallback = ThemeContent.Default;
        return new ThemeContent(
            node.Has("ground") ? node.Colour("ground") : fallback.Ground,
            node.Has("scenery") ? node.Enum<SceneryKind>("scenery") : fallback.Scenery,
            node.Has("density") ? node.Between("density", 0f, MaxSceneryDensity) : fallback.Density,
            node.Has("time") ? node.Enum<TimeOfDay>("time") : fallback.Time);
    }

    private static TrackContent ReadTrack(ContentNode node, float width, ToolGeneralType family)
    {
        node.Known("length", "finish", "money", "gates", "obstacles", "workAreas", "cuttables");
        float length = node.Between("length", ContentLimits.MinTrackLength, ContentLimits.MaxTrackLength);
        var finishNode = node.Field("finish");
        float finish = node.Positive("finish");
        // A finish exactly at the track's end is accepted; only one beyond it is refused.
        if (finish > length) throw finishNode.Error($"lies past the track's end (length {length})");
        var bounds = new TrackBounds(width, length, finish);
        // Must come before gates and obstacles, whose z is refused when it falls inside one of
        // these areas.
        var areas = ReadWorkAreas(node, bounds, family);
        var money = ReadMoney(node, bounds);
        var gates = ReadGates(node, bounds, areas);
        var obstacles = ReadObstacles(node, bounds, areas);
        var cuttables = ReadCuttables(node, bounds, areas, family);
        return new TrackContent(length, width, money, gates, obstacles, areas, finish) { Cuttables = cuttables };
    }

    /// <summary>What every placement on a track is checked against.</summary>
    private readonly record struct TrackBounds(float Width, float Length, float Finish)
    {
        /// <summary>
        /// The track is centred on x = 0, so this is the distance to either edge: 2.25 for a width
        /// of 4.5.
        /// </summary>
        public float HalfWidth => Width * 0.5f;
    }

    /// <summary>
    /// Expands each item into count single pieces on a straight line from (x, z) to (endX, lastZ).
    /// Money is held to the track's start and length, not to the finish or the work areas, unlike
    /// gates and obstacles.
    /// </summary>
    private static List<MoneyPieceContent> ReadMoney(ContentNode track, TrackBounds bounds)
    {
        var pieces = new List<MoneyPieceContent>();
        foreach (var item in track.OptionalItems("money"))
        {
            item.Known("x", "z", "amount", "count", "spacing", "endX");
            float x = item.Float("x"), z = item.Float("z");
            float amount = item.PositiveAtMost("amount", ContentLimits.MaxAmount);
            int count = item.OptionalIntBetween("count", 1, 1, ContentLimits.MaxMoneyInLine);
            float spacing = item.OptionalBetween("spacing", DefaultRowSpacing, ContentLimits.MinSpacing, ContentLimits.MaxSpacing);
            // Adds this line to the pieces already laid by earlier items, so the limit holds for
            // the whole level and is tested before the line is expanded.
            if (pieces.Count + count > ContentLimits.MaxMoneyPerLevel)
                throw item.Field("count").Error($"brings the level's bills past {ContentLimits.MaxMoneyPerLevel}");
            float endX = item.OptionalFloat("endX", x);
            // Checking the two ends is enough, because every bill between them gets an x between x
            // and endX.
            CheckAcross(item, "x", x, bounds.HalfWidth);
            CheckAcross(item, "endX", endX, bounds.HalfWidth);
            // A line of count bills has count - 1 gaps, so a single bill has lastZ equal to z
            // whatever the spacing.
            float lastZ = z + (count - 1) * spacing;
            if (z < 0) throw item.Field("z").Error("lies before the track's start (z = 0)");
            if (lastZ > bounds.Length)
                throw item.Field(count > 1 ? "count" : "z").Error($"puts money at z = {lastZ}, past the track's end (length {bounds.Length})");
            for (int i = 0; i < count; i++)
            {
                // Runs from 0 at the first bill to 1 at the last: five bills from x = -1 to endX =
                // 1 land at -1, -0.5, 0, 0.5 and 1. A single bill needs its own case, as 0 / 0
                // would make its x NaN, and without the cast integer division would leave all but
                // the last at x.
                float t = count == 1 ? 0f : i / (float)(count - 1);
                pieces.Add(new MoneyPieceContent(x + (endX - x) * t, z + i * spacing, amount));
            }
        }
        return pieces;
    }

    private static List<GateContent> ReadGates(ContentNode track, TrackBounds bounds, List<WorkAreaContent> areas)
    {
        var gates = new List<GateContent>();
        foreach (var item in track.OptionalItems("gates"))
        {
            item.Known("z", "left", "right");
            float z = ReadZBeforeFinish(item, bounds, areas);
            gates.Add(new GateContent(z, ReadSide(item.Field("left")), ReadSide(item.Field("right"))));
        }
        return gates;
    }

    /// <summary>
    /// A price of 0 is accepted, making the side free, while the value must be above zero.
    /// </summary>
    private static GateSideContent ReadSide(ContentNode node)
    {
        node.Known("upgradeType", "value", "price");
        // A side that adds nothing would take the shop's path of the upgrade without a save record.
        return new GateSideContent(node.Enum<UpgradeType>("upgradeType"), node.PositiveAtMost("value", ContentLimits.MaxAmount), node.Between("price", 0f, ContentLimits.MaxPrice));
    }

    private static List<ObstacleContent> ReadObstacles(ContentNode track, TrackBounds bounds, List<WorkAreaContent> areas)
    {
        var obstacles = new List<ObstacleContent>();
        foreach (var item in track.OptionalItems("obstacles"))
        {
            item.Known("z", "x", "width");
            float z = ReadZBeforeFinish(item, bounds, areas);
            float x = item.Float("x");
            float w = item.Positive("width");
            // Tests the obstacle's outer edge, without EdgeMargin, so it may touch the track's
            // edge: x = 1.25 with width 2 reaches exactly 2.25 on a 4.5 wide track. The small
            // tolerance keeps float rounding from refusing such a fit.
            if (MathF.Abs(x) + w * 0.5f > bounds.HalfWidth + 1e-4f)
                throw item.Field("width").Error($"reaches past the track's edge (the track spans x = -{bounds.HalfWidth} to {bounds.HalfWidth})");
            obstacles.Add(new ObstacleContent(z, x, w));
        }
        return obstacles;
    }

    /// <summary>A z on the open track: after the start, before the finish, outside every work area.</summary>
    private static float ReadZBeforeFinish(ContentNode item, TrackBounds bounds, List<WorkAreaContent> areas)
    {
        var zNode = item.Field("z");
        float z = zNode.AsFloat();
        // Written as !(z > 0) so that NaN is refused too; z <= 0 would be false for it.
        if (!(z > 0) || z >= bounds.Finish) throw zNode.Error($"must lie between the start and the finish (0 < z < {bounds.Finish})");
        // An area's two ends count as inside, so one from 20 to 30 refuses both z = 20 and z = 30.
        foreach (var area in areas)
            if (z >= area.Z && z <= area.EndZ)
                throw zNode.Error($"lies inside the work area from z = {area.Z} to {area.EndZ}");
        return z;
    }

    /// <summary>
    /// Tests a point rather than a width, keeping it EdgeMargin from the edge: within 1.95 of the
    /// centre on a 4.5 wide track. The key decides which field the error names.
    /// </summary>
    private static void CheckAcross(ContentNode item, string key, float x, float halfWidth)
    {
        if (MathF.Abs(x) > halfWidth - EdgeMargin)
            throw item.Field(key).Error($"lies off the track (keep it within x = -{halfWidth - EdgeMargin} to {halfWidth - EdgeMargin})");
    }

    /// <summary>
    /// Reads a position relative to a work area, x from its centre line and z from its start, and
    /// returns z in the vector's Y. An area 4 wide and 10 long takes x from -1.7 to 1.7 and z from
    /// 0.3 to 9.7.
    /// </summary>
    private static Vector2 Local(ContentNode item, WorkAreaContentBounds area)
    {
        float x = item.Float("x"), z = item.Float("z");
        float half = area.Width * 0.5f - EdgeMargin;
        if (MathF.Abs(x) > half) throw item.Field("x").Error($"lies off the area (keep it within x = -{half} to {half})");
        if (z < EdgeMargin || z > area.Length - EdgeMargin)
            throw item.Field("z").Error($"lies off the area (keep it within z = {EdgeMargin} to {area.Length - EdgeMargin} from the area's start)");
        return new Vector2(x, z);
    }

    /// <summary>
    /// Holds only the area's size: Local works from the area's own start, so it needs no track z.
    /// </summary>
    private readonly record struct WorkAreaContentBounds(float Width, float Length);
}
