// The game state and the message banner are process-wide: tests of the game run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
