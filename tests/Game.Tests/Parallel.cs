// Test classes share one collection, so they run one after another: most open a window on the one virtual display,
// and some run the engine in this process. A class whose tests only start game processes with their own data
// folder and ports (headless, no window) opts in to run beside the others with [Collection(nameof(ItsClass))].
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 4)]
