using System.Runtime.CompilerServices;

namespace Powerhand.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: lines go to standard error (unless muted) and to any listeners, such as a test that
/// wants to see what was logged.
/// </summary>
public sealed class EngineLog
{
    private readonly List<Action<LogEntry>> listeners = new();

    /// <summary>Writes nothing to standard error; listeners still hear every line.</summary>
    public bool Muted { get; set; }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The least level written to standard error; listeners still hear the lines below it.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public void AddListener(Action<LogEntry> listener) => listeners.Add(listener);
    public void RemoveListener(Action<LogEntry> listener) => listeners.Remove(listener);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An informational line from an interpolated string, formatted only when <see cref="IsEnabled"/> says it is heard.</summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref InfoInterpolatedStringHandler message)
    {
        if (message.Enabled) Write(LogLevel.Info, message.ToStringAndClear());
    }

    /// <summary>Whether a line of <paramref name="level"/> goes anywhere: to standard error or to a listener.</summary>
    public bool IsEnabled(LogLevel level) => level >= MinimumLevel && ((!Muted && level >= ConsoleLevel) || listeners.Count > 0);

    /// <summary>Logs an exception thrown by a callback, routine or tween of <paramref name="source"/>.</summary>
    public void Exception(EngineObject? source, Exception ex, string where)
    {
        string name = source is null ? "(no object)" : SafeName(source);
        Write(LogLevel.Error, $"{name}: {where} threw {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }

    private static string SafeName(EngineObject o)
    {
        try { return o is Component c ? $"{c.Name} ({c.GetType().Name})" : o.Name; }
        catch { return o.GetType().Name; }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message);
        if (!Muted && level >= ConsoleLevel)
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](entry); }
            catch { /* a broken listener must not break logging */ }
        }
    }
}

/// <summary>The current engine's log, or standard error when no engine runs on this thread.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An informational line from an interpolated string, formatted only when the current log would hear it.</summary>
    public static void Info(ref InfoInterpolatedStringHandler message)
    {
        if (message.Enabled) Write(LogLevel.Info, message.ToStringAndClear());
    }

    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var engine = World.Current;
        if (engine is not null) engine.Log.Write(level, message);
        else Console.Error.WriteLine(message);
    }
}
