using System.Runtime.CompilerServices;
using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>
/// The owner of the routines that static utilities start (delayed actions, chains, clean-ups). One hidden
/// object per world, made on first need; it survives scene loads, because a delayed action outlives the
/// call that set it up and nothing is meant to stop it.
/// </summary>
internal sealed class UtilRoutines : Behaviour
{
    public const string ObjectName = "UtilRoutines";

    private static readonly ConditionalWeakTable<World, UtilRoutines> ByWorld = new();

    /// <summary>The runner of the current world.</summary>
    public static UtilRoutines Current
    {
        get
        {
            var world = World.RequireCurrent();
            if (ByWorld.TryGetValue(world, out var runner) && runner.IsAlive()) return runner;
            var obj = new SceneObject(ObjectName);
            obj.SurviveSceneLoads();
            runner = obj.AddComponent<UtilRoutines>();
            ByWorld.AddOrUpdate(world, runner);
            return runner;
        }
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, or of real time.</summary>
    public Routine After(float seconds, bool realTime, Action action) => StartRoutine(AfterRoutine(seconds, realTime, action));

    private static IEnumerator<object?> AfterRoutine(float seconds, bool realTime, Action action)
    {
        yield return realTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
        action();
    }
}
