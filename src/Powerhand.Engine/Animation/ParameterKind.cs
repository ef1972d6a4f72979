/*
 * Separates bool from float parameters; Condition derives it from its mode.
 */
namespace Powerhand.Engine.Animation;

public enum ParameterKind { Bool, Float }
