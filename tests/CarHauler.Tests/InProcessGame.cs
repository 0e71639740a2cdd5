namespace CarHauler.Tests;

/// <summary>Tests that play the game inside this process share its one game state: they run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "In-process game";
}
