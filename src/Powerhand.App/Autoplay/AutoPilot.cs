using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.UI;
using Powerhand.Framework.Services;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene;

namespace Powerhand.App.Autoplay;

/// <summary>What the autoplay is doing in the current frame; the capture director watches it.</summary>
public enum PilotPhase { Waiting, StartScreen, Running, Working, LevelComplete, LevelFailed, Advert }

/// <summary>
/// Plays the game as a player would, through the pointer only: on the start screen it buys what the shop
/// offers and presses play; on the track it holds the finger down and drags it sideways to steer the stack
/// through the side of a gate it can pay for, round barriers, over the bills ahead and, with a cutter, with
/// its blade over the logs, boards and ropes it can saw; in a work area it
/// drags the floating joystick towards the nearest screw or prop; on the end cards it presses next or try
/// again; an advert that comes up it closes with the advert's own close control, once that is shown. It is
/// the world's input source: before each frame's poll it looks at the scene as it stands and
/// scripts the pointer for that frame. Nothing it does each frame allocates.
/// </summary>
public sealed class AutoPilot : IInputSource
{
    /// <summary>Frames between two presses of panel controls, so every click reads as its own.</summary>
    public const int ClickGap = 20;

    /// <summary>Frames an end card stays in view before the pilot presses on.</summary>
    public const int EndCardPause = 60;

    /// <summary>Frames the start screen is left alone, so it can be seen before anything is pressed.</summary>
    public const int StartScreenPause = 45;

    private readonly World world;
    private readonly ScriptedInput script = new();
    private readonly Track track = new();

    private GameSceneParts? parts;
    private bool searched;
    private int cooldown;
    private bool releaseNext;
    private int endCardFrames;
    private int startFrames;
    private int closeShownFrames;
    private bool steering;
    private bool stickHeld;
    private Vector2 stickBase;

    public AutoPilot(World world)
    {
        this.world = world;
        world.SceneLoaded += _ => searched = false;
    }

    public PilotPhase Phase { get; private set; }

    /// <summary>Levels started since the pilot took over.</summary>
    public int LevelsStarted { get; private set; }

    /// <summary>Shop purchases pressed since the pilot took over.</summary>
    public int Purchases { get; private set; }

    /// <summary>Whether the pilot buys in the shop before each level.</summary>
    public bool Shops { get; set; } = true;

    public GameSceneParts? Scene => parts;

    public void Poll(InputState state, long frame)
    {
        try { Decide(); }
        catch (Exception ex)
        {
            // A driver's mistake must not end the run: it lets go of the screen and tries again next frame.
            world.Log.Exception(null, ex, "autoplay");
            LetGo();
        }
        script.Poll(state, frame);
    }

    private void Decide()
    {
        if (!parts.IsAlive())
        {
            // The scene's parts appear only with a scene load: look once per load, not every frame.
            if (searched) return;
            searched = true;
            parts = world.FindObjectOfType<GameSceneParts>();
            track.Clear();
            startFrames = 0;
            LetGo();
            Phase = PilotPhase.Waiting;
            if (parts is null) return;
        }
        if (releaseNext)
        {
            script.Release();
            releaseNext = false;
            return;
        }
        if (cooldown > 0) cooldown--;

        if (PublisherKit.Instance is StandInPublisherKit { IsCardShown: true } kit)
        {
            Advert(kit);
            return;
        }

        var gm = GameManager.Instance;
        var hand = parts!.Hand;
        if (gm is null || !hand.IsAlive()) return;
        var canvas = parts.Canvas;

        if (canvas.LevelCompletePanel.ActiveInHierarchy) { EndCard(PilotPhase.LevelComplete, canvas.NextButton); return; }
        if (canvas.LevelFailPanel.ActiveInHierarchy) { EndCard(PilotPhase.LevelFailed, canvas.RetryButton); return; }
        endCardFrames = 0;

        if (!gm.isLevelStart)
        {
            Phase = PilotPhase.StartScreen;
            if (!canvas.StartPanel.ActiveInHierarchy || ++startFrames < StartScreenPause || cooldown > 0) return;
            if (Shops && TryShop(canvas)) return;
            Click(canvas.PlayButton);
            LevelsStarted++;
            return;
        }
        if (gm.isLevelEnd)
        {
            Phase = PilotPhase.Waiting;
            LetGo();
            return;
        }

        if (hand.CurrentWorkArea is { } area && area.IsAlive() && canvas.JoystickPanel.ActiveInHierarchy)
        {
            Phase = PilotPhase.Working;
            // A finger lifted this frame goes down again on the stick only in the next one.
            if (ReleaseSteering()) return;
            Work(hand, area);
            return;
        }
        Phase = PilotPhase.Running;
        if (ReleaseStick()) return;
        if (hand.JoystickMovement is { Enabled: true }) return; // on the way back to the track
        if (!track.Ready) track.Collect(world);
        Steer(hand);
    }

