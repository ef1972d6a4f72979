namespace Powerhand.Framework.Util;

/// <summary>One step of <see cref="UtilScript.ChainMethod"/>: seconds of game time to wait, then what to run.</summary>
public struct ChainableMethod
{
    public float delay;
    public Action action;

    public ChainableMethod(float delay, Action action)
    {
        this.delay = delay;
        this.action = action;
    }
}
