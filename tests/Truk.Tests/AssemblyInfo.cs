// Game components keep class-wide instances in static fields, so tests that run the game
// run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
