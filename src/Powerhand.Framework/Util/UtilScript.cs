using System.Diagnostics;

namespace Powerhand.Framework.Util;

/// <summary>The framework's static utilities. This file: the log entry point every manager calls.</summary>
public static partial class UtilScript
{
    public const string logTag = "UtilScript";

    private const string LogSymbol = "POWERHAND_FRAMEWORK_LOG";

    /// <summary>
    /// The single log entry point of the managers, tagged with the caller's log tag. It writes nothing in
    /// this build: these lines are development chatter, and some carry values that must not reach a log.
    /// Faults that a player or developer must see go to the engine's log instead. The calls, and the
    /// messages they would build, are compiled only where <c>POWERHAND_FRAMEWORK_LOG</c> is defined.
    /// </summary>
    [Conditional(LogSymbol)]
    public static void Log(string tag, string message)
    {
    }

    /// <summary>As <see cref="Log(string, string)"/>, with a colour for consoles that show one; silent too.</summary>
    [Conditional(LogSymbol)]
    public static void Log(string tag, string message, Engine.Core.Color color)
    {
    }

    /// <summary>Silent like <see cref="Log(string, string)"/>.</summary>
    [Conditional(LogSymbol)]
    public static void LogError(string tag, string message)
    {
    }

    /// <summary>Kept for callers that clear the console between runs; there is no console in this build.</summary>
    public static void ClearEditorLog()
    {
    }
}
