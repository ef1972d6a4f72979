using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;
using Powerhand.Game.Movement;

namespace Powerhand.Game.Hand;

/// <summary>
/// The player's hand. It carries every tool and shows the current one, holds the stack of collected money
/// on its left hand, switches between the forward run and the joystick walk of a work area, shows the
/// current tool's durability bar inside an area, and offers the upgrade shop's buy entry points.
/// </summary>
public sealed partial class HandController : Singleton<HandController>
{
    public const string logTag = "HandController";

    /// <summary>Clips of the hand's controller that the current tool's clips replace.</summary>
    public const string IdleClipName = "hand_idle";
    public const string WorkClipName = "hand_work";

    private Animator? animator;
    private ClipOverrides? animatorOverrideController;

    /// <summary>The joystick mover; its four children are the hand's mount points in a work area.</summary>
    [SceneField] private JoystickMovement? joystickMovement;

    private SwerveMovement? swerveMovement;
    private VerticalMover? verticalMover;

    /// <summary>Every tool the hand can carry.</summary>
    public List<Tool> tools = new();

    private Tool? tool;
    private WorkArea? workArea;

    /// <summary>Smoke puff of a tool change and of spending money.</summary>
    public ParticleSystem? smokeFX;

    /// <summary>Where the first money piece of the stack hangs.</summary>
    public Transform? moneyPoint;

    /// <summary>The money hand's rig, raised by one piece height for each piece after the first.</summary>
    [SceneField] private Transform? moneyHandYMoveRig;

    /// <summary>The tool hand; the smoke puff shows 1.5 above it.</summary>
    [SceneField] private Transform? rightHandRig;

    /// <summary>Hidden while a two-handed tool works.</summary>
    [SceneField] private SceneObject? leftHand;

    /// <summary>The left-hand panel: scale 0 while the stack is empty, 0.2 while it holds money.</summary>
    [SceneField] private Transform? leftHandCanvas;

    /// <summary>The durability panel: scale 0 closed, 1 open.</summary>
    [SceneField] private Transform? durabilityCanvas;

    [SceneField] private Image? durabilityProgress;

    private Vector3 moneyHandYMoveRigLastLocalPos;
    private Vector3 moneyHandYMoveRigStartLocalPos;
    private Vector3 moneyHandYMoveRigLastLocalEuler;
    private Vector3 moneyHandYMoveRigStartLocalEuler;

    /// <summary>The stack in order of collection: index 0 hangs at the money point, each later piece below the one before.</summary>
    /// <remarks>Room for a long level's stack from the start, so that pickups do not grow it (the last hand's room, see <see cref="StackRoom"/>).</remarks>
    private readonly List<Money> moneys = StackRoom.Stack();

    [SceneField] private TrailRenderer[] trails = [];

    private bool isDurabilityCanvasOpen;
    private bool canOpenDurabilityCanvas;
    private float durabilityCanvasCloseTimer;

    private static readonly WaitSeconds RigSettles = new(0.2f);

