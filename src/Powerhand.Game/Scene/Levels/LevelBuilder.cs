using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Scene.Ui;

namespace Powerhand.Game.Scene.Levels;

/// <summary>
/// Builds a level's environment from its content: the road (broken where a work-area board replaces it),
/// the bills, gates, barriers, work areas with their screw points or props, the cuttables, the finish and
/// the scenery. The
/// environment is built hidden; the level manager shows the current level's.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// The zero-based index of the level the level manager will show: the stored "CurrentLevel", or the
    /// first level when none is stored or the stored one lies outside the table (the manager then starts
    /// again from level 1 as well).
    /// </summary>
    public static int CurrentIndex(PreferenceStore prefs, int count)
    {
        int level = prefs.HasKey(LevelManager.CurrentLevelKey) ? prefs.GetInt(LevelManager.CurrentLevelKey) : 1;
        return level >= 1 && level <= count ? level - 1 : 0;
    }

    public static LevelEnvironment Build(Shapes s, Transform? parent, LevelContent level, int index) => Build(s, parent, level, index, null);

    /// <summary>
    /// Builds the environment; with <paramref name="scenery"/>, a level shown before takes back the road marks
    /// and scenery kept from its last showing instead of making them, and a level shown the first time has
    /// them kept for the next.
    /// </summary>
    public static LevelEnvironment Build(Shapes s, Transform? parent, LevelContent level, int index, LevelScenery? scenery)
    {
        var root = ObjectShelf.Make($"Level{index + 1} {level.Name}", parent);
        root.SetActive(false);
        var env = new LevelEnvironment { Content = level, Root = root, Index = index };
        var t = root.Transform;
        var track = level.Track;
        var world = root.World!;
        var kept = scenery?.Take(world, index, level);
        bool make = kept is null;
        // Where the pieces to keep lie among the root's children: each road's marks follow its slab.
        List<(int From, int To)>? ranges = make && scenery is not null ? [] : null;

        float from = -12f;
        foreach (var area in track.WorkAreas)
        {
            Road(s, t, track.Width, from, area.Z, make, ranges);
            from = area.EndZ;
        }
        Road(s, t, track.Width, from, track.Length + 8f, make, ranges);
        SceneryModels.Ground(s, t, track.Length, level.Theme.Ground);
        int scatter = t.ChildCount;
        if (make) SceneryModels.Scatter(s, t, track.Length, track.Width * 0.5f + 2.2f, level.Theme, seed: 7919 * (index + 1));
        ranges?.Add((scatter, t.ChildCount));

        env.Bills.EnsureCapacity(track.Money.Count);
        env.Gates.EnsureCapacity(track.Gates.Count);
        env.Obstacles.EnsureCapacity(track.Obstacles.Count);
        env.Areas.EnsureCapacity(track.WorkAreas.Count);
        env.Cuttables.EnsureCapacity(track.Cuttables.Count);
        foreach (var piece in track.Money)
        {
            var bill = PickupModels.Bill(s, t);
            bill.Transform.LocalPosition = new Vector3(piece.X, PickupModels.BillHeight, piece.Z);
            env.Bills.Add(bill);
        }
        foreach (var gate in track.Gates)
            env.Gates.Add((TrackModels.Gate(s, t, gate, track.Width, Icons.Of), gate));
        foreach (var obstacle in track.Obstacles)
            env.Obstacles.Add(TrackModels.Barrier(s, t, obstacle));
        foreach (var area in track.WorkAreas)
            env.Areas.Add(Area(s, t, area));
        foreach (var cuttable in track.Cuttables)
            env.Cuttables.Add(CutModels.Build(s, t, cuttable));
        env.Finish = TrackModels.Finish(s, t, track.FinishZ, track.Width);
        if (kept is not null) scenery!.PutBack(kept, t);
        else if (ranges is not null) scenery!.Keep(world, index, level, t, ranges);
        return env;
    }

    private static void Road(Shapes s, Transform t, float width, float from, float to, bool marks, List<(int From, int To)>? ranges)
    {
        int before = t.ChildCount;
        TrackModels.Road(s, t, width, from, to, marks);
        // The slab comes first; what follows it is its marks.
        if (ranges is not null && t.ChildCount > before) ranges.Add((before + 1, t.ChildCount));
    }

    private static AreaParts Area(Shapes s, Transform parent, WorkAreaContent content)
    {
        var root = Shapes.Node(parent, content.Kind + "Area", new Vector3(0, 0, content.Z));
        root.Layer = SceneLayers.TrackTriggers;
        var board = TrackModels.Board(s, root.Transform, content);
        var props = new List<Transform>();
        var markers = new List<SceneObject>();
        if (content.Kind == WorkAreaKind.Drill)
        {
            foreach (var point in content.ScrewPoints)
            {
                var made = PickupModels.ScrewPoint(s, root.Transform, new Vector3(point.X, PickupModels.ScrewPointHeight, point.Y)).Transform;
                props.Add(made);
                markers.Add(PickupModels.ScrewGlow(s, made));
            }
        }
        else
        {
            foreach (var prop in content.Props) props.Add(PickupModels.Prop(s, root.Transform, prop).Transform);
        }
        // The stack opens the area as it reaches the board's first stretch.
        var entry = root.AddComponent<Engine.Physics.BoxCollider>();
        entry.Center = new Vector3(0, 1.5f, 0.75f);
        entry.Size = new Vector3(content.Width, 3f, 1.5f);
        entry.IsTrigger = true;
        var parts = new AreaParts(content, root, board, props);
        parts.Markers.AddRange(markers);
        return parts;
    }
}
