using System.Collections;

namespace Powerhand.Framework.Util;

/// <summary>Delayed actions and routines run one after the other.</summary>
public static partial class Extensions
{
    /// <summary>
    /// Returns at once; after <paramref name="seconds"/> of real time runs <paramref name="action"/> on the main
    /// thread. An error of the action is logged by the engine; the caller has long returned.
    /// </summary>
    public static void Delay(this Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        UtilRoutines.Current.After(seconds, realTime: true, action);
    }

    /// <summary>A routine that runs <paramref name="first"/> to its end, then <paramref name="second"/>; it cannot be reset.</summary>
    public static IEnumerator Then(this IEnumerator first, IEnumerator second)
    {
        yield return first;
        yield return second;
    }
}
