using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Tweening;
using Powerhand.Framework.Settings;
using Powerhand.Framework.Util;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Movement;

/// <summary>
/// Maps the finger's position across the screen to a sideways position: the object follows, eased, where
/// the drag since the last press points, within [<see cref="clampBoundMinX"/>, <see cref="clampBoundMaxX"/>].
/// Steering runs from level start until a failure or the end of the game.
/// </summary>
public sealed class MousePositionController : Singleton<MousePositionController>
{
    public const string logTag = "MousePositionController";

    // Pointer x at the last press as a fraction of the screen width, and the object's local x then.
    private float firstClickXMousePos;
    private float firstClickXPosition;

    /// <summary>Local units moved per full screen width of drag.</summary>
    public float horizontalMoveSpeed = 15f;

    /// <summary>Rate, per second, at which the object closes on its target x.</summary>
    public float horizontalMoveLerpSpeed = 2f;

    /// <summary>Steering is active.</summary>
    public bool canMove;

    /// <summary>Bounds of the local x position; both 0 (no steering room) unless the scene sets them.</summary>
    public float clampBoundMinX;
    public float clampBoundMaxX;

    // As for the swerve: a pointer found held that was not held at the previous reading is a fresh press.
    private bool heldAtLastReading;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.OnLevelStart += OnLevelStart;
        gm.OnLevelFail += OnLevelFail;
        gm.OnEndGame += OnEndGame;
    }

    protected override void OnDisable()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.OnLevelStart -= OnLevelStart;
        gm.OnLevelFail -= OnLevelFail;
        gm.OnEndGame -= OnEndGame;
    }

    protected override void FixedUpdate()
    {
        if (!canMove) return;
        // The width recorded at start; a window that had no size yet then falls back to the current one.
        float width = Global.screenWidth > 0 ? Global.screenWidth : Screen.Width;
        if (width <= 0) return;

        bool held = Input.PointerHeld;
        float pointerX = Input.PointerPosition.X / width;
        if (Input.PointerPressed || (held && !heldAtLastReading))
        {
            firstClickXMousePos = pointerX;
            firstClickXPosition = Transform.LocalPosition.X;
        }
        heldAtLastReading = held;
        if (!held) return;

        float targetX = firstClickXPosition + (pointerX - firstClickXMousePos) * horizontalMoveSpeed;
        float t = Math.Clamp(Time.DeltaTime * horizontalMoveLerpSpeed, 0f, 1f);
        float x = Transform.LocalPosition.X;
        x += (targetX - x) * t;
        // Min and max rather than a clamp call, which would throw on bounds set the wrong way round.
        Transform.SetLocalX(MathF.Min(MathF.Max(x, clampBoundMinX), clampBoundMaxX));
    }

    private void OnLevelStart()
    {
        canMove = true;
        heldAtLastReading = false;
    }

    private void OnLevelFail() => canMove = false;

    private void OnEndGame()
    {
        canMove = false;
        Transform.TweenPositionX(0f, 1f).SetRecyclable();
    }
}
