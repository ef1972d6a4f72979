/*
 * Builds the track's scenery and its colliders out of primitive parts, placed in the frame of the
 * parent or of a root node made for the piece. Road and Board lay solid ground with its top at y =
 * 0, and the heights of everything else are measured from there. Gate, Barrier and Finish put one
 * trigger box on their root, on the TrackTriggers layer, so play reacts to the root while the
 * parts beneath give the look. The class keeps no state: callers receive the objects, or the parts
 * they need later, and own them from then on.
 */
using System.Globalization;
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;

namespace Powerhand.Game.Scene.Models;

/// <summary>The track and what stands on it: road segments, gates, barriers, the finish and work-area boards.</summary>
public static class TrackModels
{
    /// <summary>
    /// Sets the posts' height, the beam's centre and the pane's size together, so a gate stays in
    /// proportion when it changes. The trigger and the labels have their own fixed heights.
    /// </summary>
    public const float GateHeight = 3.2f;
    /// <summary>
    /// Shared by Road and Board, which both sink their slab by half of it to bring the top to y =
    /// 0.
    /// </summary>
    private const float RoadDepth = 0.5f;

    /// <summary>
    /// A stretch of road from <paramref name="fromZ"/> to <paramref name="toZ"/>, its top at y = 0, with kerbs
    /// and a centre line made after it unless <paramref name="marks"/> is off (the level keeps its own).
    /// </summary>
    public static void Road(Shapes s, Transform parent, float width, float fromZ, float toZ, bool marks = true)
    {
        float length = toZ - fromZ;
        // An empty or reversed stretch builds nothing, so callers may pass one without checking
        // first; RoadMarks relies on this and does not test the length again.
        if (length <= 0.01f) return;
        float mid = (fromZ + toZ) * 0.5f;
        var road = s.Part(parent, "Road", PrimitiveType.Cube, new Vector3(width, RoadDepth, length), Palette.Track, new Vector3(0, -RoadDepth * 0.5f, mid));
        road.Layer = SceneLayers.Ground;
        Shapes.Solid(road);
        if (marks) RoadMarks(s, parent, width, fromZ, toZ);
    }

    /// <summary>The centre line and kerbs of a stretch of road: meshes alone, which nothing in play touches.</summary>
    private static void RoadMarks(Shapes s, Transform parent, float width, float fromZ, float toZ)
    {
        float length = toZ - fromZ;
        float mid = (fromZ + toZ) * 0.5f;
        // Its underside rests on the road at y = 0 and its top is at 0.01, clear of the surface so
        // the two do not share a plane.
        s.Part(parent, "CentreLine", PrimitiveType.Cube, new Vector3(0.08f, 0.01f, length), Palette.TrackLine, new Vector3(0, 0.005f, mid));
        for (int side = -1; side <= 1; side += 2)
        {
            // Half the kerb's width is added so that its inner edge meets the road's: for a width
            // of 6, the kerb runs from 3 to 3.24.
            float x = side * (width * 0.5f + 0.12f);
            s.Part(parent, "Kerb", PrimitiveType.Cube, new Vector3(0.24f, 0.22f, length), Palette.TrackLine, new Vector3(x, -0.04f, mid));
            // Red blocks along the white kerb, one every four units.
            for (float z = fromZ + 1f; z < toZ - 1f; z += 4f)
                s.Part(parent, "KerbMark", PrimitiveType.Cube, new Vector3(0.25f, 0.225f, 2f), Palette.KerbRed, new Vector3(x, -0.04f, z + 1f));
        }
    }

    /// <summary>A two-sided gate across the track at z; each side shows its upgrade's icon, name, amount and price.</summary>
    public static GateParts Gate(Shapes s, Transform parent, GateContent content, float width, Func<UpgradeType, Sprite?> icon)
    {
        var root = Shapes.Node(parent, "Gate", new Vector3(0, 0, content.Z));
        root.Layer = SceneLayers.TrackTriggers;
        var t = root.Transform;
        // Half the track is also the width given to each side, whose centre is then a quarter of
        // the track out: for a width of 6, posts stand at -3, 0 and 3 and the sides centre on -1.5
        // and 1.5.
        float half = width * 0.5f;
        foreach (float x in new[] { -half, 0f, half })
            s.Part(t, "Post", PrimitiveType.Cylinder, new Vector3(0.22f, GateHeight, 0.22f), Palette.Paper, new Vector3(x, GateHeight * 0.5f, 0));
        s.Part(t, "Beam", PrimitiveType.Cube, new Vector3(width + 0.3f, 0.26f, 0.3f), Palette.Paper, new Vector3(0, GateHeight, 0));
        var left = Side(s, t, content.Left, -half * 0.5f, half, icon);
        var right = Side(s, t, content.Right, half * 0.5f, half, icon);
        // One box spans both sides, from the ground to y = 3, so touching it does not by itself
        // tell which side was entered.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0, 1.5f, 0);
        trigger.Size = new Vector3(width, 3f, 0.6f);
        trigger.IsTrigger = true;
        return new GateParts(root, trigger, left, right);
    }

