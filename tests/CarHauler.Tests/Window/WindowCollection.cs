namespace CarHauler.Tests.Window;

/// <summary>
/// Tests that open a window inside the test process: raylib has one window per process, so they take turns instead of
/// running beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
