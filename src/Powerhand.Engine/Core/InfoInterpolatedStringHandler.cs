using System.Runtime.CompilerServices;

namespace Powerhand.Engine.Core;

/// <summary>
/// Builds an informational log line from an interpolated string only when the log would write it somewhere:
/// with the console showing warnings and up and no listener, <c>Log.Info($"...")</c> formats nothing and
/// allocates nothing. The text, when built, is the one the interpolated string would make.
/// </summary>
[InterpolatedStringHandler]
public ref struct InfoInterpolatedStringHandler
{
    private DefaultInterpolatedStringHandler inner;

    /// <summary>For an engine log's own <see cref="EngineLog.Info(ref InfoInterpolatedStringHandler)"/>.</summary>
    public InfoInterpolatedStringHandler(int literalLength, int formattedCount, EngineLog log, out bool enabled)
    {
        Enabled = enabled = log.IsEnabled(LogLevel.Info);
        inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    /// <summary>For <see cref="Log.Info(ref InfoInterpolatedStringHandler)"/>: the log of the world on this thread.</summary>
    public InfoInterpolatedStringHandler(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = World.Current?.Log.IsEnabled(LogLevel.Info) ?? true;
        inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    /// <summary>Whether the line is built.</summary>
    public bool Enabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal string ToStringAndClear() => inner.ToStringAndClear();
}
