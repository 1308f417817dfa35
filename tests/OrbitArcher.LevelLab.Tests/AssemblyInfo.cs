// The engine's state is static (one scene, one clock, one input queue): tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
