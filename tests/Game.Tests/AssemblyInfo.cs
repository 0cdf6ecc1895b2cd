// Game state lives in static classes and one engine host; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
