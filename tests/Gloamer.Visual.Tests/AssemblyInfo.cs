// Raylib holds one window per process, and its GL context belongs to the thread that opened it:
// a GL call from any other thread jumps through an empty dispatch table and kills the process.
// xunit.runner.json therefore runs this assembly on one dedicated test thread (the aggressive
// algorithm with one thread keeps every test, fixture and continuation on it), one test at a time.
[assembly: CollectionBehavior(MaxParallelThreads = 1)]
[assembly: TestCollectionOrderer("Gloamer.Visual.Tests.WindowCollectionsFirst", "Gloamer.Visual.Tests")]
