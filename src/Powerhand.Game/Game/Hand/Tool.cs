using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Hand;

/// <summary>
/// Base of every power tool the hand carries. It owns the tool's live values (speed, durability, radius),
/// wear with its low-durability look and the explosion at zero, the start and end of a work phase, and
/// upgrades with the evolution into the next tool. A family supplies <see cref="Work"/> and may extend the
/// start and end of work.
/// </summary>
public abstract partial class Tool : Behaviour
{
    /// <summary>The hand's track height; it returns there after every work phase.</summary>
    public const float TrackHeight = -6.3f;

    /// <summary>The hand animator's bool that plays the work clip.</summary>
    public const string WorkParameter = "Work";

    /// <summary>The family; selects the tool's save record.</summary>
    public ToolGeneralType toolGeneralType;

    /// <summary>The concrete tool; the hand finds tools by it.</summary>
    public ToolType toolType;

    /// <summary>The tool this one evolves into after enough upgrades; <see cref="ToolType.Max"/> means none.</summary>
    public ToolType nextTool = ToolType.Max;

    /// <summary>The joystick mover's mount point that holds the hand while this tool is in it.</summary>
    public ToolMount mount;

    /// <summary>The live values; after an evolution the catalogue's own entry.</summary>
    public ToolProperties toolProperties = new();

    /// <summary>The hand's idle clip while this tool is current.</summary>
    public AnimationClip? idleAnim;

    /// <summary>The hand's work clip while this tool is current.</summary>
    public AnimationClip? workAnim;

    /// <summary>Effect of working, played by the families.</summary>
    public ParticleSystem? workFX;

    /// <summary>The hand; bound on the tool's first frame.</summary>
    protected HandController? hand;

    public ParticleSystem? exlodeFX;

    /// <summary>Started when durability falls to 2 or less; may be left empty.</summary>
    public ParticleSystem? durabilityReductionFX;

    /// <summary>World offset from a work point to where the hand goes when work starts there.</summary>
    public Vector3 handOffsetOnWork;

    /// <summary>Euler angles (degrees) the hand turns to when work starts at a point.</summary>
    public Vector3 handRotOnWork;

    protected bool isExloded;

    /// <summary>True between a start of work and its end.</summary>
    protected bool canWork;

    /// <summary>The low-durability look has been started; never reset.</summary>
    protected bool isReductionAnimStart;

    /// <summary>Upgrades received since the tool last evolved, or since the scene loaded.</summary>
    private int upgradeCount;

    /// <summary>What the durability bar measures against.</summary>
    private float startDurability;

    /// <summary>The broken tool: a group whose direct children are the pieces.</summary>
    public SceneObject? fracturedObj;

    public ToolProperties ToolProperties => toolProperties;

    public float StartDurability => startDurability;

    /// <summary>What remains of the durability as a share of its reference, in [0, 1].</summary>
    public float DurabilityShare => startDurability > 0f ? Math.Clamp(CurrentDurability / startDurability, 0f, 1f) : 0f;

    /// <summary>The durability entry's value: both the capacity and what remains of it.</summary>
    public float CurrentDurability
    {
        get => Entry(UpgradeType.Durability).value;
        set => Entry(UpgradeType.Durability).value = value;
    }

    /// <summary>Whether the tool is between a start of work and its end.</summary>
    public bool IsWorking => canWork;

    public bool IsExploded => isExloded;

    /// <summary>Upgrades counted towards the next evolution.</summary>
    public int UpgradeCount => upgradeCount;

    /// <summary>The tool's value of <paramref name="type"/> (the first entry of that type).</summary>
    public float GetValue(UpgradeType type) => Entry(type).value;

    /// <summary>The first entry of <paramref name="type"/>; the scene and the catalogue hold one for every type.</summary>
    protected UpgradeTypeAndValue Entry(UpgradeType type)
    {
        var list = toolProperties.upgradeTypeAndValues;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } e && e.type == type) return e;
        throw new InvalidOperationException($"{Name}: the tool's values hold no {type} entry.");
    }

    /// <summary>Binds the hand and brings it to the track height.</summary>
    protected override void Start() => SetHand();

    private void SetHand()
    {
        hand = HandController.Instance;
        if (hand is null) return;
        hand.Transform.TweenPositionY(TrackHeight, 0.1f).SetRecyclable();
    }

    /// <summary>One step of the tool's work on a work area.</summary>
    public abstract void Work();

    /// <summary>
    /// Takes up the values of the family's save record (<paramref name="setFromPref"/> true, at level start)
    /// or the catalogue's entry of this tool itself (false, when the tool evolves in); the durability bar
    /// then measures against the durability taken.
    /// </summary>
    public void SetToolProperties(bool setFromPref)
    {
        var catalogue = ToolManager.Instance ?? throw new InvalidOperationException($"{Name}: there is no tool catalogue.");
        if (setFromPref)
        {
            var record = FindRecord(toolGeneralType)
                ?? throw new InvalidOperationException($"{Name}: the save data holds no record of the {toolGeneralType} family.");
            toolProperties.toolType = record.toolType;
            toolProperties.hideLeftHandOnWork = CatalogueEntry(catalogue).hideLeftHandOnWork;
            Entry(UpgradeType.Speed).value = record.speed;
            Entry(UpgradeType.Durability).value = record.durability;
            Entry(UpgradeType.Radius).value = record.radius;
        }
        else
        {
            toolProperties = CatalogueEntry(catalogue);
        }
        startDurability = CurrentDurability;
    }

    private ToolProperties CatalogueEntry(ToolManager catalogue)
    {
        foreach (var entry in catalogue.toolProperties)
            if (entry is not null && entry.toolType == toolType) return entry;
        throw new InvalidOperationException($"{Name}: the tool catalogue holds no entry for {toolType}.");
    }

    /// <summary>The first save record of <paramref name="family"/>; none for <see cref="ToolGeneralType.None"/> or without save data.</summary>
    private static ToolDataProperties? FindRecord(ToolGeneralType family) => GameManager.Instance?.gameData?.Record(family);

    /// <summary>Adds <paramref name="dCount"/> diamonds.</summary>
    protected void AddDiamond(int dCount)
    {
        DiamondManager.Instance?.SetDiamond(dCount);
        hand?.CurrentWorkArea?.AddEarnedDiamonds(dCount);
        LevelResult.Instance?.AddWorkDiamonds(dCount);
    }
}
