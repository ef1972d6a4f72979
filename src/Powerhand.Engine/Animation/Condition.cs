/*
 * Tests one float against a named parameter's rule: the factories fix the mode, Kind derives the
 * parameter type from it, and Holds applies it.
 */
namespace Powerhand.Engine.Animation;

/// <summary>A test of one animator parameter that a transition needs to hold.</summary>
public readonly record struct Condition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static Condition IsTrue(string parameter) => new(parameter, ConditionMode.IsTrue);
    public static Condition IsFalse(string parameter) => new(parameter, ConditionMode.IsFalse);
    public static Condition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);
    public static Condition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);

    internal ParameterKind Kind => Mode is ConditionMode.IsTrue or ConditionMode.IsFalse ? ParameterKind.Bool : ParameterKind.Float;

    /// <summary>
    /// Bools arrive as floats, with any nonzero value true. Both bounds are strict: at Threshold
    /// 0.5, a value of 0.5 satisfies neither Greater nor Less.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.IsTrue => value != 0f,
        ConditionMode.IsFalse => value == 0f,
        ConditionMode.Greater => value > Threshold,
        _ => value < Threshold,
    };
}
