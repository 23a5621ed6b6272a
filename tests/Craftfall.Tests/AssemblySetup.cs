// The physics library keeps scratch buffers of its own that are shared across worlds, so two game runs stepping at
// once on different threads disturb each other. Tests run one at a time, as the game itself does.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
