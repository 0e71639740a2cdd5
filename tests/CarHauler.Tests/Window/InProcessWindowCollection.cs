namespace CarHauler.Tests.Window;

/// <summary>
/// Tests that open a raylib window inside the test process. Raylib keeps one window per process, so two such tests at
/// once corrupt each other's memory: they run one after another in this collection.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindowCollection
{
    public const string Name = "Raylib window in the test process";
}
