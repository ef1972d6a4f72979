using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Actions run one after another, each after its own delay.</summary>
public static partial class UtilScript
{
    /// <summary>
    /// Returns at once; then, for each entry in order, waits its delay in game time and runs its action, so the
    /// delays add up. An error of an action ends the chain there and is logged by the engine.
    /// </summary>
    public static void ChainMethod(ChainableMethod[] actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        UtilRoutines.Current.StartRoutine(Chain(actions));
    }

    private static IEnumerator<object?> Chain(ChainableMethod[] actions)
    {
        for (int i = 0; i < actions.Length; i++)
        {
            yield return new WaitSeconds(actions[i].delay);
            actions[i].action();
        }
    }
}