    /// <summary>
    /// Builds one half of a gate, a tinted pane with a card in front, and returns the texts and the
    /// icon so that they can be changed later. x is the half's centre in the gate's frame and width
    /// is the half's, not the track's.
    /// </summary>
    private static GateSideParts Side(Shapes s, Transform gate, GateSideContent side, float x, float width, Func<UpgradeType, Sprite?> icon)
    {
        var tint = Palette.Of(side.UpgradeType);
        // The 0.25 taken off the width leaves room for the posts. The with expression copies the
        // tint, so the badge and the value below keep its own alpha.
        s.Part(gate, "Pane", PrimitiveType.Cube, new Vector3(width - 0.25f, GateHeight - 0.3f, 0.06f), tint with { A = 0.5f }, new Vector3(x, GateHeight * 0.5f - 0.05f, 0));
        // At WorldUi.UnitScale this is 2.1 by 2.5 world units. The rows placed below are measured
        // from its centre and run from y = 110 to -115, within the card's 125 either way; a wider
        // canvas may outgrow the pane on a narrow track.
        var canvas = WorldUi.Canvas(gate, "Label", new Vector2(210, 250), new Vector3(x, 1.85f, -0.12f), faceCamera: true);
        var c = canvas.Transform;
        var card = WorldUi.Panel(c, "Card", new Color(1f, 1f, 1f, 0.92f), 34);
        card.RectTransform.Stretch();
        var badge = WorldUi.Panel(c, "IconBack", tint, 40);
        WorldUi.Place(badge, new Vector2(0, 70), new Vector2(80, 80));
        var image = WorldUi.Graphic<Image>(badge.Transform, "Icon");
        image.Sprite = icon(side.UpgradeType);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Stretch(12, 12, 12, 12);
        var name = WorldUi.Label(c, "Name", side.UpgradeType.ToString(), 30, Palette.Ink);
        WorldUi.Place(name, new Vector2(0, 10), new Vector2(200, 40));
        // The invariant culture keeps the number's format the same whatever the player's regional
        // settings.
        var value = WorldUi.Label(c, "Value", "+" + side.Value.ToString(CultureInfo.InvariantCulture), 44, tint);
        WorldUi.Place(value, new Vector2(0, -34), new Vector2(200, 50));
        var pill = WorldUi.Panel(c, "PricePill", Palette.Money, 26);
        WorldUi.Place(pill, new Vector2(0, -90), new Vector2(150, 50));
        // A stack that reaches a side it cannot pay shakes the side's price.
        pill.SceneObject.AddComponent<Shop.PriceShake>().amplitude = 12f;
        var price = WorldUi.Label(pill.Transform, "Price", "$" + side.Price.ToString(CultureInfo.InvariantCulture), 34, Color.White);
        price.RectTransform.Stretch();
        return new GateSideParts(name, value, price, image);
    }

