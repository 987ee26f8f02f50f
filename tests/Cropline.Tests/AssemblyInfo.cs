// Every test builds its own world and a world owns all of a round's state, so test classes run in
// parallel; the few that take over the console sit in one collection that runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
