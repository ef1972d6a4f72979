namespace Powerhand.Engine.Tweening;

/// <summary>
/// A tween of one value through a setter: plain numbers, vectors, colours, rotations, and every transform
/// shortcut. The start value comes from the getter when the tween first advances, unless
/// <see cref="From"/> gives it; it is read once, so a restart starts again from the same value.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private ValueMath<T> math;
    private Func<T>? getter;
    private Action<T>? setter;
    // Or, without a closure per tween: accessors that take the object they read and write.
    private object? state;
    private Func<object, T>? stateGetter;
    private Action<object, T>? stateSetter;
    private T startValue;
    private T endValue;
    private T endSetting;
    private bool hasStart;
    private bool relative;

    internal ValueTween(ValueMath<T> math, Func<T>? getter, Action<T> setter, T to, float duration, Ease ease)
        : base(duration, ease)
    {
        this.math = math ?? throw new ArgumentNullException(nameof(math));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.getter = getter;
        endSetting = to;
        endValue = to;
    }

    internal ValueTween(ValueMath<T> math, object state, Func<object, T> getter, Action<object, T> setter, T to, float duration, Ease ease)
        : base(duration, ease)
    {
        this.math = math;
        UseState(state, getter, setter, to);
    }

    /// <summary>Makes a pooled tween a new one over the given accessors.</summary>
    internal void Reuse(ValueMath<T> math, object state, Func<object, T> getter, Action<object, T> setter, T to, float duration, Ease ease)
    {
        ResetForReuse(duration, ease);
        this.math = math;
        startValue = default;
        Value = default;
        hasStart = false;
        relative = false;
        UseState(state, getter, setter, to);
    }

    private protected override void Released()
    {
        state = null;
        stateGetter = null;
        stateSetter = null;
        getter = null;
        setter = null;
    }

    private void UseState(object state, Func<object, T> getter, Action<object, T> setter, T to)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        stateGetter = getter ?? throw new ArgumentNullException(nameof(getter));
        stateSetter = setter ?? throw new ArgumentNullException(nameof(setter));
        endSetting = to;
        endValue = to;
    }

    /// <summary>The value the tween started from (known once it has started, or given by <see cref="From"/>).</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween goes to (with <see cref="SetRelative"/>, known once it has started).</summary>
    public T EndValue => endValue;

    /// <summary>The value last handed to the setter.</summary>
    public T Value { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of reading the getter.</summary>
    public ValueTween<T> From(T value)
    {
        RequireNotStarted(nameof(From));
        startValue = value;
        hasStart = true;
        return this;
    }

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        RequireNotStarted(nameof(SetRelative));
        relative = isRelative;
        return this;
    }

    protected override void Startup()
    {
        if (!hasStart)
        {
            if (stateGetter is not null) startValue = stateGetter(state!);
            else if (getter is not null) startValue = getter();
            else throw new InvalidOperationException("A value tween without a getter needs From(start).");
        }
        endValue = relative ? math.Add(startValue, endSetting) : endSetting;
    }

    protected override void Render(float eased, long increments)
    {
        T a = startValue, b = endValue;
        if (increments != 0)
        {
            var shift = math.Times(math.Change(startValue, endValue), increments);
            a = math.Add(a, shift);
            b = math.Add(b, shift);
        }
        var value = math.Lerp(a, b, eased);
        Value = value;
        if (stateSetter is not null) stateSetter(state!, value);
        else setter!(value);
    }
}
