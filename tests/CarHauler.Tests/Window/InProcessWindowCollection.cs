namespace CarHauler.Tests.Window;

/// <summary>
/// Tests that open a raylib window or play the game inside the test process. Raylib keeps one window per process and
/// the game state is one per process, so two such tests at once corrupt each other: they run alone, one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "Raylib window in the test process";
}
