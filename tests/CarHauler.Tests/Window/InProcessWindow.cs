namespace CarHauler.Tests.Window;

/// <summary>
/// Tests that open a raylib window inside the test process run one at a time and never beside another test: the
/// window library and the game state are one per process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindow
{
    public const string Name = "In-process window";
}
