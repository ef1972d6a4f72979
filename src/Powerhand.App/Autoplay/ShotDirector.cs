using Powerhand.Engine.Core;
using Powerhand.Framework.Services;
using Powerhand.Game.Gates;
using Powerhand.Game.Hand;

namespace Powerhand.App.Autoplay;

/// <summary>
/// Takes pictures of the moments that matter while the autoplay plays: the start screen, the shop after a
/// purchase, the run with a stack, a gate just ahead, work in an area, the completion card and the failure
/// card, the interstitial advert that the pacing brings up after a few levels, the card that ends a work area,
/// the pause card, the pieces of a cut flying apart on a cut level, props flying from a hammer strike, and a
/// drill area with its screws marked.
/// Each moment is taken once, as a numbered PNG in the folder given. A failure does not come by itself
/// to a pilot that plays well, so once every other moment is in, the tool of the next work area comes in worn
/// nearly out and the level fails as it would for a player. The run quits when every picture is taken.
/// </summary>
public sealed class ShotDirector
{
    public static readonly string[] Moments = ["start", "shop", "running", "gate", "work", "complete", "failed", "advert", "area-end", "pause", "cut", "strike", "drill-area"];

    private const int AreaEnd = 8;
    private const int PauseCard = 9, Cut = 10, Strike = 11, DrillMarkers = 12;

    /// <summary>Frames after a cut or an effective strike, so that the pieces are in the air.</summary>
    private const int AfterCut = 6, AfterStrike = 22;

    private readonly World world;
    private readonly AutoPilot pilot;
    private readonly string folder;
    private readonly bool[] taken = new bool[Moments.Length];
    private readonly string[] paths;
    private PilotPhase lastPhase;
    private int framesInPhase;
    private int purchasesSeen;
    private int sincePurchase = -1;
    private int areaEndFrames;
    // Frames since the director paused the run for the pause card's picture; 0 while it has not.
    private int pausedFrames;
    private bool wornOut;
    private int quitIn = -1;
    private Game.Scene.GameSceneParts? scene;
    private readonly List<Gate> gates = new();
    private int cutsSeen;
    private int sinceCut = -1;
    private int propsSeen = -1;
    private int sinceStrike = -1;

    public ShotDirector(World world, AutoPilot pilot, string folder)
    {
        this.world = world;
        this.pilot = pilot;
        this.folder = folder;
        paths = new string[Moments.Length];
        for (int i = 0; i < Moments.Length; i++) paths[i] = Path.Combine(folder, $"{i + 1:00}-{Moments[i]}.png");
    }

    public bool Done
    {
        get
        {
            foreach (bool t in taken) if (!t) return false;
            return true;
        }
    }

    /// <summary>Asked once a frame, after the update: the path to write this frame to, or null.</summary>
    public string? Due()
    {
        if (quitIn > 0 && --quitIn == 0) world.Device.Quit();
        var phase = pilot.Phase;
        framesInPhase = phase == lastPhase ? framesInPhase + 1 : 0;
        lastPhase = phase;
        if (pilot.Purchases != purchasesSeen)
        {
            purchasesSeen = pilot.Purchases;
            sincePurchase = 0;
        }
        else if (sincePurchase >= 0) sincePurchase++;

        if (!ReferenceEquals(scene, pilot.Scene))
        {
            // A new scene: its gates are gathered once rather than searched for every frame.
            scene = pilot.Scene;
            gates.Clear();
            if (scene.IsAlive()) gates.AddRange(world.FindObjectsOfType<Gate>());
            cutsSeen = 0;
            sinceCut = -1;
            propsSeen = -1;
            sinceStrike = -1;
        }
        var hand = scene.IsAlive() ? scene!.Hand : null;
        int moment = -1;
        areaEndFrames = Game.Flow.UIManager.Instance is { IsWorkAreaEndShown: true } ? areaEndFrames + 1 : 0;
        // Once its pop-in has settled.
        if (!taken[AreaEnd] && areaEndFrames == 30) moment = AreaEnd;
        else switch (phase)
            {
                case PilotPhase.StartScreen:
                    if (!taken[0] && framesInPhase == 30) moment = 0;
                    else if (!taken[1] && sincePurchase == 12) moment = 1;
                    break;
                case PilotPhase.Running when hand is not null:
                    if (!taken[Cut] && CutJustMade(hand)) moment = Cut;
                    else if (!taken[3] && hand.Moneys.Count > 0 && GateAhead(hand)) moment = 3;
                    else if (!taken[2] && hand.Moneys.Count >= 10) moment = 2;
                    break;
                case PilotPhase.Working when hand is not null:
                    WearOutWhenDue(hand);
                    if (!taken[Strike] && StrikeJustLanded(hand)) moment = Strike;
                    // The screws' markers: a drill area entered a moment ago, most of its screws still to drive.
                    else if (!taken[DrillMarkers] && framesInPhase == 25 && hand.CurrentWorkArea is DrillArea { areaWorkProps.Count: >= 3 }) moment = DrillMarkers;
                    else if (!taken[4] && framesInPhase >= 50 && hand.CurrentTool is { IsWorking: true }) moment = 4;
                    break;
                case PilotPhase.LevelComplete:
                    if (!taken[5] && framesInPhase == 30) moment = 5;
                    break;
                case PilotPhase.LevelFailed:
                    if (!taken[6] && framesInPhase == 30) moment = 6;
                    break;
                case PilotPhase.Advert:
                    // Once its close control is up, as a player sees it just before closing it.
                    if (!taken[7] && PublisherKit.Instance is StandInPublisherKit { CloseControl.ActiveInHierarchy: true }) moment = 7;
                    break;
            }
        if (moment < 0 && PauseShot(phase)) moment = PauseCard;
        if (moment < 0) return null;
        taken[moment] = true;
        if (Done) quitIn = 3;
        return paths[moment];
    }

