// The game keeps process-wide state (the current world, the update dispatcher, the Hub), as a game
// does; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