    public Animator? Animator => animator;
    public JoystickMovement? JoystickMovement => joystickMovement;
    public Tool? CurrentTool => tool;
    public WorkArea? CurrentWorkArea => workArea;
    public IReadOnlyList<Money> Moneys => moneys;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        SetAnimatorOverrideController();
        verticalMover = GetComponent<VerticalMover>();
        swerveMovement = GetComponent<SwerveMovement>();
    }

    private void SetAnimatorOverrideController()
    {
        animator = GetComponent<Animator>();
        if (animator?.Controller is not { } controller) return;
        animatorOverrideController = new ClipOverrides(controller);
        animator.Overrides = animatorOverrideController;
    }

    protected override void Start()
    {
        SetToolAtLevelStart();
        SetMoneyRigStartPosAndRot();
        if (GameManager.Instance is { } gm) gm.OnLevelComplete += Stop;
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance is { } gm) gm.OnLevelComplete -= Stop;
        popWaves.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        World?.State<StackRoom>().Give(moneys, popWaves);
    }

    protected override void Update()
    {
        CloseDurabilityCanvas();
        popWaves.Advance(World!.Time);
    }

    /// <summary>Takes up the saved tool of the level's family, with the smoke puff.</summary>
    private void SetToolAtLevelStart()
    {
        var data = GameManager.Instance?.gameData;
        var levels = LevelManager.Instance;
        if (data?.toolDataProperties is null || levels is null)
        {
            World?.Log.Error($"{Name}: without the lifecycle and level managers there is no tool to take up.");
            return;
        }
        var family = levels.LevelType;
        if (data.RecordOrInitial(family) is { } record)
        {
            SetTool(record.toolType, true);
            if (tool is not null && tool.toolType == record.toolType) tool.SetToolProperties(true);
            return;
        }
        World?.Log.Error($"{Name}: the save data holds no record of the {family} family.");
    }

    private void SetMoneyRigStartPosAndRot() => StartRoutine(CaptureRigStart());

    private IEnumerator<object?> CaptureRigStart()
    {
        yield return RigSettles;
        if (!moneyHandYMoveRig.IsAlive()) yield break;
        moneyHandYMoveRigStartLocalPos = moneyHandYMoveRig!.LocalPosition;
        moneyHandYMoveRigStartLocalEuler = moneyHandYMoveRig.LocalEulerAngles;
    }

    /// <summary>Makes the tool of <paramref name="_toolType"/> the only active one; a type the hand lacks changes nothing.</summary>
    public void SetTool(ToolType _toolType, bool playSmokeFx)
    {
        Tool? chosen = null;
        foreach (var t in tools)
            if (t.IsAlive() && t.toolType == _toolType) { chosen = t; break; }
        if (chosen is null)
        {
            World?.Log.Error($"{Name}: the hand carries no {_toolType}; it keeps {tool?.toolType.ToString() ?? "no tool"}.");
            return;
        }

        foreach (var t in tools)
            if (t.IsAlive()) t.SceneObject.SetActive(false);
        tool = chosen;
        tool.SceneObject.SetActive(true);
        SetAnimationClips();

        if (playSmokeFx && smokeFX.IsAlive() && rightHandRig.IsAlive())
        {
            smokeFX!.Transform.Position = rightHandRig!.Position + new Vector3(0f, 1.5f, 0f);
            smokeFX.Play();
        }
    }

    private void SetAnimationClips()
    {
        var overrides = animatorOverrideController;
        if (overrides is null || tool is null) return;
        if (!overrides.Controller.HasClip(IdleClipName) || !overrides.Controller.HasClip(WorkClipName))
        {
            World?.Log.Error($"{Name}: the hand's controller {overrides.Controller.Name} plays no \"{IdleClipName}\" or \"{WorkClipName}\" clip to replace.");
            return;
        }
        overrides[IdleClipName] = tool.idleAnim;
        overrides[WorkClipName] = tool.workAnim;
    }

    public void UpgradeCurrentToolSpeed() => UpgradeCurrentTool(UpgradeType.Speed);
    public void UpgradeCurrentToolDurability() => UpgradeCurrentTool(UpgradeType.Durability);
    public void UpgradeCurrentToolRadius() => UpgradeCurrentTool(UpgradeType.Radius);

    /// <summary>A shop purchase: the increment comes from the price table; it is saved and paid in diamonds.</summary>
    private void UpgradeCurrentTool(UpgradeType type)
    {
        if (tool is null) return;
        tool.UpgradeTool(tool.toolGeneralType, type, true, 0f);
    }

    /// <summary>Starts the forward run.</summary>
    public void StartMove()
    {
        if (swerveMovement is not null) swerveMovement.Enabled = true;
        if (verticalMover is not null) verticalMover.Enabled = true;
    }

    /// <summary>Stops the forward run at level completion.</summary>
    private void Stop()
    {
        if (verticalMover is not null) verticalMover.Enabled = false;
        if (swerveMovement is not null) swerveMovement.Enabled = false;
    }

    /// <summary>One <see cref="Tool.Work"/> of the current tool, for the strikes of the work clips.</summary>
    public void CallCurrentToolWorkFunc() => tool?.Work();
}
