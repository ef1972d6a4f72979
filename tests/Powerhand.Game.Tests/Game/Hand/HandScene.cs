/*
 * Assembles a working hand inside a test world, so that tests can drive tools, the money stack and
 * the shop. A test sets the init options and calls Load, which passes Build to the flow scene as
 * an extra step and then runs 0.3 s of game time. Build makes the managers, shop, panels and
 * camera, then BuildHand, and BuildTools last because it hangs the tools on RightHandRig and adds
 * them to Hand.tools. The fields for scene objects are null until Load has run. The static helpers
 * Bill, Block and Area place things on the track for the hand to meet.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Movement;
using Powerhand.Game.Scene.Models;
using Powerhand.Game.Tests.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Hand;

/// <summary>A tool of no family of its own: its work is counted, and its wear can be driven from a test.</summary>
internal sealed class TestTool : Tool
{
    /// <summary>
    /// Goes up by one for each Work call, so a test reads how often the hand worked instead of
    /// inspecting what the work did.
    /// </summary>
    public int works;
    public override void Work() => works++;
    /// <summary>
    /// Passes straight to the inherited durability logic, so the worn look, the bar and the
    /// explosion react as they would to real wear.
    /// </summary>
    public void Wear(float amount) => DecreaseDurability(amount);
    public void Earn(int diamonds) => AddDiamond(diamonds);
}

/// <summary>A shop of fixed price tables, one per upgrade type, that records the labels it pops.</summary>
internal sealed class TestShop : Behaviour, IUpgradeShop
{
    /// <summary>
    /// The upgrade count at which a tool evolves: with 2, the second upgrade swaps the tool. Tests
    /// that buy repeatedly on one tool raise it first.
    /// </summary>
    public int upgradeCountToUpgradeTool = 2;
    public Dictionary<UpgradeType, List<PriceAndValue>> tables = new();
    /// <summary>
    /// Grows by one entry per popped label and is not cleared here, so it also keeps the order of
    /// the upgrades.
    /// </summary>
    public readonly List<UpgradeType> labels = new();
    /// <summary>
    /// Loading the scene may already have redrawn the shop, so tests read this count first and
    /// compare against that reading.
    /// </summary>
    public int redraws;

    public int UpgradeCountToUpgradeTool => upgradeCountToUpgradeTool;
    /// <summary>
    /// Gives null for an upgrade type without a table, which is how the shop says that it sells no
    /// such upgrade.
    /// </summary>
    public IReadOnlyList<PriceAndValue>? PriceTable(UpgradeType upgradeType) => tables.GetValueOrDefault(upgradeType);
    public void Open3DUI(UpgradeType upgradeType) => labels.Add(upgradeType);
    public void UpdateUI() => redraws++;
}

/// <summary>
/// A game scene reduced to the hand: the flow managers with the save data and catalogue of the content
/// folder, the screens' work-area panels, a camera rig, the settings keeper with vibration on, a test shop,
/// and the hand with its rig, two detectors, seven tools on its right hand and the joystick mover with its
/// four mount points. The hand stands at the origin of the track at its track height; the money point
/// hangs at (-0.5, -5.3, 0.5).
/// </summary>
internal sealed class HandScene
{
    /// <summary>
    /// Becomes the single level of the flow scene, and so picks which family's tool the hand holds
    /// after Load. With the default, the current tool is Drill1.
    /// </summary>
    public ToolGeneralType Family { get; init; } = ToolGeneralType.Drill;

    /// <summary>Whether the two drills are real drill tools rather than counting stand-ins.</summary>
    public bool RealDrills { get; init; }

    /// <summary>Builds another shop in place of the test shop (which is then left out).</summary>
    public Action<World>? BuildShop { get; init; }

    /// <summary>
    /// Filled in while Load runs; reading these fields earlier gives null.
    /// </summary>
    public HandController Hand = null!;
    public SwerveMovement Swerve = null!;
    public VerticalMover Forward = null!;
    public Animator Animator = null!;
    public Transform MoneyRig = null!, MoneyPoint = null!, RightHandRig = null!, LeftHandCanvas = null!, DurabilityCanvas = null!;
    public SceneObject LeftHand = null!;
    public Image DurabilityBar = null!;
    public HandDedector LeftDetector = null!, RightDetector = null!;
    public JoystickMovement Walker = null!;
    public ParticleSystem Smoke = null!;
    public TrailRenderer Trail = null!;
    /// <summary>
    /// Finds a tool by its type. It holds the same instances as Hand.tools, including the inactive
    /// ones, because AddTool writes to both.
    /// </summary>
    public readonly Dictionary<ToolType, Tool> Tools = new();
    public SceneObject Fractured = null!;
    public TestShop Shop = null!;
    public UIManager Ui = null!;
    public SceneObject WorkPanel = null!, JoystickPanel = null!;
    public Image AreaProgress = null!, AreaWear = null!;
    public Text AreaName = null!, AreaEndTitle = null!, AreaEndText = null!;
    public SceneObject AreaEndPanel = null!;
    public CameraManager Camera = null!;

    /// <summary>
    /// The names of these two clips matter: tests look up the current tool's own clips in
    /// Animator.Overrides under "hand_idle" and "hand_work".
    /// </summary>
    public static readonly AnimationClip HandIdle = Clip("hand_idle");
    public static readonly AnimationClip HandWork = Clip("hand_work");

    /// <summary>
    /// One key at scale one makes a clip that leaves the pose alone, so an animation cannot disturb
    /// the positions and scales the tests measure.
    /// </summary>
    private static AnimationClip Clip(string name)
        => AnimationClip.Build(name).Loop(true).Length(1f).Curve("", ClipProperty.Scale, new Keyframe(0f, Vector3.One)).Create();

    /// <summary>
    /// A single bool drives both directions: setting "Work" moves Idle to Work, and clearing it
    /// moves back. Each call builds a new controller, while the two clips are shared.
    /// </summary>
    public static AnimatorController Controller() => new AnimatorController("Hand")
        .AddBool("Work")
        .AddState("Idle", HandIdle)
        .AddState("Work", HandWork)
        .AddTransition("Idle", "Work", Condition.IsTrue("Work"))
        .AddTransition("Work", "Idle", Condition.IsFalse("Work"));

    /// <summary>Loads the scene and runs past the rig's start capture (0.2 s after the first frame).</summary>
    public HandScene Load(TestWorld t)
    {
        // The scene objects are created in the current world, so this has to come before anything
        // is built.
        t.World.MakeCurrent();
        // The setting must be on for the vibrator to record pulses; the stack test counts one for
        // each bill taken.
        Global.vibration = 1;
        new FlowScene { Levels = [Family], Extra = world => Build(world) }.Load(t);
        // Fifteen frames of 0.02 s carry the scene past the 0.2 s capture of the rig's start pose.
        // A test that moved the rig before then would change the pose that the stack later returns
        // to.
        t.StepSeconds(0.3f, 0.02f);
        return this;
    }

    /// <summary>
    /// Runs as the flow scene's extra step. The order matters at the end: BuildTools needs the
    /// right-hand rig and the HandController that BuildHand makes.
    /// </summary>
    private void Build(World world)
    {
        new SceneObject("ToolManager").AddComponent<ToolManager>().toolProperties = ToolCatalogueContent.Load(world.Content);
        new SceneObject("MoneyManager").AddComponent<MoneyManager>();
        new SceneObject("DiamondManager").AddComponent<DiamondManager>();
        new SceneObject("Maintainer").AddComponent<Maintainer>();
        // With a custom shop the Shop field stays null, so tests that read labels or redraws need
        // the default branch.
        if (BuildShop is not null)
        {
            BuildShop(world);
        }
        else
        {
            Shop = new SceneObject("Shop").AddComponent<TestShop>();
            // Each row is a price and the value it adds, and the upgrade level is the row index.
            // Speed at level 0 costs 10 and adds 0.5; at level 2 it costs 30 and adds 1. Radius
            // has one row, which makes level 0 its last.
            Shop.tables[UpgradeType.Speed] = Table((10, 0.5f), (20, 0.5f), (30, 1f));
            Shop.tables[UpgradeType.Durability] = Table((10, 5), (20, 10));
            Shop.tables[UpgradeType.Radius] = Table((15, 0.1f));
        }

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        WorkPanel = new SceneObject("WorkAreaPanel", canvas.Transform);
        // The panels start hidden, so a test that finds one active knows that the code under test
        // opened it.
        WorkPanel.SetActive(false);
        JoystickPanel = new SceneObject("JoystickPanel", canvas.Transform);
        JoystickPanel.SetActive(false);
        AreaName = new SceneObject("AreaName", canvas.Transform).AddComponent<Text>();
        AreaProgress = new SceneObject("AreaProgress", canvas.Transform).AddComponent<Image>();
        AreaProgress.FillAmount = 0f;
        Ui = new SceneObject("UIManager").AddComponent<UIManager>();
        Ui.WorkAreaProgressPanel = WorkPanel;
        Ui.joystickPanel = JoystickPanel;
        Ui.WorkAreaNameTxt = AreaName;
        Ui.WorkAreaProgress = AreaProgress;
        AreaWear = new SceneObject("AreaWear", canvas.Transform).AddComponent<Image>();
        Ui.WorkAreaWear = AreaWear;
        AreaEndPanel = new SceneObject("AreaEndPanel", canvas.Transform);
        AreaEndPanel.SetActive(false);
        AreaEndTitle = new SceneObject("AreaEndTitle", AreaEndPanel.Transform).AddComponent<Text>();
        AreaEndText = new SceneObject("AreaEndText", AreaEndPanel.Transform).AddComponent<Text>();
        Ui.WorkAreaEndPanel = AreaEndPanel;
        Ui.WorkAreaEndTitle = AreaEndTitle;
        Ui.WorkAreaEndText = AreaEndText;

        Camera = new SceneObject("CameraRig").AddComponent<CameraManager>();
        Camera.camSettings = [new CamSettings { camType = CamTypes.Standart, smoothSpeed = 5 }, new CamSettings { camType = CamTypes.WorkArea, smoothSpeed = 5 }];

        BuildHand();
        BuildTools();
    }

    /// <summary>
    /// Turns tuples into price rows in the order given, which must be level order because the level
    /// indexes the list.
    /// </summary>
    private static List<PriceAndValue> Table(params (float Price, float Value)[] rows)
        => rows.Select(r => new PriceAndValue { price = r.Price, value = r.Value }).ToList();

    private void BuildHand()
    {
        var root = new SceneObject("Hand");
        // The hand starts at track height already, and the rigs below are placed relative to this
        // root.
        root.Transform.Position = new Vector3(0, Tool.TrackHeight, 0);
        var h = root.Transform;

        MoneyRig = new SceneObject("MoneyRig", h).Transform;
        MoneyPoint = new SceneObject("MoneyPoint", MoneyRig).Transform;
        // The same local offset as the left detector's, so a bill laid at the money point of an
        // unraised rig sits in the middle of that detector's sphere.
        MoneyPoint.LocalPosition = new Vector3(-0.5f, 1f, 0.5f);
        RightHandRig = new SceneObject("RightHand", h).Transform;
        RightHandRig.LocalPosition = new Vector3(0.5f, 1f, 0f);
        LeftHand = new SceneObject("LeftHand", h);
        LeftHandCanvas = new SceneObject("LeftHandPanel", h).Transform;
        // Both panels start at zero scale, which is their hidden state: the left-hand panel grows
        // to 0.2 when money is held and shrinks back to zero when the stack is gone.
        LeftHandCanvas.LocalScale = Vector3.Zero;
        DurabilityCanvas = new SceneObject("DurabilityPanel", h).Transform;
        DurabilityCanvas.LocalScale = Vector3.Zero;
        DurabilityBar = new SceneObject("DurabilityBar", DurabilityCanvas).AddComponent<Image>();
        DurabilityBar.FillAmount = 1f;

        LeftDetector = Detector("LeftDetector", h, new Vector3(-0.5f, 1f, 0.5f), HandDedector.HandSide.Left);
        RightDetector = Detector("RightDetector", h, new Vector3(0.5f, 1f, 0.5f), HandDedector.HandSide.Right);

        // The smoke has no parent, so its position is whatever the hand code sets. It neither
        // starts by itself nor loops, so that it plays when something calls for it.
        Smoke = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        Smoke.PlayOnAwake = false;
        Smoke.Looping = false;
        Trail = new SceneObject("Trail", h).AddComponent<TrailRenderer>();

        Animator = root.AddComponent<Animator>();
        Animator.Controller = Controller();
        Swerve = root.AddComponent<SwerveMovement>();
        // Both movers are switched off so that the hand stays where a test puts it; a test that
        // needs steering or forward motion has to enable them.
        Swerve.Enabled = false;
        Forward = root.AddComponent<VerticalMover>();
        Forward.Enabled = false;

        var mover = new SceneObject("JoystickMover");
        // Four mounts in a row along the track at z 0 to 3, all at track height. They are children
        // of the mover and exist before JoystickMovement is added to it.
        for (int i = 0; i < 4; i++)
            new SceneObject($"Mount{i}", mover.Transform).Transform.LocalPosition = new Vector3(0, Tool.TrackHeight, i);
        Walker = mover.AddComponent<JoystickMovement>();
        // Walking starts out allowed, so a test can see an explosion or the start of work take it
        // away.
        Walker.canWalk = true;
        Walker.Enabled = false;

        Hand = root.AddComponent<HandController>();
        Hand.JoystickMover = Walker;
        Hand.moneyPoint = MoneyPoint;
        Hand.MoneyHandYMoveRig = MoneyRig;
        Hand.RightHandRig = RightHandRig;
        Hand.LeftHand = LeftHand;
        Hand.LeftHandCanvas = LeftHandCanvas;
        Hand.DurabilityCanvas = DurabilityCanvas;
        Hand.DurabilityProgress = DurabilityBar;
        Hand.Trails = [Trail];
        Hand.smokeFX = Smoke;
    }

    /// <summary>
    /// Makes a trigger sphere of radius 0.2 under the hand. Its offset is local, so the detector
    /// travels with the hand but not with the money rig when a growing stack lifts it.
    /// </summary>
    private static HandDedector Detector(string name, Transform hand, Vector3 at, HandDedector.HandSide side)
    {
        var obj = new SceneObject(name, hand);
        obj.Transform.LocalPosition = at;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        sphere.IsTrigger = true;
        var detector = obj.AddComponent<HandDedector>();
        detector.whichHand = side;
        return detector;
    }

    private void BuildTools()
    {
        // The explosion clones this template. Its three cubes are 0.3 wide and stand 0.4 apart,
        // which leaves gaps of 0.1, so the pieces do not overlap when physics takes over.
        Fractured = SceneObject.CreateTemplate("BrokenTool");
        for (int i = 0; i < 3; i++)
            PrimitiveObjects.Create(PrimitiveType.Cube, $"Piece{i}", Fractured.Transform, position: new Vector3(i * 0.4f, 0, 0)).Transform.LocalScale = new Vector3(0.3f);

        if (RealDrills)
        {
            // The last argument is the tool to evolve into, and ToolType.Max marks the end of a
            // line: Drill1 leads to Drill2, and Drill2 leads nowhere.
            AddTool<DrillTool>(ToolType.Drill1, ToolGeneralType.Drill, ToolType.Drill2);
            AddTool<DrillTool>(ToolType.Drill2, ToolGeneralType.Drill, ToolType.Max);
        }
        else
        {
            AddTool<TestTool>(ToolType.Drill1, ToolGeneralType.Drill, ToolType.Drill2);
            AddTool<TestTool>(ToolType.Drill2, ToolGeneralType.Drill, ToolType.Max);
        }
        AddTool<HammerTool>(ToolType.Hammer1, ToolGeneralType.Hammer, ToolType.Hammer2);
        AddTool<HammerTool>(ToolType.Hammer2, ToolGeneralType.Hammer, ToolType.Max);
        AddTool<HammerTool>(ToolType.Jackhammer1, ToolGeneralType.Hammer, ToolType.Max);
        AddTool<HammerTool>(ToolType.Jackhammer2, ToolGeneralType.Hammer, ToolType.Max);
        AddTool<CutTool>(ToolType.Saw, ToolGeneralType.Cut, ToolType.Max);
    }

    /// <summary>
    /// Builds one tool under the right-hand rig and registers it in both collections. Hand must
    /// already exist. The tool stays inactive until the hand selects it.
    /// </summary>
    private void AddTool<T>(ToolType type, ToolGeneralType family, ToolType next) where T : Tool, new()
    {
        var obj = PrimitiveObjects.Create(PrimitiveType.Cube, type.ToString(), RightHandRig);
        obj.SetActive(false);
        // A child with its own renderer, which tests find by the name "Bit" to check that the worn
        // look reaches the tool's parts. The "Empty" child next to it has no renderer.
        PrimitiveObjects.Create(PrimitiveType.Cylinder, "Bit", obj.Transform);
        _ = new SceneObject("Empty", obj.Transform);
        var tool = obj.AddComponent<T>();
        tool.toolType = type;
        tool.toolGeneralType = family;
        tool.nextTool = next;
        tool.mount = ToolRegistry.Default.Of(type).Mount;
        tool.idleAnim = Clip(type + "_idle");
        tool.workAnim = Clip(type + "_work");
        tool.fracturedObj = Fractured;
        // Added to the work point when work starts: a point at y -6 puts the hand at -5.5. The
        // rotation tilts the hand 20 degrees about X.
        tool.handOffsetOnWork = new Vector3(0, 0.5f, 0);
        tool.handRotOnWork = new Vector3(20, 0, 0);
        // The durability of 10 differs from the 20 in the save data, so a test can tell whether
        // the saved values were applied over the tool's own.
        tool.toolProperties = new ToolProperties
        {
            toolType = type,
            upgradeTypeAndValues =
            [
                new UpgradeTypeAndValue { type = UpgradeType.Speed, value = 1 },
                new UpgradeTypeAndValue { type = UpgradeType.Durability, value = 10 },
                new UpgradeTypeAndValue { type = UpgradeType.Radius, value = 0.5f },
            ],
        };
        Hand.tools.Add(tool);
        Tools[type] = tool;
    }

    // ---- track objects --------------------------------------------------------------------------

    /// <summary>A money bill with a trigger box, lying at <paramref name="at"/>.</summary>
    public static Money Bill(Vector3 at, float amount = 5, float speed = 0, string name = "Bill")
    {
        // The box is 0.2 deep, which the stack tests rely on to make neighbouring bills overlap.
        // Creation is not wrapped in a build step here, so callers make the bill inside
        // TestWorld.Build.
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.1f, 0.2f);
        box.IsTrigger = true;
        var money = obj.AddComponent<Money>();
        money.amount = amount;
        money.speed = speed;
        return money;
    }

    /// <summary>
    /// A trigger box with no visible mesh. With obstacle set it knocks the money off the hand;
    /// without it, it is a plain contact volume that may carry a tag.
    /// </summary>
    public static SceneObject Block(string name, Vector3 at, Vector3 size, string? tag = null, bool obstacle = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        if (tag is not null) obj.Tag = tag;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        if (obstacle) obj.AddComponent<Obstacle>();
        return obj;
    }

    /// <summary>A work area over a platform of <paramref name="size"/> centred at <paramref name="center"/>, with a trigger over its front.</summary>
    public static T Area<T>(TestWorld t, Vector3 center, Vector3 size, int props) where T : WorkArea, new()
    {
        // Assigned inside the build callback and returned afterwards, so the callback has to
        // finish before Build returns.
        T area = null!;
        t.Build(() =>
        {
            var obj = new SceneObject(typeof(T).Name);
            obj.Transform.Position = center;
            var platform = PrimitiveObjects.Create(PrimitiveType.Cube, "Platform", obj.Transform);
            platform.Transform.LocalScale = size;
            var trigger = obj.AddComponent<BoxCollider>();
            // As wide as the platform and centred on its near edge, reaching 0.25 to either side.
            // For a platform 4 deep the trigger spans z -2.25 to -1.75 from the centre, so a hand
            // coming along +Z meets it first.
            trigger.Size = new Vector3(size.X, 20, 0.5f);
            trigger.Center = new Vector3(0, 0, -size.Z / 2);
            trigger.IsTrigger = true;
            area = obj.AddComponent<T>();
            area.platform = platform.GetComponent<MeshRenderer>();
            for (int i = 0; i < props; i++) area.areaWorkProps.Add(new SceneObject($"Prop{i}", obj.Transform).Transform);
        });
        return area;
    }

    /// <summary>
    /// Measured from the money point as it is now, so slots move up with the rig. With four bills
    /// the rig is 0.9 higher and slot 3 is 0.9 below the point, which puts the lowest bill back at
    /// the starting height.
    /// </summary>
    public Vector3 StackSlot(int index) => MoneyPoint.Position - new Vector3(0, index * 0.3f, 0);
}