    /// <summary>A striped barrier across part of the track: touching it scatters the stack.</summary>
    public static SceneObject Barrier(Shapes s, Transform parent, ObstacleContent content)
    {
        var root = Shapes.Node(parent, "Obstacle", new Vector3(content.X, 0, content.Z));
        root.Layer = SceneLayers.TrackTriggers;
        var t = root.Transform;
        float half = content.Width * 0.5f;
        foreach (float x in new[] { -half + 0.1f, half - 0.1f })
        {
            s.Part(t, "Leg", PrimitiveType.Cube, new Vector3(0.14f, 1.1f, 0.14f), Palette.ToolGrey, new Vector3(x, 0.55f, 0));
            s.Part(t, "Foot", PrimitiveType.Cube, new Vector3(0.2f, 0.08f, 0.6f), Palette.ToolDark, new Vector3(x, 0.04f, 0));
        }
        // Rounds to whole stripes and then stretches them to fill the width exactly. A width of 2
        // gives 4.76, so 5 stripes of 0.4; a width of 0.6 gives 1, raised to 2 so that both
        // colours appear.
        int stripes = Math.Max(2, (int)MathF.Round(content.Width / 0.42f));
        float step = content.Width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var colour = i % 2 == 0 ? Palette.Red : Palette.Paper;
            float x = -half + step * (i + 0.5f);
            s.Part(t, "Board", PrimitiveType.Cube, new Vector3(step, 0.34f, 0.12f), colour, new Vector3(x, 0.85f, 0));
            // Takes the opposite colour to the board above it, giving a chequered look.
            s.Part(t, "Rail", PrimitiveType.Cube, new Vector3(step, 0.16f, 0.1f), i % 2 == 0 ? Palette.Paper : Palette.Red, new Vector3(x, 0.35f, 0));
        }
        s.Part(t, "Lamp", PrimitiveType.Sphere, new Vector3(0.18f, 0.18f, 0.18f), Palette.Yellow, new Vector3(-half + 0.1f, 1.2f, 0));
        s.Part(t, "Lamp", PrimitiveType.Sphere, new Vector3(0.18f, 0.18f, 0.18f), Palette.Yellow, new Vector3(half - 0.1f, 1.2f, 0));
        // As wide as the boards and taller than the lamps, whose tops reach 1.29. Being a trigger,
        // it reports the touch without blocking movement.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.7f, 0);
        box.Size = new Vector3(content.Width, 1.4f, 0.5f);
        box.IsTrigger = true;
        return root;
    }

    /// <summary>The finish: a chequered band on the road under an arch, and the trigger tagged "Finish".</summary>
    public static SceneObject Finish(Shapes s, Transform parent, float z, float width)
    {
        var root = Shapes.Node(parent, "Finish", new Vector3(0, 0, z));
        root.Tag = SceneTags.Finish;
        root.Layer = SceneLayers.TrackTriggers;
        var t = root.Transform;
        // Fits whole squares to the road as Barrier does its stripes: a width of 5.2 gives 10
        // squares, each 0.52 wide.
        int squares = (int)MathF.Round(width / 0.5f);
        float side = width / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
                s.Part(t, "Square", PrimitiveType.Cube, new Vector3(side, 0.012f, 0.5f), (i + row) % 2 == 0 ? Palette.Ink : Palette.Paper,
                    new Vector3(-width * 0.5f + side * (i + 0.5f), 0.006f, (row - 0.5f) * 0.5f));
        // From here half is the pillars' distance from the middle, 0.4 outside the road's edge,
        // and no longer half the road.
        float half = width * 0.5f + 0.4f;
        foreach (float x in new[] { -half, half })
            s.Part(t, "Pillar", PrimitiveType.Cylinder, new Vector3(0.35f, 3.6f, 0.35f), Palette.Accent, new Vector3(x, 1.8f, 0));
        s.Part(t, "Banner", PrimitiveType.Cube, new Vector3(half * 2f + 0.4f, 0.8f, 0.2f), Palette.Accent, new Vector3(0, 3.6f, 0));
        // The caption on each face of the banner: the level-complete camera looks back through the arch.
        var front = WorldUi.Canvas(t, "Caption", new Vector2(520, 80), new Vector3(0, 3.6f, -0.12f), faceCamera: false);
        WorldUi.Label(front.Transform, "Text", "FINISH", 64, Color.White).RectTransform.Stretch();
        var back = WorldUi.Canvas(t, "CaptionBack", new Vector2(520, 80), new Vector3(0, 3.6f, 0.12f), faceCamera: false);
        // A canvas faces along its own -z, so the back one needs a half turn to be read from the
        // far side.
        back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        WorldUi.Label(back.Transform, "Text", "FINISH", 64, Color.White).RectTransform.Stretch();
        // Needs both faces set: until then its LateUpdate returns early and leaves the two
        // captions as they are.
        var caption = root.AddComponent<TwoSidedCaption>();
        caption.front = front.SceneObject;
        caption.back = back.SceneObject;
        // Reaches from the line to one unit past it, and half a unit beyond the road on either
        // side, so crossing near an edge still counts.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.5f, 0.5f);
        box.Size = new Vector3(width + 1f, 3f, 1f);
        box.IsTrigger = true;
        return root;
    }

    /// <summary>
    /// A work area's board from the area's start, with planks drawn across it. Its renderer's bounds are the
    /// walkable rectangle; its collider holds up struck props.
    /// </summary>
    public static MeshRenderer Board(Shapes s, Transform area, WorkAreaContent content)
    {
        var board = s.Part(area, "Platform", PrimitiveType.Cube, new Vector3(content.Width, RoadDepth, content.Length), Palette.Board,
            new Vector3(0, -RoadDepth * 0.5f, content.Length * 0.5f));
        board.Layer = SceneLayers.Ground;
        Shapes.Solid(board);
        // Stops short of the far end so that no seam falls on the edge: a length of 6 gets seams
        // at 1.2, 2.4, 3.6 and 4.8.
        for (float z = 1.2f; z < content.Length - 0.2f; z += 1.2f)
            s.Part(area, "Seam", PrimitiveType.Cube, new Vector3(content.Width - 0.1f, 0.012f, 0.05f), Palette.BoardDark, new Vector3(0, 0.006f, z));
        // Centred on the board's edges, so half of each rim lies over the walkable rectangle. Rims
        // and seams are separate parts and get no collider here.
        foreach (float x in new[] { -content.Width * 0.5f, content.Width * 0.5f })
            s.Part(area, "Rim", PrimitiveType.Cube, new Vector3(0.18f, 0.3f, content.Length), Palette.BoardDark, new Vector3(x, 0.05f, content.Length * 0.5f));
        // The platform's own renderer, whose bounds leave out the rims. Adding anything to this
        // mesh would change where the hand may walk.
        return board.GetComponent<MeshRenderer>()!;
    }
}
