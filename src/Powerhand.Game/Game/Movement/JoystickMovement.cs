using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Movement;

/// <summary>
/// Walks its object over a work area under the on-screen joystick: every frame the stick's deflection
/// becomes a small target offset, and every physics step the object eases towards it, the target clamped
/// to the area's rectangle. It can also turn the object to face the stick as seen from the camera, and it
/// drives the animation parameters "Move" and "MoveSpeed". The hand switches it on in a work area; the
/// tools stop and release the walk through <see cref="canWalk"/>. WASD or the arrow keys walk like a fully
/// deflected stick while the stick itself is at rest.
/// </summary>
public sealed class JoystickMovement : Behaviour
{
    public const string MoveParameter = "Move";
    public const string MoveSpeedParameter = "MoveSpeed";

    /// <summary>Whether the stick is deflected and walking is allowed.</summary>
    public MoveState moveState = MoveState.NotMoving;

    /// <summary>Both the offset per unit of deflection (÷ 100) and the easing rate per second.</summary>
    public float speed = 10f;

    /// <summary>Offset along the facing and turn to the stick's direction.</summary>
    public bool lookAtJoystickDir;

    /// <summary>Walking is allowed; cleared while a tool works at a point and once it has exploded.</summary>
    public bool canWalk;

    /// <summary>This component may reset "Move" to false.</summary>
    public bool canControlAnimator;

    private Joystick? joystick;
    private Animator? animator;
    private Vector3 targetPos;
    private WorkArea? workArea;

    /// <summary>The area whose bounds clamp the walk.</summary>
    public WorkArea? WorkArea { set => workArea = value; }

    /// <summary>The offset the object eases towards.</summary>
    public Vector3 TargetPos => targetPos;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (!joystick.IsAlive())
        {
            // The stick's panel may not be shown yet; the search is tried again next frame.
            joystick = World?.FindObjectOfType<Joystick>();
            return;
        }
        float horizontal = joystick!.Horizontal, vertical = joystick.Vertical;
        var direction = joystick.Direction;
        if (horizontal == 0f && vertical == 0f)
        {
            // The keyboard walks too (WASD or the arrows) while the stick is left alone.
            direction = KeyboardWalk.Read();
            horizontal = direction.X;
            vertical = direction.Y;
        }
        Steer(horizontal, vertical, direction);
    }

    /// <summary>Turns one reading of the stick into the target offset, the move state, the animation and the facing.</summary>
    private void Steer(float horizontal, float vertical, Vector2 direction)
    {
        if ((horizontal == 0f && vertical == 0f) || !canWalk)
        {
            targetPos = Vector3.Zero;
            moveState = MoveState.NotMoving;
            if (animator is not null && canControlAnimator) animator.SetBool(MoveParameter, false);
        }
        else
        {
            float s = speed / 100f;
            targetPos = lookAtJoystickDir
                ? Transform.Forward * (s * direction.Length())
                : new Vector3(horizontal * s, 0f, vertical * s);
            moveState = MoveState.Moving;
            if (animator is not null)
            {
                animator.SetBool(MoveParameter, true);
                animator.SetFloat(MoveSpeedParameter, direction.Length());
            }
        }

        if (lookAtJoystickDir && canWalk) Face(direction);
    }

    /// <summary>Faces the stick's direction turned by the camera's yaw, so "up" on the stick is "away" on screen.</summary>
    private void Face(Vector2 direction)
    {
        float yaw = Camera.Main is { } cam ? cam.Transform.LocalEulerAngles.Y : 0f;
        var turned = Vector3.Transform(new Vector3(direction.X, 0f, direction.Y), Rotations.Euler(0f, yaw, 0f));
        turned.Y = 0f;
        if (turned.LengthSquared() < 1e-10f) return;
        Transform.Forward = turned;
    }

    protected override void FixedUpdate()
    {
        if (!canWalk) return;
        var position = Transform.Position;
        float x = position.X + targetPos.X;
        float z = position.Z + targetPos.Z;
        // The clamp is on the target: a hand outside the area eases back in and never overshoots a bound.
        if (workArea.IsAlive())
        {
            x = MathF.Min(MathF.Max(x, workArea!.MinX), workArea.MaxX);
            z = MathF.Min(MathF.Max(z, workArea.MinZ), workArea.MaxZ);
        }
        float t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        Transform.Position = new Vector3(position.X + (x - position.X) * t, position.Y, position.Z + (z - position.Z) * t);
    }
}
