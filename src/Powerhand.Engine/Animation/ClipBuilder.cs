using System.Numerics;

namespace Powerhand.Engine.Animation;

/// <summary>
/// Builds an <see cref="AnimationClip"/>: curves of local position, rotation (Euler degrees) and scale of
/// objects below the animated one, events, looping and length. The length is the last key or event time
/// unless <see cref="Length"/> sets it. Curves are smooth unless <see cref="Interpolate"/> says otherwise
/// for the curves that follow.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string name;
    private readonly List<ClipCurve> curves = new();
    private readonly List<ClipEvent> events = new();
    private float? length;
    private bool loop;
    private KeyInterpolation interpolation = KeyInterpolation.Smooth;

    internal ClipBuilder(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        this.name = name;
    }

    public ClipBuilder Loop(bool looping = true)
    {
        loop = looping;
        return this;
    }

    public ClipBuilder Length(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts 0 seconds or more.");
        length = seconds;
        return this;
    }

    /// <summary>The interpolation of the curves added after this call.</summary>
    public ClipBuilder Interpolate(KeyInterpolation mode)
    {
        interpolation = mode;
        return this;
    }

    public ClipBuilder Position(string path, params (float Time, Vector3 Value)[] keys) => Add(path, ClipProperty.Position, keys);

    /// <summary>Local rotation keys as Euler angles in degrees.</summary>
    public ClipBuilder Rotation(string path, params (float Time, Vector3 Euler)[] keys) => Add(path, ClipProperty.Rotation, keys);

    public ClipBuilder Scale(string path, params (float Time, Vector3 Value)[] keys) => Add(path, ClipProperty.Scale, keys);

    /// <summary>Uniform scale keys.</summary>
    public ClipBuilder Scale(string path, params (float Time, float Uniform)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var converted = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) converted[i] = (keys[i].Time, new Vector3(keys[i].Uniform));
        return Add(path, ClipProperty.Scale, converted);
    }

    public ClipBuilder Curve(string path, ClipProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var converted = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) converted[i] = (keys[i].Time, keys[i].Value);
        return Add(path, property, converted);
    }

    /// <summary>Calls <paramref name="method"/> (parameterless) on the animated object's components at <paramref name="time"/>.</summary>
    public ClipBuilder Event(float time, string method)
    {
        CheckTime(time);
        if (string.IsNullOrWhiteSpace(method)) throw new ArgumentException("An event names the method it calls.", nameof(method));
        events.Add(new ClipEvent(time, method));
        return this;
    }

    private ClipBuilder Add(string path, ClipProperty property, (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"The {property} curve of \"{path}\" has no keys.", nameof(keys));
        foreach (var c in curves)
            if (c.Path == path && c.Property == property)
                throw new ArgumentException($"The clip {name} already keys the {property} of \"{path}\".", nameof(path));
        var sorted = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            CheckTime(keys[i].Time);
            var v = keys[i].Value;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"A key of the {property} curve of \"{path}\" is not a finite value.", nameof(keys));
            sorted[i] = new Keyframe(keys[i].Time, v);
        }
        // A stable order: two keys at one time make a jump, in the order given.
        curves.Add(new ClipCurve(path.Trim('/'), property, interpolation, sorted.OrderBy(k => k.Time).ToArray()));
        return this;
    }

    private static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "Times in a clip are 0 seconds or more.");
    }

    public AnimationClip Create()
    {
        float last = 0;
        foreach (var c in curves) last = MathF.Max(last, c.Keys[^1].Time);
        foreach (var e in events) last = MathF.Max(last, e.Time);
        float clipLength = length ?? last;
        if (last > clipLength + 1e-6f)
            throw new InvalidOperationException($"The clip {name} has keys or events after its length of {clipLength} s.");
        var sortedEvents = events.OrderBy(e => e.Time).ToArray();
        return new AnimationClip(name, clipLength, loop, curves.ToArray(), sortedEvents);
    }
}
