using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale, its path flights and its shake. The transform
/// is each tween's target, so <c>transform.KillTweens()</c> (or <c>Tweens.Kill(transform)</c>) stops them
/// all; a destroyed object ends its tweens quietly.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration)
        => Tween.To(t, ValueMath.Vector3, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, to, duration);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration)
        => Tween.To(t, ValueMath.Vector3, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, duration);

    /// <summary>The world x alone; y and z stay free for anything else that moves the object.</summary>
    public static ValueTween<float> TweenPositionX(this Transform t, float to, float duration)
        => Tween.To(t, ValueMath.Float, static o => ((Transform)o).Position.X, static (o, x) => { var tr = (Transform)o; tr.Position = tr.Position with { X = x }; }, to, duration);

    public static ValueTween<float> TweenPositionY(this Transform t, float to, float duration)
        => Tween.To(t, ValueMath.Float, static o => ((Transform)o).Position.Y, static (o, y) => { var tr = (Transform)o; tr.Position = tr.Position with { Y = y }; }, to, duration);

    public static ValueTween<float> TweenPositionZ(this Transform t, float to, float duration)
        => Tween.To(t, ValueMath.Float, static o => ((Transform)o).Position.Z, static (o, z) => { var tr = (Transform)o; tr.Position = tr.Position with { Z = z }; }, to, duration);

    public static ValueTween<float> TweenLocalPositionX(this Transform t, float to, float duration)
        => Tween.To(t, ValueMath.Float, static o => ((Transform)o).LocalPosition.X, static (o, x) => { var tr = (Transform)o; tr.LocalPosition = tr.LocalPosition with { X = x }; }, to, duration);

    public static ValueTween<float> TweenLocalPositionY(this Transform t, float to, float duration)
        => Tween.To(t, ValueMath.Float, static o => ((Transform)o).LocalPosition.Y, static (o, y) => { var tr = (Transform)o; tr.LocalPosition = tr.LocalPosition with { Y = y }; }, to, duration);

    public static ValueTween<float> TweenLocalPositionZ(this Transform t, float to, float duration)
        => Tween.To(t, ValueMath.Float, static o => ((Transform)o).LocalPosition.Z, static (o, z) => { var tr = (Transform)o; tr.LocalPosition = tr.LocalPosition with { Z = z }; }, to, duration);

    /// <summary>The world rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenRotation(this Transform t, Vector3 euler, float duration, RotationMode mode = RotationMode.Shortest)
        => mode == RotationMode.Euler
            ? Tween.To(t, () => t.EulerAngles, v => t.EulerAngles = v, euler, duration)
            : TweenRotation(t, Rotations.Euler(euler), duration);

    public static ValueTween<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration)
        => Tween.To(t, ValueMath.Quaternion, static o => ((Transform)o).Rotation, static (o, q) => ((Transform)o).Rotation = q, Quaternion.Normalize(to), duration);

    /// <summary>The local rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 euler, float duration, RotationMode mode = RotationMode.Shortest)
        => mode == RotationMode.Euler
            ? Tween.To(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration)
            : TweenLocalRotation(t, Rotations.Euler(euler), duration);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Quaternion to, float duration)
        => Tween.To(t, ValueMath.Quaternion, static o => ((Transform)o).LocalRotation, static (o, q) => ((Transform)o).LocalRotation = q, Quaternion.Normalize(to), duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => Tween.To(t, ValueMath.Vector3, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration)
        => TweenScale(t, new Vector3(to), duration);

    /// <summary>
    /// Flies the transform (world space) from where it stands through <paramref name="waypoints"/>;
    /// <paramref name="resolution"/> is the number of pieces per segment that measure the curve.
    /// </summary>
    public static PathTween TweenPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
        => Register(new PathTween(t, waypoints, duration, type, resolution, local: false, RunnerOf(t).DefaultEase), t);

    /// <summary>The same in the parent's space.</summary>
    public static PathTween TweenLocalPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
        => Register(new PathTween(t, waypoints, duration, type, resolution, local: true, RunnerOf(t).DefaultEase), t);

    /// <summary>
    /// Shakes the world position for <paramref name="duration"/> seconds by up to <paramref name="strength"/>
    /// on every axis. See <see cref="ShakeTween"/>.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var runner = RunnerOf(t);
        return Register(new ShakeTween(t, duration, strength, vibrato, randomness, snapping, fadeOut, runner.DefaultEase, runner.World.Random), t);
    }

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => RunnerOf(t).Kill(t, complete);

    public static bool IsTweening(this Transform t) => RunnerOf(t).IsTweening(t);

    private static TweenRunner RunnerOf(Transform t) => Tween.RunnerFor(t);

    private static T Register<T>(T tween, Transform t) where T : Tween
    {
        RunnerOf(t).Register(tween);
        return tween;
    }
}