    private void EndCard(PilotPhase phase, Button button)
    {
        Phase = phase;
        LetGo();
        if (++endCardFrames < EndCardPause || cooldown > 0) return;
        Click(button);
    }

    /// <summary>Waits for the advert's close control and presses it; a player would, as soon as it shows.</summary>
    private void Advert(StandInPublisherKit kit)
    {
        Phase = PilotPhase.Advert;
        LetGo();
        if (kit.CloseControl is not { ActiveInHierarchy: true } close)
        {
            closeShownFrames = 0;
            return;
        }
        if (++closeShownFrames < ClickGap || cooldown > 0) return;
        Click(close);
    }

    /// <summary>Presses the first shop row that can be paid for; false when none can.</summary>
    private bool TryShop(Game.Scene.Ui.GameCanvasParts canvas)
    {
        var rows = canvas.ShopRows;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.Root.ActiveInHierarchy || !row.BuyButton.IsInteractable()) continue;
            Click(row.BuyButton);
            Purchases++;
            return true;
        }
        return false;
    }

    private void Click(Button button) => Click(button.SceneObject);

    private void Click(SceneObject control)
    {
        var rect = RectTransform.Of(control);
        script.Press(rect.ScreenCenter);
        releaseNext = true;
        cooldown = ClickGap;
    }

    // ---- the run --------------------------------------------------------------------------------

    /// <summary>Hand x from which the money hand's stack hangs (the stack is what gates and barriers meet).</summary>

    /// <summary>Drag in pixels per frame for each unit between the hand and where it should be.</summary>
    private const float SteerGain = 14f;
    private const float MaxDragPerFrame = 10f;

    private void Steer(HandController hand)
    {
        var at = hand.Transform.Position;
        float goal = track.GoalX(at, MoneyManager.Instance?.totalMoney ?? 0f, hand.Moneys.Count, hand.CurrentTool as CutTool);
        float error = goal - at.X;

        var screen = world.Device;
        float width = screen.ScreenWidth, height = screen.ScreenHeight;
        if (!steering)
        {
            script.Press(width * 0.5f, height * 0.3f);
            steering = true;
            return;
        }
        float drag = Math.Clamp(error * SteerGain, -MaxDragPerFrame, MaxDragPerFrame);
        var pointer = script.Pointer;
        if (pointer.X + drag < width * 0.08f || pointer.X + drag > width * 0.92f)
        {
            // Out of room on the screen: lift the finger and put it down again in the middle.
            ReleaseSteering();
            return;
        }
        script.MoveBy(drag, 0f);
    }

    /// <summary>Lifts the steering finger; true when it was down.</summary>
    private bool ReleaseSteering()
    {
        if (!steering) return false;
        script.Release();
        steering = false;
        return true;
    }

    // ---- work areas -----------------------------------------------------------------------------

    /// <summary>Where the tool works from, relative to the hand: the tool hand's detector, ahead and to the right.</summary>
    private static readonly Vector3 ToolReach = new(0.55f, 0f, 0.85f);

    private void Work(HandController hand, WorkArea area)
    {
        var screen = world.Device;
        float width = screen.ScreenWidth, height = screen.ScreenHeight;
        var tool = hand.CurrentTool;
        if (tool is null || tool.IsExploded) { ReleaseStick(); return; }

        var reach = hand.Transform.Position + ToolReach;
        var target = Nearest(area, reach);
        if (target is null || (tool.IsWorking && tool is DrillTool))
        {
            ReleaseStick();
            return;
        }
        var d = new Vector2(target.Value.X - reach.X, target.Value.Z - reach.Z);
        float distance = d.Length();
        if (!stickHeld)
        {
            stickBase = new Vector2(width * 0.5f, height * 0.22f);
            script.Press(stickBase);
            stickHeld = true;
            return;
        }
        float strength = Math.Clamp(distance / 0.8f, 0.25f, 1f);
        var dir = distance > 1e-4f ? d / distance : Vector2.Zero;
        float radius = width * 0.15f;
        // Up on the stick walks away from the camera (+z); the screen's y runs up as well.
        script.MoveTo(stickBase + dir * (radius * strength));
    }

    private static Vector3? Nearest(WorkArea area, Vector3 from)
    {
        var props = area.areaWorkProps;
        Vector3? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (!p.IsAlive()) continue;
            var at = p.Position;
            float dx = at.X - from.X, dz = at.Z - from.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = at; }
        }
        return best;
    }

    /// <summary>Lets go of the stick; true when it was held.</summary>
    private bool ReleaseStick()
    {
        if (!stickHeld) return false;
        script.Release();
        stickHeld = false;
        return true;
    }

    private void LetGo()
    {
        if (steering || stickHeld || script.PointerHeld) script.Release();
        steering = false;
        stickHeld = false;
    }
}
