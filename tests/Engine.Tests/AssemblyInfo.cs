// The engine keeps one current host in static state; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
