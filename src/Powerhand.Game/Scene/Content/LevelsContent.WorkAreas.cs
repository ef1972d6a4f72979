/*
 * Reads a track's optional "workAreas" array into areas in track order, each holding either screw
 * points or props. ReadWorkAreas checks the area's place on the track first, then passes its size
 * to ReadScrewPoints and ReadProps, which work in the area's own coordinates: x from its middle
 * line, z from its near edge. Only after both lists are read does it test them against the area's
 * kind. The first broken rule throws, naming the item or field at fault.
 */
using System.Numerics;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Content;

public static partial class LevelsContent
{
    private static List<WorkAreaContent> ReadWorkAreas(ContentNode track, TrackBounds bounds, ToolGeneralType family)
    {
        var areas = new List<WorkAreaContent>();
        foreach (var item in track.OptionalItems("workAreas"))
        {
            item.Known("z", "length", "width", "kind", "screwPoints", "props");
            if (family == ToolGeneralType.Cut)
                throw item.Error("a Cut level has no work area: a cut tool does no work, so the hand would never leave it");
            var kindNode = item.Field("kind");
            var kind = kindNode.AsEnum<WorkAreaKind>();
            // Drill areas and Drill levels must come together: the two tests differ when just one
            // of them is Drill, and that mismatch is refused.
            if ((kind == WorkAreaKind.Drill) != (family == ToolGeneralType.Drill))
                throw kindNode.Error($"a {kind} area in a {family} level: the level's tool cannot finish it");
            var zNode = item.Field("z");
            float z = zNode.AsFloat();
            float length = item.Between("length", ContentLimits.MinAreaLength, ContentLimits.MaxAreaLength);
            var widthNode = item.Field("width");
            float width = item.Between("width", 0f, ContentLimits.MaxAreaWidth);
            if (width < bounds.Width) throw widthNode.Error($"must be at least the track's width ({bounds.Width}): the area replaces the track under it");
            if (z <= 0) throw zNode.Error("must lie after the track's start (z > 0)");
            if (z + length >= bounds.Finish) throw item.Field("length").Error($"runs to z = {z + length}, past the finish at {bounds.Finish}");
            // Comparing with the last area alone is enough, because accepted areas are already in
            // ascending order and have positive length. An area may start exactly where the one
            // before it ends.
            if (areas.Count > 0 && z < areas[^1].EndZ)
                throw zNode.Error($"overlaps the work area before it (which ends at z = {areas[^1].EndZ}); list areas in track order");
            var local = new WorkAreaContentBounds(width, length);
            // Both lists are read whatever the kind, so that content of the wrong sort is reported
            // below instead of being dropped.
            var screws = ReadScrewPoints(item, local);
            var props = ReadProps(item, local);
            if (kind == WorkAreaKind.Drill)
            {
                if (props.Count > 0) throw item.Field("props").Error("a drill area has screw points, not props");
                if (screws.Count == 0) throw item.Error("a drill area needs at least one screw point (field \"screwPoints\")");
            }
            else
            {
                if (screws.Count > 0) throw item.Field("screwPoints").Error("a hammer area has props, not screw points");
                if (props.Count <= HammerAreaEndsAt)
                    throw item.Field("props").Error($"lays out {props.Count} props; a hammer area needs more than {HammerAreaEndsAt}, since it ends once {HammerAreaEndsAt} remain");
            }
            areas.Add(new WorkAreaContent(z, length, width, kind, screws, props));
        }
        return areas;
    }

    /// <summary>
    /// An absent field gives an empty list; the caller decides whether the area's kind allows that.
    /// The count is checked before any point is read.
    /// </summary>
    private static List<Vector2> ReadScrewPoints(ContentNode area, WorkAreaContentBounds bounds)
    {
        var points = new List<Vector2>();
        var items = area.OptionalItems("screwPoints");
        if (items.Count > ContentLimits.MaxScrewsPerArea)
            throw area.Field("screwPoints").Error($"holds {items.Count} screws; an area takes at most {ContentLimits.MaxScrewsPerArea}");
        foreach (var item in items)
        {
            item.Known("x", "z");
            points.Add(Local(item, bounds));
        }
        return points;
    }

    /// <summary>Props, one by one or in grids centred on (x, z): columns across the area, rows along it.</summary>
    private static List<PropContent> ReadProps(ContentNode area, WorkAreaContentBounds bounds)
    {
        var props = new List<PropContent>();
        foreach (var item in area.OptionalItems("props"))
        {
            item.Known("kind", "x", "z", "columns", "rows", "spacing", "yaw");
            var kind = item.Enum<PropKind>("kind");
            int columns = item.OptionalIntBetween("columns", 1, 1, ContentLimits.MaxGridSide);
            int rows = item.OptionalIntBetween("rows", 1, 1, ContentLimits.MaxGridSide);
            // Each side may be within its own limit while the product is not: 40 by 40 is 1600
            // props, over the limit of 1000. Testing before the loops refuses the grid before any
            // of it is built, and counts props from earlier items too.
            if (props.Count + columns * rows > ContentLimits.MaxPropsPerArea)
                throw item.Field(item.Has("rows") ? "rows" : "columns").Error($"brings the area's props past {ContentLimits.MaxPropsPerArea}");
            float spacing = item.OptionalBetween("spacing", DefaultPropSpacing, ContentLimits.MinSpacing, ContentLimits.MaxSpacing);
            float yaw = item.OptionalBetween("yaw", 0f, -ContentLimits.MaxDegrees, ContentLimits.MaxDegrees);
            var centre = Local(item, bounds);
            float half = bounds.Width * 0.5f - EdgeMargin;
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < columns; c++)
                {
                    // Subtracting half the index span centres the grid: 3 columns at spacing 2
                    // stand at -2, 0 and 2 from the centre, 4 columns at -3, -1, 1 and 3. A single
                    // column or row gets offset 0. The centre's Y holds the distance along the
                    // area.
                    float x = centre.X + (c - (columns - 1) * 0.5f) * spacing;
                    float z = centre.Y + (r - (rows - 1) * 0.5f) * spacing;
                    // Every prop is tested, since a valid centre can still have outer rows or
                    // columns past the margin. The limits differ in form because x runs both ways
                    // from the middle while z runs from 0 to the length.
                    if (MathF.Abs(x) > half || z < EdgeMargin || z > bounds.Length - EdgeMargin)
                        throw item.Field("spacing").Error($"spreads the grid off the area (a prop would stand at x = {x}, z = {z})");
                    props.Add(new PropContent(kind, x, z, yaw));
                }
            }
        }
        return props;
    }
}
