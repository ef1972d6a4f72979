/*
 * Builds the canvas, the screens' manager and the two currency managers that flow tests act on.
 * Set Levels and Bare in the initializer, then call Load, which passes Build to a FlowScene as its
 * extra step, so the objects are made during the scene load. The public fields are null until
 * then. Each run of Build assigns them anew, so a test that compares objects across a reload must
 * keep the old reference itself.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

/// <summary>
/// The flow managers with the screens wired as a game scene would wire them: every panel, one button per
/// family and a spare, two caption labels, the currency labels and the work-area bar; the money and diamond
/// managers with a pop-up template whose clip shrinks it to nothing in half a second.
/// </summary>
internal sealed class ScreensScene
{
    public ToolGeneralType[] Levels { get; init; } = [ToolGeneralType.Hammer, ToolGeneralType.Drill, ToolGeneralType.Cut];
    /// <summary>Leaves the screens' panels and labels unset.</summary>
    public bool Bare { get; init; }

    public UIManager Ui = null!;
    public MoneyManager Money = null!;
    public DiamondManager Diamonds = null!;
    public SceneObject Play = null!, Complete = null!, Fail = null!, WorkPanel = null!, Joystick = null!;
    public SceneObject DrillButton = null!, HammerButton = null!, CutButton = null!, SpareButton = null!;
    public Text Caption1 = null!, Caption2 = null!, DiamondLabel = null!, MoneyLabel = null!, AreaName = null!;
    public Image Progress = null!;
    public SceneObject PopUpTemplate = null!;
    public Transform PopUpParent = null!;

    /// <summary>
    /// Height falls in a straight line from 1 to 0 over 0.5 s while width and depth stay at 1, so
    /// tests can read a Y scale of 0 or less as a finished pop-up.
    /// </summary>
    public static readonly AnimationClip Shrink = AnimationClip.Build("pop").Interpolate(KeyInterpolation.Linear)
        .Scale("", (0f, Vector3.One), (0.5f, new Vector3(1, 0, 1))).Create();

    /// <summary>
    /// Returns the scene itself, so that creating and loading it fit in one expression.
    /// </summary>
    public ScreensScene Load(TestWorld t)
    {
        new FlowScene { Levels = Levels, Extra = _ => Build() }.Load(t);
        return this;
    }

    private void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject Panel(string name, bool active)
        {
            var o = new SceneObject(name, canvas.Transform);
            o.SetActive(active);
            return o;
        }
        Text Label(string name) => new SceneObject(name, canvas.Transform).AddComponent<Text>();

        // The five screen panels start hidden and the upgrade buttons below start visible, so a
        // test can see the one being shown and the other being hidden.
        Play = Panel("GamePlayPanel", false);
        Complete = Panel("LevelCompletePanel", false);
        Fail = Panel("LevelFailPanel", false);
        WorkPanel = Panel("WorkAreaPanel", false);
        Joystick = Panel("JoystickPanel", false);
        DrillButton = Panel("DrillUpgrade", true);
        HammerButton = Panel("HammerUpgrade", true);
        CutButton = Panel("CutUpgrade", true);
        SpareButton = Panel("SpareUpgrade", true);
        Caption1 = Label("Caption1");
        Caption2 = Label("Caption2");
        DiamondLabel = Label("Diamonds");
        MoneyLabel = Label("Money");
        AreaName = Label("AreaName");
        Progress = new SceneObject("Progress", canvas.Transform).AddComponent<Image>();
        // Starts empty, so that any fill seen later was put there after the build.
        Progress.FillAmount = 0;

        Ui = new SceneObject("UIManager").AddComponent<UIManager>();
        // A bare scene still creates these objects, but the manager gets no reference to them. The
        // money and diamond managers below are set up either way.
        if (!Bare)
        {
            Ui.GamePlayPanel = Play;
            Ui.LevelCompletePanel = Complete;
            Ui.LevelFailPanel = Fail;
            Ui.WorkAreaProgressPanel = WorkPanel;
            Ui.joystickPanel = Joystick;
            // The spare button is in this list but in no tool's own list, so it stands for a
            // button that belongs to no family.
            Ui.UpgradeButtons = [DrillButton, HammerButton, CutButton, SpareButton];
            Ui.DrillUpgradeButtons = [DrillButton];
            Ui.HammerUpgradeButtons = [HammerButton];
            Ui.CutUpgradeButtons = [CutButton];
            Ui.LevelTexts = [Caption1, Caption2];
            Ui.totalDiamondText = DiamondLabel;
            Ui.totalMoneyText = MoneyLabel;
            Ui.WorkAreaNameTxt = AreaName;
            Ui.WorkAreaProgress = Progress;
        }

        Money = new SceneObject("MoneyManager").AddComponent<MoneyManager>();

        PopUpTemplate = new SceneObject("DiamondPopUp");
        // Must stay the template's first child, because tests read a pop-up's text there.
        new SceneObject("Label", PopUpTemplate.Transform).AddComponent<Text>();
        var player = PopUpTemplate.AddComponent<ClipPlayer>();
        player.Clip = Shrink; // plays by itself on creation, so a new copy animates at once
        PopUpParent = new SceneObject("PopUps").Transform;
        Diamonds = new SceneObject("DiamondManager").AddComponent<DiamondManager>();
        // Template and parent are assigned once AddComponent has returned, so the manager cannot
        // use them while it is being created.
        Diamonds.diamond3DPopUI = PopUpTemplate;
        Diamonds.uiParent = PopUpParent;
    }
}
