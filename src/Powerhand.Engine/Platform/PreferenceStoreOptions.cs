namespace Powerhand.Engine.Platform;

/// <summary>How a preference store is opened.</summary>
public sealed class PreferenceStoreOptions
{
    /// <summary>Where the store says what it could not read or write: one line per problem, on the main thread.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// Why this store must never write its file (another process owns it), or null to write as usual. A
    /// read-only store loads the file, keeps changes in memory, leaves the file and its neighbours as they are,
    /// and reports the reason as its <see cref="PreferenceStore.SaveProblem"/>.
    /// </summary>
    public string? ReadOnlyReason { get; init; }

    /// <summary>The file operations; the real disk unless a test simulates failures.</summary>
    public PreferenceFiles Files { get; init; } = PreferenceFiles.Disk;

    /// <summary>The clock that paces retries after a failed write; the system's unless a test moves time by hand.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
