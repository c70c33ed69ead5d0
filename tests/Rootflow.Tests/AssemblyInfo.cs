// The platform's clocks, screen and pointer and the saved records are process-wide, as they are
// in the game, so the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
