using Powerhand.Engine.Core;

namespace Powerhand.Engine.Animation;

/// <summary>
/// Plays a controller's states on its object: the default state first, then whichever state the
/// transitions lead to as bool and float parameters change, cross-fading between clips. Clip curves move
/// the transforms below the object by their child paths; clip events call named methods on the object's
/// components. Every property any of its clips has keyed is written every frame, from its rest value
/// (its value when first bound) where the playing clip does not key it, so leaving a state puts things back.
/// An override set (<see cref="Overrides"/>) replaces clips by name under the same states.
/// Unknown parameters are reported once each and otherwise ignored.
/// </summary>
public sealed partial class Animator : AnimatedBehaviour
{
    [SceneField] private AnimatorController? controller;
    [SceneField] private float speed = 1f;
    private ClipOverrides? overrides;
    private float[] values = [];
    private AnimatorController? valuesOf;
    private readonly HashSet<string> reportedParameters = new(StringComparer.Ordinal);

    /// <summary>The controller played; changing it starts over from its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(value, controller)) return;
            controller = value;
            if (overrides is not null && !ReferenceEquals(overrides.Controller, value)) overrides = null;
            StartOver();
        }
    }

    /// <summary>
    /// Clip replacements over the controller. Setting an override set made over another controller switches
    /// to that controller (and starts over).
    /// </summary>
    public ClipOverrides? Overrides
    {
        get => overrides;
        set
        {
            overrides = value;
            if (value is not null && !ReferenceEquals(value.Controller, controller))
            {
                controller = value.Controller;
                StartOver();
            }
            else RefreshClips();
        }
    }

    /// <summary>Multiplies the speed of every state and cross-fade.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The speed is a finite number.");
            speed = value;
        }
    }

    // ---- parameters -----------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, ParameterKind.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, ParameterKind.Bool);
        return i >= 0 && values[i] != 0f;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, ParameterKind.Float);
        if (i >= 0) values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, ParameterKind.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public bool HasParameter(string name) => controller is not null && controller.TryGetParameter(name, out _);

    private int Parameter(string name, ParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (controller is null)
        {
            Report(name, "the animator has no controller");
            return -1;
        }
        EnsureValues();
        int i = controller.IndexOf(name, out var actual);
        if (i < 0) Report(name, $"the controller {controller.Name} has no such parameter");
        else if (actual != kind) Report(name, $"it is a {actual} parameter, not a {kind}");
        else return i;
        return -1;
    }

    private void Report(string name, string why)
    {
        if (reportedParameters.Add(name)) World?.Log.Warn($"{Name}: animator parameter \"{name}\" is ignored: {why}.");
    }

    private void EnsureValues()
    {
        if (ReferenceEquals(valuesOf, controller)) return;
        valuesOf = controller;
        values = new float[controller?.ParameterCount ?? 0];
        for (int i = 0; i < values.Length; i++) values[i] = controller!.DefaultValue(i);
    }
}
