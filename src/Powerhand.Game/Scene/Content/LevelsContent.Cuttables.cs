/*
 * Turns a track's optional "cuttables" array into a flat list with one record per piece, so a row
 * in the file becomes separate entries. Each item is checked field by field, then expanded along
 * z, and every expanded position is tested against the finish and the work areas. The areas must
 * therefore be read before this runs. The first bad value throws, so no partial list is returned.
 */
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Content;

public static partial class LevelsContent
{
    private const float DefaultCuttableSpacing = 3f;

    /// <summary>
    /// Cuttables, one by one or in rows of <c>count</c> along the track. Only a cutter saws, so they belong to
    /// Cut levels; each lies on the open track and within its edges.
    /// </summary>
    private static List<CuttableContent> ReadCuttables(ContentNode track, TrackBounds bounds, List<WorkAreaContent> areas, ToolGeneralType family)
    {
        var cuttables = new List<CuttableContent>();
        foreach (var item in track.OptionalItems("cuttables"))
        {
            item.Known("kind", "z", "x", "width", "money", "hardness", "count", "spacing");
            if (family != ToolGeneralType.Cut)
                throw item.Error($"a {family} level has no cuttable: only a cut tool saws, so the hand would run through it");
            var kind = item.Enum<CuttableKind>("kind");
            float z = ReadZBeforeFinish(item, bounds, areas);
            float x = item.OptionalFloat("x", 0f);
            float width = item.Positive("width");
            // Half the width lies on each side of x, so x = 2 with width 4 reaches 4. The small
            // tolerance lets a piece that exactly fills the track pass despite float rounding.
            if (MathF.Abs(x) + width * 0.5f > bounds.HalfWidth + 1e-4f)
                throw item.Field("width").Error($"reaches past the track's edge (the track spans x = -{bounds.HalfWidth} to {bounds.HalfWidth})");
            float money = item.OptionalBetween("money", CuttableContent.DefaultMoney(kind), 0f, ContentLimits.MaxAmount);
            // Zero is refused here, whereas money may be 0.
            float hardness = item.Has("hardness") ? item.PositiveAtMost("hardness", ContentLimits.MaxToolValue) : CuttableContent.DefaultHardness(kind);
            int count = item.OptionalIntBetween("count", 1, 1, ContentLimits.MaxCuttablesInLine);
            float spacing = item.OptionalBetween("spacing", DefaultCuttableSpacing, ContentLimits.MinSpacing, ContentLimits.MaxSpacing);
            for (int i = 0; i < count; i++)
            {
                // The row grows forward from z: z = 10, count 3 and spacing 3 give 10, 13 and 16.
                float at = z + i * spacing;
                if (at >= bounds.Finish) throw item.Field("count").Error($"puts a cuttable at z = {at}, at or past the finish ({bounds.Finish})");
                foreach (var area in areas)
                    if (at >= area.Z && at <= area.EndZ)
                        throw item.Field("count").Error($"puts a cuttable at z = {at}, inside the work area from z = {area.Z} to {area.EndZ}");
                cuttables.Add(new CuttableContent(kind, at, x, width, money, hardness));
            }
        }
        return cuttables;
    }
}
