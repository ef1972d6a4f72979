namespace Powerhand.Framework.Tests;

/// <summary>
/// Tests that change what every thread of the process shares (the culture of threads that set none) run
/// alone, after the others: everything else runs side by side, each test in a world of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
