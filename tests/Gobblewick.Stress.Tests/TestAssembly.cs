// The game keeps a few single instances in static fields, so the runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
