namespace Powerhand.Game.Tests;

/// <summary>
/// Tests that count the bytes a stretch of play allocates run alone, after the others. Side by side with the
/// rest of the project, now and then one to seven kilobytes the code under test did not ask for landed in the
/// measured stretch (about one full run in twenty; never once in fifty runs with these tests alone). The
/// process-wide state the worlds share is the likely source; it was not pinned down.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Allocation counts";
}
