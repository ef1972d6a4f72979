using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

public abstract partial class Tween
{
    // Plain values through a getter and a setter. The target is what Tweens.Kill and Tweens.IsTweening
    // find the tween by, and an engine object target that is destroyed ends the tween quietly; pass null
    // for a tween that belongs to nothing. Shortcuts of other subsystems are one line on top of these:
    //   public static ValueTween<float> TweenFill(this Image image, float to, float duration)
    //       => Tween.To(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    public static ValueTween<float> To(object? target, Func<float> getter, Action<float> setter, float to, float duration)
        => To(target, ValueMath.Float, getter, setter, to, duration);

    public static ValueTween<double> To(object? target, Func<double> getter, Action<double> setter, double to, float duration)
        => To(target, ValueMath.Double, getter, setter, to, duration);

    /// <summary>An integer tween; its in-between values are whole numbers by the rule of <see cref="ValueMath.Int"/>.</summary>
    public static ValueTween<int> To(object? target, Func<int> getter, Action<int> setter, int to, float duration)
        => To(target, ValueMath.Int, getter, setter, to, duration);

    /// <summary>A 64-bit integer tween, rounded like the 32-bit one.</summary>
    public static ValueTween<long> To(object? target, Func<long> getter, Action<long> setter, long to, float duration)
        => To(target, ValueMath.Long, getter, setter, to, duration);

    public static ValueTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => To(target, ValueMath.Vector2, getter, setter, to, duration);

    public static ValueTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => To(target, ValueMath.Vector3, getter, setter, to, duration);

    public static ValueTween<Vector4> To(object? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration)
        => To(target, ValueMath.Vector4, getter, setter, to, duration);

    public static ValueTween<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color to, float duration)
        => To(target, ValueMath.Color, getter, setter, to, duration);

    /// <summary>A rotation tween along the shortest arc.</summary>
    public static ValueTween<Quaternion> To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration)
        => To(target, ValueMath.Quaternion, getter, setter, to, duration);

    /// <summary>A tween of any value type, given its arithmetic.</summary>
    public static ValueTween<T> To<T>(object? target, ValueMath<T> math, Func<T> getter, Action<T> setter, T to, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var runner = RunnerFor(target);
        var tween = new ValueTween<T>(math, getter, setter, to, duration, runner.DefaultEase) { target = target };
        runner.Register(tween);
        return tween;
    }

    /// <summary>
    /// A tween of any value type through accessors that are handed <paramref name="state"/> (the object
    /// they read and write), so that static lambdas serve and nothing is captured per tween; a pooled
    /// tween (<see cref="TweenSettings.SetRecyclable{T}"/>) is reused when there is one, so such a tween
    /// can be made without allocating.
    /// <code>Tween.To(image, ValueMath.Float, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, 1f, 0.2f);</code>
    /// </summary>
    public static ValueTween<T> To<T>(object? target, ValueMath<T> math, object state, Func<object, T> getter, Action<object, T> setter, T to, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(math);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var runner = RunnerFor(target);
        var tween = runner.TakePooled<ValueTween<T>>();
        if (tween is null) tween = new ValueTween<T>(math, state, getter, setter, to, duration, runner.DefaultEase);
        else tween.Reuse(math, state, getter, setter, to, duration, runner.DefaultEase);
        tween.target = target;
        runner.Register(tween);
        return tween;
    }

    /// <summary>As the one above, with the target as the object the accessors read and write.</summary>
    public static ValueTween<T> To<T>(object target, ValueMath<T> math, Func<object, T> getter, Action<object, T> setter, T to, float duration) where T : struct
        => To(target, math, target, getter, setter, to, duration);

    /// <summary>The runner of the target's world (the current world for plain objects).</summary>
    internal static TweenRunner RunnerFor(object? target)
    {
        World? world = target switch
        {
            SceneObject o => o.World ?? throw NotInScene(o.Name),
            Component c => c.World ?? throw NotInScene(c.Name),
            _ => World.RequireCurrent(),
        };
        return world.Module<TweenRunner>();
    }

    private static InvalidOperationException NotInScene(string name)
        => new($"{name} is not in a scene (a template, or a component never attached): only scene objects are tweened.");
}