    /// <summary>
    /// Once the run has its picture, the run is paused as a player would with Esc, pictured under the card
    /// once it has come up, and resumed the frame after.
    /// </summary>
    private bool PauseShot(PilotPhase phase)
    {
        if (Game.Flow.PauseMenu.Instance is not { } menu) return false;
        if (pausedFrames > 0)
        {
            if (!taken[PauseCard]) return ++pausedFrames == 12;
            menu.Resume();
            pausedFrames = 0;
            return false;
        }
        if (taken[PauseCard] || !taken[2] || phase != PilotPhase.Running) return false;
        menu.Pause();
        pausedFrames = 1;
        return false;
    }

    /// <summary>
    /// True a few frames after the second or a later cut of a level, with its pieces and money in the air, when
    /// no gate stands between the camera and the hand.
    /// </summary>
    private bool CutJustMade(HandController hand)
    {
        if (hand.CurrentTool is not CutTool cutter) return false;
        if (cutter.Cuts != cutsSeen)
        {
            cutsSeen = cutter.Cuts;
            sinceCut = 0;
            return false;
        }
        if (sinceCut < 0) return false;
        return ++sinceCut == AfterCut && cutsSeen >= 2 && !GateBehind(hand);
    }

    /// <summary>True a few frames after a hammer strike knocked props away, with them flying.</summary>
    private bool StrikeJustLanded(HandController hand)
    {
        if (hand.CurrentTool is not HammerTool || hand.CurrentWorkArea is not { } area) return false;
        int left = area.areaWorkProps.Count;
        if (propsSeen >= 0 && left < propsSeen) sinceStrike = 0;
        else if (sinceStrike >= 0) sinceStrike++;
        propsSeen = left;
        return sinceStrike == AfterStrike && framesInPhase > 60;
    }

    private bool GateBehind(HandController hand)
    {
        float z = hand.Transform.Position.Z;
        foreach (var gate in gates)
        {
            if (!gate.IsAlive() || !gate.SceneObject.ActiveInHierarchy) continue;
            float d = gate.Transform.Position.Z - z;
            if (d > -10f && d < 1f) return true;
        }
        return false;
    }

    private bool GateAhead(HandController hand)
    {
        float z = hand.Transform.Position.Z;
        foreach (var gate in gates)
        {
            if (!gate.IsAlive() || !gate.SceneObject.ActiveInHierarchy) continue;
            float d = gate.Transform.Position.Z - z;
            if (!gate.IsDone && d > 2.5f && d < 4.5f) return true;
        }
        return false;
    }

    private void WearOutWhenDue(HandController hand)
    {
        if (wornOut || taken[6]) return;
        for (int i = 0; i < 6; i++) if (!taken[i]) return;
        if (hand.CurrentTool is not { } tool || framesInPhase < 20) return;
        wornOut = true;
        tool.CurrentDurability = Math.Min(tool.CurrentDurability, 1.5f);
    }
}
