/*
 * Scrolls a content rectangle inside a viewport by changing the content's AnchoredPosition. The
 * drag handlers follow one pointer from where it was pressed, while LateUpdate measures the speed
 * during a drag and, once it ends, coasts or springs back with that speed. Both ask Offset how far
 * the content overhangs its edges, and Offset takes its rectangles from GetBounds, in the
 * viewport's space. The velocity, the dragging flag and the pointer id are shared between the
 * handlers and LateUpdate, so whatever ends a drag must reset the last two together.
 */
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Offset reports nothing to correct for Unrestricted; Clamped applies the correction at once, and
/// Elastic lets LateUpdate work it off over several frames.
/// </summary>
public enum ScrollMovement
{
    /// <summary>The content moves freely, past its edges.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (this object's own
/// rectangle when unset; give it a <see cref="RectMask"/> to clip), along the allowed axes, with inertia
/// after release. Runs in real time, so a paused game still scrolls.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    [SceneField] private bool horizontal = true;
    [SceneField] private bool vertical = true;
    [SceneField] private ScrollMovement movementType = ScrollMovement.Elastic;
    [SceneField] private float elasticity = 0.1f;
    [SceneField] private bool inertia = true;
    [SceneField] private float decelerationRate = 0.135f;

    /// <summary>
    /// In anchored-position units per second.
    /// </summary>
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// The pointer that owns the drag, or -1 when there is none.
    /// </summary>
    private int dragPointer = -1;
    /// <summary>
    /// The first two are fixed when a drag begins, the pointer in the viewport's space and the
    /// content as its anchored position; the third is refreshed by each LateUpdate to measure
    /// speed.
    /// </summary>
    private Vector2 pointerStartLocal, contentStartPosition, previousPosition;

    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public ScrollMovement MovementType { get => movementType; set => movementType = value; }
    /// <summary>Seconds an elastic pull takes to spring back.</summary>
    public float Elasticity { get => elasticity; set => elasticity = MathF.Max(0.001f, value); }
    public bool Inertia { get => inertia; set => inertia = value; }
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(value, 0f, 1f); }
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    /// <summary>
    /// Falls back to this object's own rectangle also when the assigned viewport has been
    /// destroyed.
    /// </summary>
    private RectTransform ViewRect => Viewport.IsAlive() ? Viewport! : RectTransform;

    /// <summary>Scroll position from 0 to 1 on each axis: (0, 0) shows the content's lower-left edge, (0, 1) its top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Content.IsAlive()) return Vector2.Zero;
            GetBounds(Vector2.Zero, out var view, out var content);
            // With a view from 0 to 100 and content from -50 to 250, 200 units are hidden and 50
            // lie before the view, giving 0.25.
            return new Vector2(Normalized(view.XMin, content.XMin, content.Width - view.Width), Normalized(view.YMin, content.YMin, content.Height - view.Height));
        }
        set
        {
            if (!Content.IsAlive()) return;
            GetBounds(Vector2.Zero, out var view, out var content);
            // Finds the shift that brings the content's lower-left edge to its wanted place: with
            // view 0 to 100, content -50 to 250 and a value of 0.5, it is 0 - (-50 + 100) = -50.
            // The value is not clamped here.
            var delta = new Vector2(
                horizontal ? view.XMin - (content.XMin + value.X * (content.Width - view.Width)) * 1f : 0,
                vertical ? view.YMin - (content.YMin + value.Y * (content.Height - view.Height)) : 0);
            // Content that fits has nothing to scroll and stays where it rests.
            if (content.Width <= view.Width) delta.X = 0;
            if (content.Height <= view.Height) delta.Y = 0;
            Content!.AnchoredPosition += delta;
            velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// Returns 0 when nothing is hidden, which also avoids dividing by zero.
    /// </summary>
    private static float Normalized(float viewMin, float contentMin, float hidden)
        => hidden <= 0 ? 0f : Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);

    public void OnBeginDrag(PointerEventData eventData)
    {
        // A second pointer cannot take over a drag in progress.
        if (!Content.IsAlive() || dragging) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, eventData.EventCamera, out pointerStartLocal)) return;
        // Grabbing coasting content stops it.
        velocity = Vector2.Zero;
        dragging = true;
        dragPointer = eventData.PointerId;
        contentStartPosition = Content!.AnchoredPosition;
        previousPosition = contentStartPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer || !Content.IsAlive()) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, eventData.EventCamera, out var local)) return;
        // Measured from the start of the drag rather than from the last event, so corrections made
        // on earlier events do not add up.
        var position = contentStartPosition + (local - pointerStartLocal);
        if (!horizontal) position.X = contentStartPosition.X;
        if (!vertical) position.Y = contentStartPosition.Y;
        // Offset counts from where the content is now, hence the subtraction. For Clamped content
        // resting at its left edge and pulled 30 to the right, it gives -30, which cancels the
        // pull.
        var offset = Offset(position - Content!.AnchoredPosition);
        if (movementType == ScrollMovement.Clamped) position += offset;
        else if (movementType == ScrollMovement.Elastic)
        {
            GetBounds(Vector2.Zero, out var view, out _);
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        Content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The velocity is left alone, so LateUpdate can coast with it.
        if (eventData.PointerId != dragPointer) return;
        dragging = false;
        dragPointer = -1;
    }

    /// <summary>
    /// A drag left marked as running would make OnBeginDrag refuse every new one after the object
    /// is enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
        dragPointer = -1;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        float dt = World!.Time.UnscaledDeltaTime;
        // Also guards the division by dt in the speed measurement below.
        if (dt <= 0) return;
        var content = Content!;
        var position = content.AnchoredPosition;
        if (!dragging)
        {
            var offset = Offset(Vector2.Zero);
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float o = axis == 0 ? offset.X : offset.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    if (movementType == ScrollMovement.Elastic && o != 0)
                    {
                        // Takes the current velocity along, so content that coasts over an edge
                        // slows and turns back smoothly.
                        p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (inertia)
                    {
                        // Raising to dt makes the slowdown independent of frame rate: at 0.135,
                        // two half-second steps each keep about 0.367 of the speed, together
                        // 0.135.
                        v *= MathF.Pow(decelerationRate, dt);
                        // Ends the endless tail of the decay, letting the view come to rest.
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { velocity.X = v; position.X = p; }
                    else { velocity.Y = v; position.Y = p; }
                }
                // Cuts a coasting step that would pass an edge back to that edge.
                if (movementType == ScrollMovement.Clamped) position += Offset(position - content.AnchoredPosition);
                // A locked axis discards whatever the loop computed for it.
                if (!horizontal) { position.X = content.AnchoredPosition.X; velocity.X = 0; }
                if (!vertical) { position.Y = content.AnchoredPosition.Y; velocity.Y = 0; }
                // Setting the position marks the layout dirty, so an unchanged one is not written.
                if (position != content.AnchoredPosition) content.AnchoredPosition = position;
            }
        }
        else if (inertia)
        {
            var now = (position - previousPosition) / dt;
            // Blends in a share of each frame's speed, 0.2 at a dt of 0.02, so one jerky frame
            // does not decide the throw and holding still before release lets the speed fade.
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        previousPosition = content.AnchoredPosition;
    }

    /// <summary>How far the content must move, after moving by <paramref name="delta"/>, to sit within its edges.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        GetBounds(delta, out var view, out var content);
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // GetBounds makes the content at least as wide as the view, so only one side can show
            // a gap. With a view from 0 to 100, content from 20 to 320 gives -20, and content from
            // -230 to 70 gives 30.
            if (content.XMin > view.XMin) offset.X = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (vertical)
        {
            if (content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) offset.Y = view.YMin - content.YMin;
        }
        return offset;
    }

    /// <summary>
    /// The viewport's rectangle and the content's, moved by <paramref name="delta"/>, in the viewport's space.
    /// Content smaller than the viewport counts as the viewport's size, grown about its pivot, so it rests
    /// where its pivot puts it.
    /// </summary>
    private void GetBounds(Vector2 delta, out Rect view, out Rect content)
    {
        var viewRect = ViewRect;
        // Reading the rectangle brings layout up to date, which may move transforms, so it must
        // come before the matrices are read.
        view = viewRect.Rect;
        var c = Content!;
        var r = c.Rect;
        // Row-vector order: content space to world first, then world to viewport space.
        var toView = c.Transform.LocalToWorld * viewRect.Transform.WorldToLocal;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        // The corners can swap under a negative scale or a half turn, so they are sorted again.
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) + delta;
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) + delta;
        var size = max - min;
        var pivot = c.Pivot;
        // Content 60 wide in a view of 100 with pivot 0.5 gains 20 on each side. On the vertical
        // axis a pivot of 1 puts all the growth below, so short content rests at the top.
        if (size.X < view.Width)
        {
            float grow = view.Width - size.X;
            min.X -= grow * pivot.X;
            max.X += grow * (1 - pivot.X);
        }
        if (size.Y < view.Height)
        {
            float grow = view.Height - size.Y;
            min.Y -= grow * pivot.Y;
            max.Y += grow * (1 - pivot.Y);
        }
        content = Rect.FromMinMax(min, max);
    }

    /// <summary>Resistance of an elastic pull: the further past the edge, the less the content follows.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a critically damped spring towards the target, updating the velocity for the
    /// next step.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(-x) and stays stable for long frames. With a smoothTime of 0.1 and a dt
        // of 0.02, x is 0.4 and e about 0.67, so content 50 away and at rest ends about 46.9 away.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;
        // True when the step passed the target from either side; it then lands exactly there and
        // stops instead of oscillating.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
