// The game's run-long objects register in static fields, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
