// Raylib holds one window per process and the window fixtures of different collections would
// open theirs at the same time: run the collections one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
