using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Content;

namespace Powerhand.Game.Scene.Models;

/// <summary>A cuttable as built: its root, its pieces from left to right and the hidden bills it can spill.</summary>
public sealed record CuttableParts(CuttableContent Content, SceneObject Root, List<Rigidbody> Pieces, List<SceneObject> Bills, float Depth);

/// <summary>
/// What lies across a cut level's track: a log on the road, a plank on two trestles, a rope between two
/// posts. Each is cut into pieces side by side, about <see cref="PieceWidth"/> wide, every piece solid
/// (a collider that matches its mesh) with a resting kinematic body, so that a cut only has to let it fall.
/// </summary>
public static class CutModels
{
    public const float PieceWidth = 0.42f;

    /// <summary>Log diameter, plank thickness and depth, rope thickness.</summary>
    public const float LogDiameter = 0.5f, BoardThickness = 0.1f, BoardDepth = 0.42f, RopeThickness = 0.09f;

    /// <summary>Heights of the plank's and the rope's middle above the road.</summary>
    public const float BoardHeight = 0.62f, RopeHeight = 0.8f;

    private static readonly Vector3 AlongX = new(0, 0, 90);

    public static CuttableParts Build(Shapes s, Transform parent, CuttableContent content)
    {
        var root = Shapes.Node(parent, content.Kind.ToString(), new Vector3(content.X, 0, content.Z));
        var t = root.Transform;
        int count = Math.Max(1, (int)MathF.Round(content.Width / PieceWidth));
        float share = content.Width / count;
        // A hair between neighbours, so that pieces let loose together do not start in contact.
        float each = share - 0.01f;
        var pieces = new List<Rigidbody>(count);
        float depth = content.Kind switch
        {
            CuttableKind.Log => LogDiameter,
            CuttableKind.Board => BoardDepth,
            _ => RopeThickness,
        };
        for (int i = 0; i < count; i++)
        {
            float x = -content.Width * 0.5f + share * (i + 0.5f);
            var piece = content.Kind switch
            {
                CuttableKind.Log => s.Part(t, "LogPiece", PrimitiveType.Cylinder, new Vector3(LogDiameter, each, LogDiameter), i % 2 == 0 ? Palette.Bark : Palette.BarkLight,
                    new Vector3(x, LogDiameter * 0.5f, 0), AlongX),
                CuttableKind.Board => s.Part(t, "BoardPiece", PrimitiveType.Cube, new Vector3(each, BoardThickness, BoardDepth), i % 2 == 0 ? Palette.Plank : Palette.Board,
                    new Vector3(x, BoardHeight, 0)),
                _ => s.Part(t, "RopePiece", PrimitiveType.Cylinder, new Vector3(RopeThickness, each, RopeThickness), i % 2 == 0 ? Palette.Rope : Palette.Wood,
                    new Vector3(x, RopeHeight, 0), AlongX),
            };
            piece.Layer = SceneLayers.Props;
            Shapes.Solid(piece);
            var body = piece.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            pieces.Add(body);
        }
        if (content.Kind == CuttableKind.Log) LogEnds(s, pieces, content.Width);
        else Stands(s, t, content);

        var bills = new List<SceneObject>();
        int billCount = (int)MathF.Ceiling(content.Money / Game.Hand.Cuttable.MoneyPerBill - 1e-3f);
        for (int i = 0; i < billCount; i++)
        {
            var bill = PickupModels.Bill(s, t, "SpilledMoney");
            bill.SetActive(false);
            bills.Add(bill);
        }
        return new CuttableParts(content, root, pieces, bills, depth);
    }

    /// <summary>Pale cut faces on the log's two ends, carried by the end pieces.</summary>
    private static void LogEnds(Shapes s, List<Rigidbody> pieces, float width)
    {
        float share = width / pieces.Count;
        for (int end = 0; end < 2; end++)
        {
            var piece = pieces[end == 0 ? 0 : pieces.Count - 1].Transform;
            // A log piece lies turned a quarter about z: its own y runs along the log, towards -x.
            float y = (end == 0 ? 1 : -1) * (share * 0.5f - 0.005f);
            s.Part(piece, "LogEnd", PrimitiveType.Cylinder, new Vector3(LogDiameter * 0.86f, 0.02f, LogDiameter * 0.86f), Palette.LogEnd, new Vector3(0, y, 0));
        }
    }

    /// <summary>The plank's trestles or the rope's posts, just outside its two ends; they stay where they stand.</summary>
    private static void Stands(Shapes s, Transform root, CuttableContent content)
    {
        float half = content.Width * 0.5f;
        foreach (float x in new[] { -half + 0.12f, half - 0.12f })
        {
            if (content.Kind == CuttableKind.Board)
            {
                s.Part(root, "TrestleBar", PrimitiveType.Cube, new Vector3(0.14f, 0.08f, 0.56f), Palette.BoardDark, new Vector3(x, BoardHeight - 0.09f, 0));
                foreach (float z in new[] { -0.2f, 0.2f })
                    s.Part(root, "TrestleLeg", PrimitiveType.Cube, new Vector3(0.07f, 0.56f, 0.07f), Palette.BoardDark, new Vector3(x, 0.28f, z), new Vector3(z > 0 ? -12 : 12, 0, 0));
            }
            else
            {
                s.Part(root, "RopePost", PrimitiveType.Cylinder, new Vector3(0.14f, RopeHeight + 0.2f, 0.14f), Palette.ToolGrey, new Vector3(x, (RopeHeight + 0.2f) * 0.5f, 0));
                s.Part(root, "RopeKnot", PrimitiveType.Sphere, new Vector3(0.16f, 0.16f, 0.16f), Palette.Rope, new Vector3(x, RopeHeight, 0));
            }
        }
    }
}
