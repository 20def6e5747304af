// The engine keeps its world in statics, and so do the game's managers: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
