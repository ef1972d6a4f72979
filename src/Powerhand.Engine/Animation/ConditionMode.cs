namespace Powerhand.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    IsTrue,
    /// <summary>A bool parameter is false.</summary>
    IsFalse,
    /// <summary>A float parameter is above the threshold.</summary>
    Greater,
    /// <summary>A float parameter is below the threshold.</summary>
    Less,
}
