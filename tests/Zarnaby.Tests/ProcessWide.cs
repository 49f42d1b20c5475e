namespace Zarnaby.Tests;

/// <summary>
/// Tests that take what the whole process shares (the standard error stream, which the log falls
/// back on) run in this collection: alone, after the others, which run side by side.
/// </summary>
[CollectionDefinition(name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string name = "process-wide";
}
