namespace CarHauler.Game.Tests.State;

/// <summary>Tests that touch the process-wide game state or settings run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
