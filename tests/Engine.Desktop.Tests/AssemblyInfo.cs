// The engine keeps one current runtime per process, and SDL one video system.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
