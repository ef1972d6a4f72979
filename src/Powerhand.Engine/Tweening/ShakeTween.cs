using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// Shakes a transform's position about where it stands. The shake is a run of jolts, <c>vibrato</c> per
/// second (at least two: out and back); each jolt heads roughly opposite the last, turned by up to
/// <c>randomness</c> degrees, and reaches <c>strength</c> on each axis (shrinking towards the end with
/// fade-out). The last jolt returns to the start. Each jolt moves with the tween's easing.
/// The shake adds its offset to the position rather than overwriting it, so something else moving the
/// object at the same time (a camera follow) keeps working, and the offset is gone when the shake ends.
/// With snapping the offset is rounded to whole units. Draws come from the world's random source.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 strength;
    private readonly float vibrato;
    private readonly float randomness;
    private readonly bool snapping;
    private readonly bool fadeOut;
    private readonly EngineRandom random;
    private Vector3[] offsets = [];
    private Vector3 applied;
    private Vector3 basePosition;                    // where the object stands without the shake
    private Vector3 lastWritten = new(float.NaN);    // the position the shake wrote last

    internal ShakeTween(Transform transform, float duration, Vector3 strength, float vibrato, float randomness, bool snapping, bool fadeOut, Ease ease, EngineRandom random)
        : base(duration, ease)
    {
        if (!float.IsFinite(vibrato) || vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato is 0 or more jolts per second.");
        if (!float.IsFinite(randomness) || randomness < 0 || randomness > 180)
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness is an angle from 0 to 180 degrees.");
        if (!float.IsFinite(strength.X) || !float.IsFinite(strength.Y) || !float.IsFinite(strength.Z))
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "The strength is a finite distance.");
        this.transform = transform;
        this.strength = strength;
        this.vibrato = vibrato;
        this.randomness = randomness;
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.random = random;
        target = transform;
    }

    /// <summary>The offset the shake adds to the position now.</summary>
    public Vector3 Offset => applied;

    protected override void Startup()
    {
        int jolts = Math.Max(2, (int)MathF.Round(vibrato * duration));
        offsets = new Vector3[jolts + 1];
        var direction = random.OnUnitSphere;
        for (int k = 1; k < jolts; k++)
        {
            if (k > 1) direction = Deviate(-direction);
            float fade = fadeOut ? 1f - (k - 1) / (float)(jolts - 1) : 1f;
            offsets[k] = direction * strength * fade;
        }
    }

    private Vector3 Deviate(Vector3 direction)
    {
        if (randomness <= 0) return direction;
        Vector3 axis;
        do axis = Vector3.Cross(direction, random.OnUnitSphere);
        while (axis.LengthSquared() < 1e-6f);
        float angle = random.Range(-randomness, randomness) * Rotations.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    protected override void RenderProgress(long loop, float linear)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) linear = 1f - linear;
        Render(linear, 0);
    }

    /// <param name="eased">Here the linear progress of the whole shake; the easing applies within each jolt.</param>
    protected override void Render(float eased, long increments)
    {
        int jolts = offsets.Length - 1;
        float x = Math.Clamp(eased, 0f, 1f) * jolts;
        int k = Math.Min((int)x, jolts - 1);
        var offset = Vector3.Lerp(offsets[k], offsets[k + 1], Easing.Evaluate(ease, x - k));
        if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        // Untouched since the last write, the base is known exactly, so the shake ends on the very spot it
        // started from; moved by something else, the base is wherever that left it, less the shake's offset.
        var current = transform.Position;
        if (current != lastWritten) basePosition = current - applied;
        transform.Position = basePosition + offset;
        lastWritten = transform.Position;
        applied = offset;
    }
}
