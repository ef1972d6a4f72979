/*
 * Fixes the colours that model builders hand to Shapes, so a change to one field reaches each part
 * that reads it. Shapes.Lit keeps one material per distinct Color: parts given the same field
 * share a material, while two entries that differ even slightly get one each. The fields are set
 * once and not reassigned; Of builds its own values instead of reading them, so editing a field
 * here leaves the upgrade colours as they are.
 */
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Models;

/// <summary>The colours of the game's models and screens, in one place so that they stay in key.</summary>
public static class Palette
{
    public static readonly Color Sky = new(0.56f, 0.80f, 0.98f);
    public static readonly Color Ambient = new(0.46f, 0.48f, 0.56f);
    public static readonly Color Grass = new(0.53f, 0.79f, 0.44f);
    public static readonly Color Track = new(0.47f, 0.50f, 0.58f);
    public static readonly Color TrackLine = new(0.93f, 0.94f, 0.96f);
    public static readonly Color KerbRed = new(0.93f, 0.33f, 0.30f);
    public static readonly Color Board = new(0.88f, 0.68f, 0.44f);
    /// <summary>
    /// Colours both a screw point's mark and the core laid over its glow, so the two match only
    /// while they share this field.
    /// </summary>
    public static readonly Color BoardDark = new(0.72f, 0.52f, 0.32f);

    public static readonly Color Skin = new(1.0f, 0.80f, 0.66f);
    public static readonly Color SkinShade = new(0.94f, 0.69f, 0.55f);
    public static readonly Color Sleeve = new(0.22f, 0.44f, 0.86f);
    public static readonly Color Cuff = new(0.95f, 0.95f, 0.97f);

    public static readonly Color ToolDark = new(0.17f, 0.18f, 0.21f);
    public static readonly Color ToolGrey = new(0.40f, 0.42f, 0.46f);
    public static readonly Color Steel = new(0.80f, 0.82f, 0.86f);
    public static readonly Color Wood = new(0.74f, 0.51f, 0.30f);
    public static readonly Color Orange = new(0.98f, 0.56f, 0.13f);
    public static readonly Color Teal = new(0.10f, 0.70f, 0.72f);
    public static readonly Color Yellow = new(0.99f, 0.80f, 0.16f);
    public static readonly Color Red = new(0.90f, 0.24f, 0.22f);
    public static readonly Color Purple = new(0.55f, 0.36f, 0.86f);

    /// <summary>
    /// The bill's three colours are told apart by height: body 0.09, band 0.095 and seal 0.1 share
    /// one centre, so each stands slightly proud of the last.
    /// </summary>
    public static readonly Color Bill = new(0.34f, 0.74f, 0.38f);
    public static readonly Color BillBand = new(0.19f, 0.52f, 0.26f);
    public static readonly Color BillMark = new(0.86f, 0.95f, 0.78f);

    /// <summary>
    /// Also fills the box piles of the yard scenery, not just crate props.
    /// </summary>
    public static readonly Color Crate = new(0.80f, 0.58f, 0.32f);
    public static readonly Color CrateEdge = new(0.60f, 0.40f, 0.20f);
    public static readonly Color Brick = new(0.80f, 0.36f, 0.26f);
    public static readonly Color Plank = new(0.90f, 0.74f, 0.50f);
    public static readonly Color Bark = new(0.45f, 0.29f, 0.17f);
    public static readonly Color BarkLight = new(0.53f, 0.35f, 0.21f);
    public static readonly Color LogEnd = new(0.93f, 0.78f, 0.55f);
    public static readonly Color Rope = new(0.86f, 0.72f, 0.46f);
    public static readonly Color ScrewIdle = new(0.62f, 0.64f, 0.70f);
    /// <summary>
    /// Outline colour of a screw; unseen at first, because Screw adds the outline disabled.
    /// </summary>
    public static readonly Color ScrewActive = new(1.0f, 0.84f, 0.30f);
    /// <summary>
    /// Shows as a ring: the disc is 1.1 across and its core 0.64, leaving 0.23 on each side.
    /// </summary>
    public static readonly Color ScrewGlow = new(1.0f, 0.86f, 0.18f);

    public static readonly Color Ink = new(0.13f, 0.15f, 0.22f);
    public static readonly Color SoftInk = new(0.36f, 0.40f, 0.50f);
    public static readonly Color Paper = new(0.99f, 0.98f, 0.96f);
    public static readonly Color Diamond = new(0.36f, 0.78f, 1.0f);
    public static readonly Color Money = new(0.30f, 0.80f, 0.40f);
    public static readonly Color Accent = new(0.26f, 0.52f, 0.98f);
    public static readonly Color Good = new(0.26f, 0.76f, 0.42f);
    public static readonly Color Bad = new(0.93f, 0.33f, 0.28f);

    /// <summary>The colour that marks an upgrade on gates and shop buttons.</summary>
    public static Color Of(UpgradeType type) => type switch
    {
        UpgradeType.Speed => new Color(0.27f, 0.56f, 0.98f),
        UpgradeType.Durability => new Color(0.27f, 0.78f, 0.42f),
        _ => new Color(0.98f, 0.62f, 0.18f),
    };
}
